using System.Buffers.Binary;

namespace Engine.Raylib;

/// <summary>
/// Turns a font collection (.ttc, where Windows keeps its Japanese faces) into its first face as a plain font
/// file: the glyph loader reads a font's tables from the start of the file only.
/// </summary>
internal static class FontCollection
{
    /// <summary>The file's first face as a font of its own; the bytes as they are if not a collection; null if damaged.</summary>
    public static byte[]? FirstFace(byte[] file)
    {
        try
        {
            var data = file.AsSpan();
            if (!data.StartsWith("ttcf"u8)) return file;
            int face = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[12..]));
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(face + 4)..]);
            int header = 12 + 16 * tables;
            int size = header;
            for (int t = 0; t < tables; t++) size += Padded(Length(data, face, t));
            // One face's tables never overlap, so a sound one is no bigger than the file.
            if (size > header + data.Length + 3 * tables) return null;
            var font = new byte[size];
            data.Slice(face, header).CopyTo(font);
            int at = header;
            for (int t = 0; t < tables; t++)
            {
                var record = data.Slice(face + 12 + 16 * t, 16);
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
                int length = Length(data, face, t);
                data.Slice(offset, length).CopyTo(font.AsSpan(at));
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * t + 8), (uint)at);
                at += Padded(length);
            }
            return font;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    private static int Length(ReadOnlySpan<byte> data, int face, int table) =>
        checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[(face + 12 + 16 * table + 12)..]));

    private static int Padded(int length) => checked((length + 3) & ~3);
}
