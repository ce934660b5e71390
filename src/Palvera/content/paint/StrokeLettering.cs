/*
 * Turns short capital texts into a distance field that a painter can fill, grow or blur like any
 * other shape. The glyph table holds strokes in units of the cap height; Field copies the strokes
 * of each letter into texture pixels, and the function it returns takes the nearest one through
 * Shapes. Measure walks the text with the same advance rule but places nothing, so a caller can
 * centre a text before asking for its field. A change to the spacing in one of the two has to be
 * made in the other, or centred text drifts.
 */
using System.Numerics;

namespace Palvera.Content;

/// <summary>
/// A rounded geometric capital alphabet made of strokes (segments and circular arcs), for lettering painted
/// into textures (the logos, the race buttons). Glyphs sit on a baseline with a cap height of 1, y up; letters it lacks are left out.
/// </summary>
internal static class StrokeLettering
{
    /// <summary>
    /// One type for both kinds of stroke. A segment runs from A to B and leaves the rest zero; an
    /// arc has its centre in A and does not read B.
    /// </summary>
    private readonly record struct Stroke(bool IsArc, Vector2 A, Vector2 B, float Radius, float FromDeg, float ToDeg);

    /// <summary>
    /// Width spans the centre lines only, without the stroke's thickness, which is why 'I' can be 0
    /// wide.
    /// </summary>
    private sealed record Glyph(float Width, Stroke[] Strokes);

    private const float SpaceWidth = 0.4f;

    /// <summary>
    /// Keys match exactly, so lower case finds nothing. Arc angles run counter-clockwise and may
    /// start below zero: the lower arc of 'S' goes from -160 to 90 and meets the upper one, which
    /// ends at 270, at (0.28, 0.5). The '·' is a segment of no length, which Segment accepts and
    /// the stroke width turns into a round dot.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['A'] = G(0.74f, L(0, 0, 0.37f, 1), L(0.37f, 1, 0.74f, 0), L(0.14f, 0.34f, 0.6f, 0.34f)),
        ['B'] = G(0.6f, L(0, 0, 0, 1), L(0, 1, 0.3f, 1), A(0.3f, 0.75f, 0.25f, -90, 90), L(0, 0.5f, 0.33f, 0.5f),
            A(0.33f, 0.25f, 0.25f, -90, 90), L(0.33f, 0, 0, 0)),
        ['C'] = G(0.92f, A(0.5f, 0.5f, 0.5f, 45, 315)),
        ['D'] = G(0.75f, L(0, 0, 0, 1), L(0, 1, 0.25f, 1), A(0.25f, 0.5f, 0.5f, -90, 90), L(0.25f, 0, 0, 0)),
        ['E'] = G(0.55f, L(0.55f, 1, 0, 1), L(0, 1, 0, 0), L(0, 0, 0.55f, 0), L(0, 0.5f, 0.46f, 0.5f)),
        ['G'] = G(1f, A(0.5f, 0.5f, 0.5f, 40, 360), L(1, 0.5f, 0.56f, 0.5f)),
        ['H'] = G(0.7f, L(0, 0, 0, 1), L(0.7f, 0, 0.7f, 1), L(0, 0.5f, 0.7f, 0.5f)),
        ['I'] = G(0f, L(0, 0, 0, 1)),
        ['L'] = G(0.5f, L(0, 1, 0, 0), L(0, 0, 0.5f, 0)),
        ['N'] = G(0.7f, L(0, 0, 0, 1), L(0, 1, 0.7f, 0), L(0.7f, 0, 0.7f, 1)),
        ['M'] = G(0.9f, L(0, 0, 0, 1), L(0, 1, 0.45f, 0.3f), L(0.45f, 0.3f, 0.9f, 1), L(0.9f, 1, 0.9f, 0)),
        ['O'] = G(1f, A(0.5f, 0.5f, 0.5f, 0, 360)),
        ['P'] = G(0.55f, L(0, 0, 0, 1), L(0, 1, 0.3f, 1), A(0.3f, 0.75f, 0.25f, -90, 90), L(0.3f, 0.5f, 0, 0.5f)),
        ['R'] = G(0.6f, L(0, 0, 0, 1), L(0, 1, 0.3f, 1), A(0.3f, 0.75f, 0.25f, -90, 90), L(0.3f, 0.5f, 0, 0.5f),
            L(0.28f, 0.5f, 0.6f, 0)),
        ['S'] = G(0.56f, A(0.28f, 0.75f, 0.25f, 20, 270), A(0.28f, 0.25f, 0.25f, -160, 90)),
        ['T'] = G(0.62f, L(0, 1, 0.62f, 1), L(0.31f, 1, 0.31f, 0)),
        ['U'] = G(0.64f, L(0, 1, 0, 0.32f), A(0.32f, 0.32f, 0.32f, 180, 360), L(0.64f, 0.32f, 0.64f, 1)),
        ['V'] = G(0.72f, L(0, 1, 0.36f, 0), L(0.36f, 0, 0.72f, 1)),
        ['X'] = G(0.66f, L(0, 0, 0.66f, 1), L(0, 1, 0.66f, 0)),
        ['·'] = G(0f, L(0, 0.5f, 0, 0.5f)),
    };

    /// <summary>Width of <paramref name="text"/> in pixels at a cap height, strokes included.</summary>
    public static float Measure(string text, float capHeight, float strokeWidth, float tracking)
    {
        float x = 0f;
        bool any = false;
        foreach (char ch in text)
        {
            // The stroke width is added because glyph widths stop at centre lines; tracking is
            // thus the clear space between painted edges.
            if (any) x += tracking * capHeight + strokeWidth;
            // A letter without a glyph adds no width, yet its gap has already been counted, as in
            // Field.
            x += ch == ' ' ? SpaceWidth * capHeight : Glyphs.TryGetValue(ch, out var g) ? g.Width * capHeight : 0f;
            any = true;
        }
        // Half a stroke sticks out at either end. "START" at cap 76, stroke 20, tracking 0.15
        // gives 3.14 * 76 + 4 * 31.4 + 20 = 384.24.
        return x + strokeWidth;
    }

    /// <summary>
    /// The distance field of <paramref name="text"/> laid out from its left stroke edge at
    /// <paramref name="left"/>, baseline <paramref name="baseline"/> (texture pixels, y down).
    /// </summary>
    public static DistanceField Field(string text, float left, float baseline, float capHeight, float strokeWidth, float tracking)
    {
        var strokes = new List<Stroke>();
        float half = strokeWidth * 0.5f;
        // The pen follows centre lines, so it starts half a stroke in to put the painted edge at
        // left.
        float x = left + half;
        bool any = false;
        foreach (char ch in text)
        {
            if (any) x += tracking * capHeight + strokeWidth;
            any = true;
            if (ch == ' ')
            {
                x += SpaceWidth * capHeight;
                continue;
            }
            if (!Glyphs.TryGetValue(ch, out var glyph)) continue;
            var origin = new Vector2(x, baseline);
            foreach (var s in glyph.Strokes) strokes.Add(Place(s, origin, capHeight));
            x += glyph.Width * capHeight;
        }
        var placed = strokes.ToArray();
        return p =>
        {
            // With no strokes placed this value stays, so every point counts as far outside and
            // nothing is painted.
            float best = float.MaxValue;
            for (int i = 0; i < placed.Length; i++)
            {
                ref readonly var s = ref placed[i];
                float d = s.IsArc ? Shapes.Arc(p, s.A, s.Radius, s.FromDeg, s.ToDeg) : Shapes.Segment(p, s.A, s.B);
                if (d < best) best = d;
            }
            // Taking half the width off the nearest centre line merges the strokes into one shape,
            // with no seams where they meet.
            return best - half;
        };
    }

    /// <summary>
    /// Angles stay as they are although y flips, because Shapes.Arc also measures them
    /// counter-clockwise as seen on screen.
    /// </summary>
    private static Stroke Place(Stroke s, Vector2 origin, float cap)
    {
        Vector2 At(Vector2 g) => origin + new Vector2(g.X * cap, -g.Y * cap);
        return s with { A = At(s.A), B = At(s.B), Radius = s.Radius * cap };
    }

    private static Glyph G(float width, params Stroke[] strokes) => new(width, strokes);

    private static Stroke L(float x0, float y0, float x1, float y1) => new(false, new Vector2(x0, y0), new Vector2(x1, y1), 0f, 0f, 0f);

    private static Stroke A(float cx, float cy, float r, float fromDeg, float toDeg) => new(true, new Vector2(cx, cy), default, r, fromDeg, toDeg);
}
