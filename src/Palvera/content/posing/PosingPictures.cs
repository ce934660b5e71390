/*
 * Paints each sprite the first time its property is read and hands out that same instance
 * afterwards, so a change made to one shows wherever it is used. The painting methods work in
 * texture pixels with y down and lay their shapes from back to front, so the order of the Paint
 * calls decides what covers what. Shapes supplies most distances and StrokeLettering the button
 * texts. Taking a number off a distance grows the shape by that many pixels, which is how the rims
 * and outlines are made.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Palvera.Content;

/// <summary>The pictures of the posing screen and the race button, painted once and shared.</summary>
public static class PosingPictures
{
    /// <summary>
    /// Lazy runs the painter once, even when threads race for the value, and would rethrow the same
    /// exception on later reads if it failed.
    /// </summary>
    private static readonly Lazy<Sprite> s_handle = new(PaintHandle);
    /// <summary>
    /// The colours are the top and bottom of the face's gradient, then the lip, which also outlines
    /// the letters.
    /// </summary>
    private static readonly Lazy<Sprite> s_start = new(() => PaintButton("START", Color.FromBytes(110, 230, 120), Color.FromBytes(24, 170, 80), Color.FromBytes(10, 110, 50)));
    private static readonly Lazy<Sprite> s_next = new(() => PaintButton("NEXT", Color.FromBytes(255, 196, 80), Color.FromBytes(255, 120, 30), Color.FromBytes(180, 70, 10)));
    private static readonly Lazy<Sprite> s_frame = new(PaintFrame);
    private static readonly Lazy<Sprite> s_pointer = new(PaintPointer);
    private static readonly Lazy<Sprite> s_hand = new(PaintHand);

    /// <summary>A glowing ring with a dot: the pose handle.</summary>
    public static Sprite Handle => s_handle.Value;

    public static Sprite StartButton => s_start.Value;

    public static Sprite NextButton => s_next.Value;

    /// <summary>A yellow arrow pointing down, outlined: the tip of the "you" marker.</summary>
    public static Sprite Pointer => s_pointer.Value;

    /// <summary>A white pointing hand with a dark outline; the fingertip is at the top-left corner's quarter.</summary>
    public static Sprite Hand => s_hand.Value;

    /// <summary>A rounded border, sliced so it stretches to any size.</summary>
    public static Sprite Frame => s_frame.Value;

    private static Sprite PaintHandle()
    {
        const int size = 128;
        var c = new Vector2(size * 0.5f);
        var painter = new TexturePainter(size, size);
        // The blur reaches 5 pixels past the radius, so the shadow ends at 64 + 3 + 56 + 5 = 128,
        // just at the bottom of the picture.
        painter.Paint(p => Shapes.Circle(p, c + new Vector2(0f, 3f), 56f), new Color(0f, 0f, 0f, 0.28f), softness: 10f);
        // The tint is see-through and grows denser downwards, from about 0.24 alpha at y 14 to
        // 0.38 at y 114.
        painter.Paint(p => Shapes.Circle(p, c, 50f), p => new Color(1f, 0.55f, 0.3f, 0.22f + 0.18f * (p.Y / size)));
        painter.Paint(p => Shapes.Ring(p, c, 46f, 6f), Color.FromBytes(255, 255, 255));
        // This ring covers radii 37 to 41 and the white one 40 to 52, so it has to come later to
        // stay whole where they overlap.
        painter.Paint(p => Shapes.Ring(p, c, 39f, 2f), Color.FromBytes(255, 140, 60, 230));
        painter.Paint(p => Shapes.Circle(p, c, 13f), Color.FromBytes(255, 110, 50));
        painter.Paint(p => Shapes.Circle(p, c - new Vector2(4f, 4f), 5f), new Color(1f, 1f, 1f, 0.85f), softness: 2f);
        return new Sprite(painter.ToTexture("pose handle"));
    }

    /// <summary>
    /// The text needs glyphs in StrokeLettering, since letters without one leave only a gap.
    /// </summary>
    private static Sprite PaintButton(string text, Color top, Color bottom, Color lip)
    {
        const int w = 480, h = 168;
        var painter = new TexturePainter(w, h);
        // The face is centred at (240, 78), above the middle, and spans y 16 to 140; the room
        // below it takes the lip and the shadow.
        var centre = new Vector2(w * 0.5f, h * 0.5f - 6f);
        var half = new Vector2(w * 0.5f - 14f, h * 0.5f - 22f);
        // A radius of half the height makes the short ends full half circles.
        float r = half.Y;
        // Soft shadow, the darker lip that makes the button look pressable, the face with its gradient and a gloss.
        painter.Paint(p => Shapes.RoundedRect(p, centre + new Vector2(0f, 14f), half + new Vector2(4f), r + 4f), new Color(0f, 0f, 0f, 0.3f), softness: 8f);
        // The same shape as the face, 9 pixels lower, so only a strip along the lower edge remains
        // visible once the face covers it.
        painter.Paint(p => Shapes.RoundedRect(p, centre + new Vector2(0f, 9f), half, r), lip);
        painter.Paint(p => Shapes.RoundedRect(p, centre, half, r), p => Color.Lerp(top, bottom, Math.Clamp((p.Y - 10f) / (h - 40f), 0f, 1f)));
        // The gloss fades to nothing at y 14 + 49.6 = 63.6, before its shape ends at about 69, so
        // no lower edge shows.
        painter.Paint(p => Shapes.RoundedRect(p, centre - new Vector2(0f, half.Y * 0.5f), new Vector2(half.X - 22f, half.Y * 0.36f), half.Y * 0.36f),
            p => new Color(1f, 1f, 1f, 0.34f * (1f - Math.Clamp((p.Y - 14f) / (half.Y * 0.8f), 0f, 1f))));
        // The pattern matches any value and only gives the distance a name. The band covers
        // distances -4 to 0, which keeps the light rim inside the face.
        painter.Paint(p => Shapes.RoundedRect(p, centre, half, r) is var d ? MathF.Abs(d + 2f) - 2f : 0f, new Color(1f, 1f, 1f, 0.55f));

        const float cap = 76f, stroke = 20f, tracking = 0.15f;
        float left = (w - StrokeLettering.Measure(text, cap, stroke, tracking)) * 0.5f;
        // Capitals rise from the baseline, so half a cap below the centre puts them at y 40 to
        // 116, level with the face.
        float baseline = centre.Y + cap * 0.5f;
        var letters = StrokeLettering.Field(text, left, baseline, cap, stroke, tracking);
        var shadow = StrokeLettering.Field(text, left, baseline + 5f, cap, stroke, tracking);
        painter.Paint(p => shadow(p) - 5f, lip.WithAlpha(0.9f), softness: 2f);
        // Letters grown by 5 pixels go under the white ones and leave a rim of that width around
        // them.
        painter.Paint(p => letters(p) - 5f, lip);
        painter.Paint(letters, Color.White);
        return new Sprite(painter.ToTexture(text + " button"));
    }

    private static Sprite PaintHand()
    {
        const int w = 96, h = 120;
        var painter = new TexturePainter(w, h);
        // Index finger up from the fist, the thumb on its side; a dark rim first, then the white glove.
        var tip = new Vector2(30f, 14f);
        var knuckle = new Vector2(30f, 62f);
        // The minimum of the three distances joins finger, fist and thumb into one outline, so the
        // rim and shadow below follow the whole hand without inner lines.
        float Hand(Vector2 p) => MathF.Min(MathF.Min(
            Shapes.Segment(p, tip, knuckle) - 11f,
            Shapes.RoundedRect(p, new Vector2(50f, 80f), new Vector2(30f, 26f), 14f)),
            Shapes.Segment(p, new Vector2(22f, 78f), new Vector2(10f, 64f)) - 8f);
        // Moving the sample point by (3, 4) shifts the shape right and down by as much.
        painter.Paint(p => Hand(p - new Vector2(3f, 4f)) - 2f, new Color(0f, 0f, 0f, 0.25f), softness: 4f);
        painter.Paint(p => Hand(p) - 4f, Color.FromBytes(40, 36, 80));
        painter.Paint(Hand, Color.White);
        // Points 0.5 to 1.5 pixels from the segment count as inside, which draws a thin outline
        // around it.
        painter.Paint(p => MathF.Abs(Shapes.Segment(p, new Vector2(44f, 64f), new Vector2(44f, 78f)) - 1f) - 0.5f, Color.FromBytes(150, 150, 170));
        painter.Paint(p => MathF.Abs(Shapes.Segment(p, new Vector2(58f, 64f), new Vector2(58f, 78f)) - 1f) - 0.5f, Color.FromBytes(150, 150, 170));
        return new Sprite(painter.ToTexture("guide hand"));
    }

    private static Sprite PaintPointer()
    {
        const int w = 64, h = 56;
        var painter = new TexturePainter(w, h);
        var a = new Vector2(6f, 6f);
        var b = new Vector2(w - 6f, 6f);
        // The corners run clockwise on screen: left, right, then the tip. Triangle relies on that
        // order; reversed, inside and outside would swap signs.
        var c = new Vector2(w * 0.5f, h - 5f);
        painter.Paint(p => Triangle(p, a, b, c) - 4f, Color.FromBytes(40, 36, 80));
        painter.Paint(p => Triangle(p, a, b, c), Color.FromBytes(255, 222, 60));
        return new Sprite(painter.ToTexture("marker pointer"));
    }

    /// <summary>Signed distance to a triangle given clockwise on screen (y down), near enough for anti-aliased edges.</summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Max(MathF.Max(EdgeSide(p, a, b), EdgeSide(p, b, c)), EdgeSide(p, c, a));

    /// <summary>
    /// Signed distance to the endless line through both points, from the cross product with its
    /// unit direction. For the top edge at y 6, a point at y 20 gives -14 (inside) and one at y 2
    /// gives 4. The points must differ, as a zero edge normalizes to NaN.
    /// </summary>
    private static float EdgeSide(Vector2 p, Vector2 from, Vector2 to)
    {
        var edge = Vector2.Normalize(to - from);
        return (p - from).X * edge.Y - (p - from).Y * edge.X;
    }

    private static Sprite PaintFrame()
    {
        const int size = 64;
        var painter = new TexturePainter(size, size);
        var c = new Vector2(size * 0.5f);
        painter.Paint(p => MathF.Abs(Shapes.RoundedRect(p, c, new Vector2(size * 0.5f - 4f), 22f)) - 3.5f, Color.FromBytes(90, 190, 255));
        // Covers distances -2 to 0, a white line within the blue band that reaches 3.5 to both
        // sides of the edge.
        painter.Paint(p => MathF.Abs(Shapes.RoundedRect(p, c, new Vector2(size * 0.5f - 4f), 22f) + 1f) - 1f, new Color(1f, 1f, 1f, 0.9f));
        // The corner curves end at 4 + 22 = 26 pixels, so the 28 pixel borders hold them whole and
        // only straight parts stretch.
        return new Sprite(painter.ToTexture("frame"), null, new Padding(28f, 28f, 28f, 28f));
    }
}
