using Engine.Mathematics;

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
        context.List.DrawTexture(sprite.Texture, rect, color, sprite.Uv);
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
