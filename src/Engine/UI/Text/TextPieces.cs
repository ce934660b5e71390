using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// One game's shared strings for text that keeps coming back (a running clock's digits, counters): the second
/// time a piece is asked for, it costs nothing. Holds at most <see cref="Capacity"/> pieces; past that, new ones
/// are made fresh each time.
/// </summary>
public sealed class TextPieces
{
    public const int Capacity = 32_768;

    private static readonly RuntimeLocal<TextPieces> Shared = new();

    private readonly Dictionary<string, string> _pieces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public TextPieces() => _lookup = _pieces.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The pieces of the game driven on this thread.</summary>
    public static TextPieces Current => Shared.Value ??= new TextPieces();

    public int Count => _pieces.Count;

    /// <summary>The string that holds <paramref name="text"/>, made the first time only.</summary>
    public string Get(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return "";
        if (_lookup.TryGetValue(text, out var known)) return known;
        string made = text.ToString();
        if (_pieces.Count < Capacity) _pieces.Add(made, made);
        return made;
    }
}
