using Engine.Rendering;

namespace Engine.UI;

/// <summary>How an immediate-mode control looks. Copy a skin's style to change it for one control.</summary>
public sealed class GuiStyle
{
    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Bold = other.Bold;
        RichText = other.RichText;
        TextColor = other.TextColor;
        Background = other.Background;
        HoverBackground = other.HoverBackground;
        ActiveBackground = other.ActiveBackground;
        Alignment = other.Alignment;
        Padding = other.Padding;
        Inset = other.Inset;
    }

    /// <summary>In screen pixels.</summary>
    public int FontSize { get; set; } = 16;

    public bool Bold { get; set; }

    public bool RichText { get; set; } = true;

    public Color TextColor { get; set; } = Color.White;

    public Color Background { get; set; } = Color.Clear;

    /// <summary>Background under the mouse.</summary>
    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>Background while pressed.</summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    public Alignment Alignment { get; set; } = Alignment.TopLeft;

    /// <summary>Space between the rectangle's edges and the text, in pixels.</summary>
    public Padding Padding { get; set; }

    /// <summary>
    /// Space between the rectangle's edges and the drawn background, in pixels; the whole rectangle still takes
    /// presses. Lets controls laid edge to edge show a gap.
    /// </summary>
    public Padding Inset { get; set; }
}

/// <summary>The styles immediate-mode controls use when none is given.</summary>
public sealed class GuiSkin
{
    public GuiStyle Button { get; set; } = new()
    {
        Background = new Color(0.22f, 0.24f, 0.28f, 0.95f),
        HoverBackground = new Color(0.30f, 0.33f, 0.38f, 0.95f),
        ActiveBackground = new Color(0.14f, 0.15f, 0.18f, 0.95f),
        Alignment = Alignment.Center,
        Padding = Padding.All(4f),
    };

    public GuiStyle Label { get; set; } = new();

    public GuiStyle Box { get; set; } = new()
    {
        Background = new Color(0f, 0f, 0f, 0.5f),
        Alignment = Alignment.Top,
        Padding = Padding.All(4f),
    };
}
