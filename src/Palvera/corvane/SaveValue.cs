using System.Globalization;

namespace Corvane;

/// <summary>
/// One value of the save store: text, or a float kept as the number until its text is needed. The text of a number
/// is its shortest round-trip form ("R", invariant), written straight into the file, so a new best time costs no
/// string in the race's frames.
/// </summary>
internal readonly struct SaveValue
{
    /// <summary>Room for any float's round-trip text.</summary>
    public const int MaxNumberChars = 32;

    private readonly string? _text;
    private readonly float _number;

    private SaveValue(string? text, float number)
    {
        _text = text;
        _number = number;
    }

    public static SaveValue Of(string text) => new(text, 0f);

    public static SaveValue Of(float number) => new(null, number);

    public bool IsNumber => _text is null;

    public float Number => _number;

    /// <summary>The value as text; a number's is made here.</summary>
    public string Text => _text ?? _number.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The value's characters in <paramref name="room"/> (at least <see cref="MaxNumberChars"/> long for a number).</summary>
    public ReadOnlySpan<char> Chars(Span<char> room)
    {
        if (_text is not null) return _text;
        _number.TryFormat(room, out int written, "R", CultureInfo.InvariantCulture);
        return room[..written];
    }
}
