using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text in the element's rectangle: font size in canvas units, colour, alignment, line feeds and, when
/// <see cref="RichText"/> is on, the tags of <see cref="TextLayout"/>. Not a raycast target unless asked.
/// The layout is rebuilt only when the text or its style changes. A text that changes in a game's frames can be set
/// from characters (<see cref="SetText"/>): the label keeps them in a buffer of its own and makes no string of them.
/// </summary>
public sealed class Label : Graphic
{
    private TextLayout _layout = new();
    // The text as a string, or null while it lives only in the label's own characters.
    private string? _text = "";
    private char[] _chars = [];
    private int _charCount;
    private float _fontSize = 32f;
    private bool _bold;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private bool _wordWrap;
    private float _laidOutWidth;
    private ITextMeasurer? _laidOutWith;

    public Label() => RaycastTarget = false;

    /// <summary>The text; one set from characters is made a string here, when asked for.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (_text is not null ? _text == value : value.AsSpan().SequenceEqual(Current)) return;
            _text = value;
            _laidOutWith = null;
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into the label's own buffer (grown as needed, or ahead with
    /// <see cref="ReserveText"/>), so that a text that changes in a game's frames makes no string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Current)) return;
        if (_chars.Length < text.Length) _chars = new char[text.Length];
        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        _laidOutWith = null;
    }

    /// <summary>Room for <paramref name="length"/> characters set through <see cref="SetText"/>, made now.</summary>
    public void ReserveText(int length)
    {
        if (_chars.Length >= length) return;
        var grown = new char[length];
        _chars.AsSpan(0, _charCount).CopyTo(grown);
        _chars = grown;
    }

    private ReadOnlySpan<char> Current => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value > 0f ? value : 1f);
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    /// <summary>Colour of the outline drawn around every glyph; only drawn while <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shrink the text evenly when it is wider than the rectangle, instead of letting it run past it.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Wrap lines to the rectangle's width instead of letting them run past it.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    /// <summary>The runs as laid out with <paramref name="measurer"/>, in canvas units.</summary>
    public TextLayout GetLayout(ITextMeasurer measurer) => GetLayout(measurer, _wordWrap ? RectTransform.Size.X : 0f);

    private TextLayout GetLayout(ITextMeasurer measurer, float wrapWidth)
    {
        if (!ReferenceEquals(_laidOutWith, measurer) || wrapWidth != _laidOutWidth)
        {
            _layout.Build(_text is not null ? _text.AsMemory() : _chars.AsMemory(0, _charCount), _fontSize, _bold, _richText, measurer, _lineSpacing, wrapWidth);
            _laidOutWith = measurer;
            _laidOutWidth = wrapWidth;
        }
        return _layout;
    }

    /// <summary>The size the text needs, in canvas units, measured headless-style unless a measurer is given.</summary>
    public Vector2 PreferredSize(ITextMeasurer? measurer = null)
    {
        var layout = GetLayout(measurer ?? Runtime?.FindSystem<Overlay>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance);
        return new Vector2(layout.Width, layout.Height);
    }

    internal override void Draw(UiDrawContext context, in RectGeometry geometry)
    {
        if (Current.IsEmpty) return;
        var rect = RectGeometry.ToScreen(geometry.World, context.ScreenHeight);
        var layout = GetLayout(context.Measurer, _wordWrap ? geometry.Local.Width : 0f);
        var scale = geometry.Scale;
        if (ShrinkToFit && layout.Width > 0f)
        {
            float fit = geometry.Local.Width / (layout.Width + 2f * OutlineWidth);
            if (fit < 1f) scale *= fit;
        }
        var color = DrawColor;
        if (OutlineWidth > 0f)
        {
            float px = OutlineWidth * MathF.Abs(scale.Y);
            TextDrawing.DrawOutline(context.List, layout, rect, scale, Alignment, OutlineColor with { A = OutlineColor.A * color.A }, px);
        }
        TextDrawing.Draw(context.List, layout, rect, scale, Alignment, color);
    }

    // A copy lays out its own text: sharing the original's layout, two copies on screen would draw one text.
    protected internal override void OnCloned(Engine.Core.CloneContext context)
    {
        _layout = new TextLayout();
        _laidOutWith = null;
        _chars = (char[])_chars.Clone();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _laidOutWith = null;
    }
}
