using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.Platform;

/// <summary>
/// Formats an interpolated log line into a buffer the caller lends (a stackalloc, usually), numbers in the
/// invariant culture. Each kind of value has its own overload rather than a generic one, so the line boxes
/// nothing even in code the JIT has not optimised yet. What does not fit is cut and the line ends in "...".
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    private const string Cut = "...";

    private readonly Span<char> _buffer;
    private int _length;
    private bool _cut;

    public LogLineHandler(int literalLength, int formattedCount, Span<char> buffer)
    {
        _ = literalLength;
        _ = formattedCount;
        _buffer = buffer;
    }

    /// <summary>The line as formatted so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void AppendLiteral(string text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(string? text) => AppendFormatted(text.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> text)
    {
        if (_cut) return;
        if (text.TryCopyTo(_buffer[_length..])) _length += text.Length;
        else CutHere();
    }

    public void AppendFormatted(float value, string? format = null)
    {
        if (_cut) return;
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
        else CutHere();
    }

    public void AppendFormatted(double value, string? format = null)
    {
        if (_cut) return;
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
        else CutHere();
    }

    public void AppendFormatted(bool value) => AppendFormatted(value ? bool.TrueString : bool.FalseString);

    public void AppendFormatted(int value, string? format = null)
    {
        if (_cut) return;
        if (value.TryFormat(_buffer[_length..], out int written, format, CultureInfo.InvariantCulture)) _length += written;
        else CutHere();
    }

    private void CutHere()
    {
        _cut = true;
        int end = Math.Max(0, _buffer.Length - Cut.Length);
        _length = Math.Min(_length, end);
        Cut.AsSpan(0, Math.Min(Cut.Length, _buffer.Length - _length)).CopyTo(_buffer[_length..]);
        _length = Math.Min(_buffer.Length, _length + Cut.Length);
    }
}
