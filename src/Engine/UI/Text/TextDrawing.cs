using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Appends a laid-out text to the overlay, aligned in a screen-pixel rectangle (origin top-left).</summary>
internal static class TextDrawing
{
    /// <summary>
    /// <paramref name="scale"/> maps layout units to pixels; the text colour's alpha multiplies the alpha of
    /// colour tags, whose own colours replace its red, green and blue. Positions are snapped to whole pixels.
    /// </summary>
    public static void Draw(OverlayDrawList list, TextLayout layout, Rect rect, Vector2 scale, Alignment alignment, Color color) =>
        Draw(list, layout, rect, scale, alignment, color, Vector2.Zero, keepTagColors: true);

    /// <summary>An outline of <paramref name="pixels"/> around the text: the text in one colour, stamped in a ring of offsets.</summary>
    public static void DrawOutline(OverlayDrawList list, TextLayout layout, Rect rect, Vector2 scale, Alignment alignment, Color color, float pixels)
    {
        int steps = pixels > 3f ? 12 : 8;
        for (int i = 0; i < steps; i++)
        {
            float a = i * (MathF.PI * 2f / steps);
            Draw(list, layout, rect, scale, alignment, color, new Vector2(MathF.Cos(a), MathF.Sin(a)) * pixels, keepTagColors: false);
        }
    }

    private static void Draw(OverlayDrawList list, TextLayout layout, Rect rect, Vector2 scale, Alignment alignment, Color color, Vector2 offset, bool keepTagColors)
    {
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (color.A <= 0f || sx == 0f || sy == 0f) return;
        float alignX = alignment.Horizontal();
        float top = rect.Y + (rect.Height - layout.Height * sy) * alignment.Vertical();
        var runs = layout.Runs;
        var lines = layout.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float left = rect.X + (rect.Width - line.Width * sx) * alignX;
            for (int r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var runColor = keepTagColors && run.Color is { } c ? c with { A = c.A * color.A } : color;
                list.DrawText(run.Text, MathF.Round(left + run.X * sx + offset.X), MathF.Round(top + run.Y * sy + offset.Y), run.FontSize * sy, runColor, run.Font);
            }
        }
    }
}
