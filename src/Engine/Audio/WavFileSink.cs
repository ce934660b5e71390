/*
 * Turns interleaved float blocks into PCM bytes behind a fixed-size header. Create opens the
 * stream and the constructor writes a header for zero data, so samples start right after it. Write
 * then appends converted samples and counts their bytes, calling Flush once enough have gathered.
 * Flush rewrites the header from that count, and Dispose flushes once more before closing.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Writes the mix to a 16-bit stereo PCM WAV file. The header's sizes are written again on every flush, so a
/// run that stops early still leaves a playable file; a pipe gets the open-ended sizes of a stream instead.
/// </summary>
public sealed class WavFileSink : IAudioSink
{
    private const int HeaderBytes = 44;
    /// <summary>
    /// 262,144 bytes, about 1.4 seconds of sound at 48 kHz with 4 bytes a frame.
    /// </summary>
    private const int FlushEveryBytes = 1 << 18;

    private readonly FileStream _stream;
    private readonly int _sampleRate;
    private readonly byte[] _scratch = new byte[4096];
    private long _dataBytes;
    private long _unflushed;

    private WavFileSink(FileStream stream, int sampleRate)
    {
        _stream = stream;
        _sampleRate = sampleRate;
        WriteHeader();
    }

    public string Path => _stream.Name;

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    /// <summary>Creates (or empties) the file; null and the reason when it cannot be written.</summary>
    public static WavFileSink? Create(string path, int sampleRate, out string? error)
    {
        error = null;
        try
        {
            return new WavFileSink(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        var scratch = _scratch.AsSpan();
        while (interleavedStereo.Length > 0)
        {
            int n = Math.Min(interleavedStereo.Length, scratch.Length / 2);
            for (int i = 0; i < n; i++)
            {
                // Full scale 1 becomes 32767 and -1 becomes -32767; a louder 1.5 would give 49150,
                // so the clamp holds it at 32767 before the cast.
                short pcm = (short)Math.Clamp(MathF.Round(interleavedStereo[i] * 32767f), -32768f, 32767f);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.Slice(2 * i, 2), pcm);
            }
            _stream.Write(scratch[..(2 * n)]);
            _dataBytes += 2 * n;
            _unflushed += 2 * n;
            interleavedStereo = interleavedStereo[n..];
        }
        if (_unflushed >= FlushEveryBytes) Flush();
    }

    public void Flush()
    {
        if (_stream.CanSeek)
        {
            // WriteHeader leaves the position just after the header; without going back to the
            // end, the next block would overwrite the first samples.
            long end = _stream.Position;
            WriteHeader();
            _stream.Position = end;
        }
        _stream.Flush();
        _unflushed = 0;
    }

    public void Dispose()
    {
        // Brings the header up to date with the samples written since the last flush.
        Flush();
        _stream.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        // The cap leaves room for the 36 header bytes added below, so the RIFF size cannot wrap
        // around. A pipe cannot go back to correct its header, so it gets the cap at once.
        uint data = _stream.CanSeek ? (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes) : uint.MaxValue - HeaderBytes;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        if (_stream.CanSeek) _stream.Position = 0;
        _stream.Write(h);
    }
}
