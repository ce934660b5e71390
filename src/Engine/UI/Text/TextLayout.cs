using System.Globalization;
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
/// a tag stays as text. Line feeds break lines, tabs advance four spaces. Runs of different sizes on one
/// line share its bottom. The layout reuses its lists, so laying out again allocates only the run strings.
/// </summary>
public sealed class TextLayout
{
    private const string TabSpaces = "    ";

    private readonly List<TextRun> _runs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<float> _sizes = new();
    private readonly List<Color?> _colors = new();

    public IReadOnlyList<TextRun> Runs => _runs;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Width { get; private set; }

    public float Height { get; private set; }

    public void Build(string text, float fontSize, bool bold, bool rich, ITextMeasurer measurer, float lineSpacing = 1f)
    {
        _runs.Clear();
        _lines.Clear();
        _sizes.Clear();
        _colors.Clear();
        Width = Height = 0f;
        text ??= "";
        float size = fontSize;
        Color? color = null;
        int boldDepth = bold ? 1 : 0;
        float x = 0f, top = 0f;
        int lineStart = 0;
        int segStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n' || c == '\r' || c == '\t')
            {
                x = Flush(text, segStart, i, x, size, color, boldDepth > 0, measurer);
                if (c == '\t') x += measurer.Measure(TabSpaces, size, Face(boldDepth)).X;
                if (c == '\n')
                {
                    top = EndLine(lineStart, top, x, size, lineSpacing, measurer);
                    lineStart = _runs.Count;
                    x = 0f;
                }
                segStart = ++i;
                continue;
            }
            if (c == '<' && rich && TryReadTag(text, i, out var tag))
            {
                // The text before the tag keeps the style it was written in.
                x = Flush(text, segStart, i, x, size, color, boldDepth > 0, measurer);
                Apply(tag, ref size, ref color, ref boldDepth, fontSize);
                segStart = i = tag.End;
                continue;
            }
            i++;
        }
        x = Flush(text, segStart, text.Length, x, size, color, boldDepth > 0, measurer);
        top = EndLine(lineStart, top, x, size, lineSpacing, measurer);
        var last = _lines[^1];
        Height = last.Top + last.Height;
    }

    private enum TagKind { Bold, EndBold, Size, EndSize, Color, EndColor }

    private readonly record struct Tag(TagKind Kind, int End, float Size = 0f, Color Color = default);

    private static bool TryReadTag(string text, int start, out Tag tag)
    {
        tag = default;
        int close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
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

    private float Flush(string text, int from, int to, float x, float size, Color? color, bool bold, ITextMeasurer measurer)
    {
        if (to <= from) return x;
        var face = bold ? FontFace.SansBold : FontFace.Sans;
        var measured = measurer.Measure(text.AsSpan(from, to - from), size, face);
        string piece = from == 0 && to == text.Length ? text : text.Substring(from, to - from);
        _runs.Add(new TextRun(piece, x, 0f, measured.X, measured.Y, size, color, bold, _lines.Count));
        return x + measured.X;
    }

    private float EndLine(int firstRun, float top, float width, float size, float lineSpacing, ITextMeasurer measurer)
    {
        float height = 0f;
        for (int r = firstRun; r < _runs.Count; r++) height = MathF.Max(height, _runs[r].Height);
        if (height <= 0f) height = measurer.Measure(" ", size, FontFace.Sans).Y;
        for (int r = firstRun; r < _runs.Count; r++)
        {
            var run = _runs[r];
            _runs[r] = run with { Y = top + height - run.Height };
        }
        _lines.Add(new TextLine(top, width, height, firstRun, _runs.Count - firstRun));
        Width = MathF.Max(Width, width);
        return top + height * lineSpacing;
    }

    private static FontFace Face(int boldDepth) => boldDepth > 0 ? FontFace.SansBold : FontFace.Sans;
}
