using System.Buffers.Binary;

namespace Corvane;

/// <summary>
/// The save file's layout: two length-prefixed byte strings (little-endian int32 lengths), the
/// initialisation-vector text and the Base64 payload, and nothing else. <see cref="SaveFileComposer"/> writes it.
/// </summary>
internal static class SaveFileFormat
{
    /// <summary>
    /// Reads both strings. Lengths are checked against what is left of the file before anything is allocated,
    /// so a damaged length field can never ask for more memory than the file holds.
    /// </summary>
    public static bool TryRead(Stream stream, out byte[] iv, out byte[] payload, out string error)
    {
        payload = [];
        return TryReadString(stream, "initialisation vector", out iv, out error) &&
               TryReadString(stream, "payload", out payload, out error);
    }

    private static bool TryReadString(Stream stream, string what, out byte[] bytes, out string error)
    {
        bytes = [];
        Span<byte> prefix = stackalloc byte[4];
        if (stream.ReadAtLeast(prefix, 4, throwOnEndOfStream: false) < 4)
        {
            error = $"the file ends inside the {what} length";
            return false;
        }
        int length = BinaryPrimitives.ReadInt32LittleEndian(prefix);
        long left = stream.Length - stream.Position;
        if (length < 0 || length > left)
        {
            error = $"the {what} length {length} does not fit the {left} bytes left in the file";
            return false;
        }
        bytes = new byte[length];
        stream.ReadExactly(bytes);
        error = "";
        return true;
    }
}
