/*
 * Paints the menu's shapes into textures with distance functions and hands them out as shared
 * sprites. Each property reads a Lazy field, so its painter runs at the first read and later reads
 * return the same sprite. The shapes are white to take an image's tint, while the shadows are
 * painted black and translucent into the picture itself.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Palvera.Content;

/// <summary>
/// The menu's white shapes, painted once and tinted by their images: a card with a soft shadow, a pill for
/// buttons and tracks (nine-sliced, so one picture serves every size), its outline, a bolder ring for the
/// keyboard's highlight, and a knob.
/// </summary>
internal static class MenuPictures
{
    private static readonly Lazy<Sprite> s_card = new(PaintCard);
    private static readonly Lazy<Sprite> s_cardShadow = new(PaintCardShadow);
    private static readonly Lazy<Sprite> s_pill = new(() => PaintPill(outline: false));
    private static readonly Lazy<Sprite> s_pillOutline = new(() => PaintPill(outline: true));
    private static readonly Lazy<Sprite> s_focusRing = new(() => PaintPill(outline: true, ringWidth: 6f));
    private static readonly Lazy<Sprite> s_knob = new(PaintKnob);

    public const float CARD_SHADOW_SPREAD = 40f;

    public static Sprite Card => s_card.Value;

    /// <summary>Drawn <see cref="CARD_SHADOW_SPREAD"/> larger than its card on every side.</summary>
    public static Sprite CardShadow => s_cardShadow.Value;

    public static Sprite Pill => s_pill.Value;

    public static Sprite PillOutline => s_pillOutline.Value;

    public static Sprite FocusRing => s_focusRing.Value;

    public static Sprite Knob => s_knob.Value;

    private static Sprite PaintCard()
    {
        const int size = 128;
        var painter = new TexturePainter(size, size);
        var c = new Vector2(size * 0.5f);
        painter.Paint(p => Shapes.RoundedRect(p, c, new Vector2(size * 0.5f - 1f), 40f), Color.White);
        // The corners end 41 pixels in (1 of margin, 40 of radius), so a 48-pixel border keeps
        // them out of the stretched middle.
        return new Sprite(painter.ToTexture("menu card"), null, Padding.All(48f));
    }

    private static Sprite PaintCardShadow()
    {
        const int size = 208;
        var painter = new TexturePainter(size, size);
        var c = new Vector2(size * 0.5f);
        // The box is 208 - 2 * 40 = 128 pixels wide, the size of the card's picture, which leaves
        // the spread free around it for the blur.
        painter.Paint(p => Shapes.RoundedRect(p, c, new Vector2(size * 0.5f - CARD_SHADOW_SPREAD), 40f), new Color(0f, 0f, 0f, 0.45f), softness: 36f);
        return new Sprite(painter.ToTexture("menu card shadow"), null, Padding.All(96f));
    }

    private static Sprite PaintPill(bool outline, float ringWidth = 7f)
    {
        const int w = 192, h = 96;
        var painter = new TexturePainter(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var half = new Vector2(w * 0.5f - 1f, h * 0.5f - 1f);
        float r = ringWidth * 0.5f;
        // Distance is negative inside the pill, so this keeps a band from the edge to ringWidth
        // inward: at width 7, distances 0 and -7 both give 0, and -3.5 gives -3.5.
        if (outline) painter.Paint(p => MathF.Abs(Shapes.RoundedRect(p, c, half, half.Y) + r) - r, Color.White);
        else painter.Paint(p => Shapes.RoundedRect(p, c, half, half.Y), Color.White);
        return new Sprite(painter.ToTexture(outline ? $"menu pill outline {ringWidth}" : "menu pill"), null, Padding.All(h * 0.5f));
    }

    private static Sprite PaintKnob()
    {
        const int size = 112;
        var painter = new TexturePainter(size, size);
        var c = new Vector2(size * 0.5f);
        // The shadow goes first so that the face covers all but its rim.
        painter.Paint(p => Shapes.Circle(p, c + new Vector2(0f, 4f), 44f), new Color(0f, 0f, 0f, 0.3f), softness: 10f);
        painter.Paint(p => Shapes.Circle(p, c, 44f), Color.White);
        return new Sprite(painter.ToTexture("menu knob"));
    }
}
