using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One piece of text in one style on one line. Positions are relative to the block's top-left, y down.</summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, float Height, float FontSize, Color? Color, bool Bold, int Line)
{
    public FontFace Font => Bold ? FontFace.SansBold : FontFace.Sans;
}

/// <summary>One line of a text block: its top (y down from the block's top), width and height.</summary>
public readonly record struct TextLine(float Top, float Width, float Height, int FirstRun, int RunCount);

/// <summary>
/// A text laid out into lines of styled runs. Rich text understands &lt;b&gt;, &lt;size=N&gt; and
/// &lt;color=#RRGGBB[AA]&gt; (or a colour name) with their closing tags, nested; anything else that looks like
/// a tag stays as text. Line feeds break lines, tabs advance four spaces, and a width limit wraps lines. Runs of different sizes on one
/// line share its baseline. The layout reuses its lists and the strings of unchanged runs, so laying out
/// again allocates only the changed runs' strings.
/// </summary>
public sealed class TextLayout
{
    private const string TabSpaces = "    ";

    // Room for a short label from the start, so that a label made ahead (during a set-up) lays out its first
    // text without growing its lists.
    private const int FirstCapacity = 4;

    private readonly List<TextRun> _runs = new(FirstCapacity);
    private readonly List<TextLine> _lines = new(FirstCapacity);
    private readonly List<float> _sizes = new(FirstCapacity);
    private readonly List<Color?> _colors = new(FirstCapacity);
    private readonly List<string> _lastPieces = new(FirstCapacity);

    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Width { get; private set; }

    public float Height { get; private set; }

    // State of the layout being built: the text, and the string it is when it is a whole one.
    private ReadOnlyMemory<char> _text;
    private string? _wholeText;
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;
    private float _maxWidth;
    private float _lineSpacing;
    private float _x;
    private float _top;
    private int _lineStart;

    /// <summary>
    /// Lays <paramref name="text"/> out. With a positive <paramref name="maxWidth"/> lines wrap at spaces (or
    /// anywhere between CJK characters) to stay within it; a word longer than the width stays whole.
    /// </summary>
    public void Build(string text, float fontSize, bool bold, bool rich, ITextMeasurer measurer, float lineSpacing = 1f, float maxWidth = 0f) =>
        Build((text ?? "").AsMemory(), fontSize, bold, rich, measurer, lineSpacing, maxWidth);

    /// <summary>
    /// Lays out characters that need not be a string (a label's own buffer): runs take their strings from
    /// <see cref="TextPieces"/>, so a text whose pieces came before makes nothing.
    /// </summary>
    public void Build(ReadOnlyMemory<char> text, float fontSize, bool bold, bool rich, ITextMeasurer measurer, float lineSpacing = 1f, float maxWidth = 0f)
    {
        // A label that changes a little every frame (a running time) keeps its unchanged runs' strings.
        _lastPieces.Clear();
        for (int r = 0; r < _runs.Count; r++) _lastPieces.Add(_runs[r].Text);
        _runs.Clear();
        _lines.Clear();
        _sizes.Clear();
        _colors.Clear();
        Width = Height = 0f;
        _text = text;
        _wholeText = MemoryMarshal.TryGetString(text, out var whole, out int wholeStart, out int wholeLength) && wholeStart == 0 && wholeLength == whole.Length ? whole : null;
        _measurer = measurer;
        _maxWidth = maxWidth;
        _lineSpacing = lineSpacing;
        _x = _top = 0f;
        _lineStart = 0;
        float size = fontSize;
        Color? color = null;
        int boldDepth = bold ? 1 : 0;
        int segStart = 0;
        int i = 0;
        while (i < _text.Length)
        {
            char c = _text.Span[i];
            if (c == '\n' || c == '\r' || c == '\t')
            {
                Flush(segStart, i, size, color, boldDepth > 0);
                if (c == '\t') _x += measurer.Measure(TabSpaces, size, Face(boldDepth)).X;
                if (c == '\n') EndLine(size);
                segStart = ++i;
                continue;
            }
            if (c == '<' && rich && TryReadTag(_text.Span, i, out var tag))
            {
                // The text before the tag keeps the style it was written in.
                Flush(segStart, i, size, color, boldDepth > 0);
                Apply(tag, ref size, ref color, ref boldDepth, fontSize);
                segStart = i = tag.End;
                continue;
            }
            i++;
        }
        Flush(segStart, _text.Length, size, color, boldDepth > 0);
        EndLine(size);
        var last = _lines[^1];
        Height = last.Top + last.Height;
        _text = default;
        _wholeText = null;
    }

    private enum TagKind { Bold, EndBold, Size, EndSize, Color, EndColor }

    private readonly record struct Tag(TagKind Kind, int End, float Size = 0f, Color Color = default);

    private static bool TryReadTag(ReadOnlySpan<char> text, int start, out Tag tag)
    {
        tag = default;
        int close = text[(start + 1)..].IndexOf('>');
        if (close < 0) return false;
        close += start + 1;
        var body = text.Slice(start + 1, close - start - 1);
        int end = close + 1;
        if (body.SequenceEqual("b")) tag = new Tag(TagKind.Bold, end);
        else if (body.SequenceEqual("/b")) tag = new Tag(TagKind.EndBold, end);
        else if (body.SequenceEqual("/size")) tag = new Tag(TagKind.EndSize, end);
        else if (body.SequenceEqual("/color")) tag = new Tag(TagKind.EndColor, end);
        else if (body.StartsWith("size="))
        {
            if (!float.TryParse(body[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f)) return false;
            tag = new Tag(TagKind.Size, end, Size: s);
        }
        else if (body.StartsWith("color="))
        {
            if (!TryParseColor(body[6..], out var parsed)) return false;
            tag = new Tag(TagKind.Color, end, Color: parsed);
        }
        else return false;
        return true;
    }

    private void Apply(in Tag tag, ref float size, ref Color? color, ref int boldDepth, float baseSize)
    {
        switch (tag.Kind)
        {
            case TagKind.Bold:
                boldDepth++;
                break;
            case TagKind.EndBold:
                if (boldDepth > 0) boldDepth--;
                break;
            case TagKind.Size:
                _sizes.Add(size);
                size = tag.Size;
                break;
            case TagKind.EndSize:
                size = Pop(_sizes, baseSize);
                break;
            case TagKind.Color:
                _colors.Add(color);
                color = tag.Color;
                break;
            case TagKind.EndColor:
                color = Pop(_colors, null);
                break;
        }
    }

    // An unmatched closing tag falls back to the label's own style.
    private static T Pop<T>(List<T> stack, T fallback)
    {
        if (stack.Count == 0) return fallback;
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = Color.White;
        switch (value)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "grey" or "gray": color = Color.Gray; return true;
            default: return false;
        }
    }

    /// <summary>Adds text[from, to) in one style, wrapping it onto new lines when it does not fit.</summary>
    private void Flush(int from, int to, float size, Color? color, bool bold)
    {
        var face = bold ? FontFace.SansBold : FontFace.Sans;
        while (to > from)
        {
            var measured = _measurer.Measure(_text.Span.Slice(from, to - from), size, face);
            if (_maxWidth <= 0f || _x + measured.X <= _maxWidth)
            {
                AddRun(from, to, measured, size, color, bold);
                return;
            }
            int cut = LastFittingBreak(from, to, size, face);
            if (cut <= from)
            {
                // Nothing fits here: move to a fresh line, or on an empty line let the first word overflow.
                if (_x > 0f)
                {
                    EndLine(size);
                    while (from < to && _text.Span[from] == ' ') from++;
                    continue;
                }
                cut = FirstBreak(from, to);
            }
            AddRun(from, cut, _measurer.Measure(_text.Span.Slice(from, cut - from), size, face), size, color, bold);
            EndLine(size);
            from = cut;
            while (from < to && _text.Span[from] == ' ') from++;
        }
    }

    // A break may fall before a space (the space is dropped) or between two CJK characters, but never leaves
    // closing punctuation at the start of a line or an opening bracket at the end of one.
    private bool IsBreak(int at)
    {
        var text = _text.Span;
        return (text[at] == ' ' || IsCjk(text[at]) || IsCjk(text[at - 1])) && !NoLineStartsWith(text[at]) && !NoLineEndsWith(text[at - 1]);
    }

    private static bool IsCjk(char c) => c >= 0x2E80;

    private static bool NoLineStartsWith(char c) => ClosingMarks.Contains(c);

    private static bool NoLineEndsWith(char c) => OpeningMarks.Contains(c);

    private const string ClosingMarks = "、。，．・：；？！ー―…‥」』）〕］｝〉》】ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ";
    private const string OpeningMarks = "「『（〔［｛〈《【";

    private int LastFittingBreak(int from, int to, float size, FontFace face)
    {
        for (int at = to - 1; at > from; at--)
        {
            if (!IsBreak(at)) continue;
            if (_x + _measurer.Measure(_text.Span.Slice(from, at - from).TrimEnd(' '), size, face).X <= _maxWidth) return at;
        }
        return from;
    }

    private int FirstBreak(int from, int to)
    {
        for (int at = from + 1; at < to; at++) if (IsBreak(at)) return at;
        return to;
    }

    private void AddRun(int from, int to, Vector2 measured, float size, Color? color, bool bold)
    {
        string piece = _wholeText is not null && from == 0 && to == _text.Length
            ? _wholeText
            : ReusedPiece(from, to) ?? TextPieces.Current.Get(_text.Span.Slice(from, to - from));
        _runs.Add(new TextRun(piece, _x, 0f, measured.X, measured.Y, size, color, bold, _lines.Count));
        _x += measured.X;
    }

    private string? ReusedPiece(int from, int to)
    {
        int index = _runs.Count;
        if (index >= _lastPieces.Count) return null;
        var last = _lastPieces[index];
        return last.AsSpan().SequenceEqual(_text.Span.Slice(from, to - from)) ? last : null;
    }

    private void EndLine(float size)
    {
        // Runs of different sizes share one baseline: the line is as tall as its largest ascent plus its largest descent.
        float ascent = 0f, descent = 0f;
        for (int r = _lineStart; r < _runs.Count; r++)
        {
            var run = _runs[r];
            float a = _measurer.Ascent(run.FontSize, Face(run.Bold ? 1 : 0));
            ascent = MathF.Max(ascent, a);
            descent = MathF.Max(descent, run.Height - a);
        }
        float height = ascent + descent;
        if (height <= 0f) height = _measurer.Measure(" ", size, FontFace.Sans).Y;
        for (int r = _lineStart; r < _runs.Count; r++)
        {
            var run = _runs[r];
            _runs[r] = run with { Y = _top + ascent - _measurer.Ascent(run.FontSize, Face(run.Bold ? 1 : 0)) };
        }
        _lines.Add(new TextLine(_top, _x, height, _lineStart, _runs.Count - _lineStart));
        Width = MathF.Max(Width, _x);
        _top += height * _lineSpacing;
        _lineStart = _runs.Count;
        _x = 0f;
    }

    private static FontFace Face(int boldDepth) => boldDepth > 0 ? FontFace.SansBold : FontFace.Sans;
}
