using System.Numerics;

namespace Palvera.Content;

/// <summary>
/// The few capital letters the race buttons need, as polylines in a unit box (x right, y down), drawn as
/// thick rounded strokes so they read well at any size without a font.
/// </summary>
internal static class StrokeLetters
{
    private static readonly Dictionary<char, Vector2[][]> s_letters = new()
    {
        ['S'] = [[P(0.92f, 0.16f), P(0.72f, 0.02f), P(0.34f, 0.02f), P(0.1f, 0.16f), P(0.1f, 0.36f), P(0.3f, 0.48f), P(0.7f, 0.54f), P(0.9f, 0.66f), P(0.9f, 0.86f), P(0.68f, 0.99f), P(0.28f, 0.99f), P(0.06f, 0.85f)]],
        ['T'] = [[P(0.02f, 0.02f), P(0.98f, 0.02f)], [P(0.5f, 0.02f), P(0.5f, 0.99f)]],
        ['A'] = [[P(0.04f, 0.99f), P(0.5f, 0.02f), P(0.96f, 0.99f)], [P(0.22f, 0.64f), P(0.78f, 0.64f)]],
        ['R'] = [[P(0.08f, 0.99f), P(0.08f, 0.02f), P(0.64f, 0.02f), P(0.88f, 0.14f), P(0.9f, 0.36f), P(0.66f, 0.5f), P(0.08f, 0.5f)], [P(0.54f, 0.5f), P(0.94f, 0.99f)]],
        ['N'] = [[P(0.06f, 0.99f), P(0.06f, 0.02f), P(0.94f, 0.99f), P(0.94f, 0.02f)]],
        ['E'] = [[P(0.92f, 0.02f), P(0.08f, 0.02f), P(0.08f, 0.99f), P(0.92f, 0.99f)], [P(0.08f, 0.5f), P(0.78f, 0.5f)]],
        ['X'] = [[P(0.04f, 0.02f), P(0.96f, 0.99f)], [P(0.96f, 0.02f), P(0.04f, 0.99f)]],
    };

    /// <summary>Width of a letter box relative to its height.</summary>
    public const float Aspect = 0.72f;

    public static bool Has(char c) => s_letters.ContainsKey(c);

    /// <summary>
    /// Distance from <paramref name="p"/> to the centre line of <paramref name="text"/> laid out from
    /// <paramref name="origin"/> (top-left) with letters <paramref name="height"/> tall and <paramref name="gap"/> apart.
    /// </summary>
    public static float Distance(string text, Vector2 p, Vector2 origin, float height, float gap)
    {
        float best = float.MaxValue;
        float width = height * Aspect;
        for (int i = 0; i < text.Length; i++)
        {
            if (!s_letters.TryGetValue(text[i], out var strokes)) continue;
            var box = origin + new Vector2(i * (width + gap), 0f);
            foreach (var stroke in strokes)
            {
                for (int k = 1; k < stroke.Length; k++)
                {
                    var a = box + stroke[k - 1] * new Vector2(width, height);
                    var b = box + stroke[k] * new Vector2(width, height);
                    best = MathF.Min(best, PicturePainter.Segment(p, a, b));
                }
            }
        }
        return best;
    }

    public static float TextWidth(string text, float height, float gap) => text.Length * height * Aspect + (text.Length - 1) * gap;

    private static Vector2 P(float x, float y) => new(x, y);
}
