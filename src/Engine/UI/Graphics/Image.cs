using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A rectangle of its colour, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle keeping its aspect ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(UiDrawContext context, in RectGeometry geometry)
    {
        var color = DrawColor;
        if (color.A <= 0f) return;
        var rect = RectGeometry.ToScreen(geometry.World, context.ScreenHeight);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (Sprite is not { } sprite)
        {
            context.List.FillRect(rect, color);
            return;
        }
        if (PreserveAspect && sprite.Width > 0f && sprite.Height > 0f) rect = Fit(rect, sprite.Width / sprite.Height);
        else if (sprite.IsSliced)
        {
            DrawSliced(context, sprite, rect, geometry.Scale, color);
            return;
        }
        context.List.DrawTexture(sprite.Texture, rect, color, sprite.Uv);
    }

    // Nine pieces: the border sizes scale with the canvas, the rest stretches to fill the rectangle.
    private static void DrawSliced(UiDrawContext context, Sprite sprite, Rect rect, Vector2 scale, Color color)
    {
        var b = sprite.Border;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        // Borders wider than the rectangle shrink together so the corners still meet, by one factor on both
        // axes so a round corner stays round (a pill sprite on a thin bar is still a pill).
        float fitX = MathF.Min(1f, rect.Width / MathF.Max(1e-3f, (b.Left + b.Right) * sx));
        float fitY = MathF.Min(1f, rect.Height / MathF.Max(1e-3f, (b.Top + b.Bottom) * sy));
        if (b.Left + b.Right > 0f && b.Top + b.Bottom > 0f) fitX = fitY = MathF.Min(fitX, fitY);
        Span<float> xs = stackalloc float[] { rect.X, rect.X + b.Left * sx * fitX, rect.XMax - b.Right * sx * fitX, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + b.Top * sy * fitY, rect.YMax - b.Bottom * sy * fitY, rect.YMax };
        var uv = sprite.Uv;
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.Left / tw, uv.XMax - b.Right / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + b.Top / th, uv.YMax - b.Bottom / th, uv.YMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0f || h <= 0f) continue;
                var piece = new Rect(xs[col], ys[row], w, h);
                var pieceUv = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                context.List.DrawTexture(sprite.Texture, piece, color, pieceUv);
            }
        }
    }

    private static Rect Fit(Rect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
