using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Signed distance in texture pixels from a point to a shape's edge; negative inside.</summary>
internal delegate float DistanceField(Vector2 pixel);

/// <summary>
/// Paints anti-aliased shapes, given as distance fields, into a picture and turns it into a texture.
/// Coordinates are texture pixels, origin top-left, y down. Used once, when a scene or a picture is first built.
/// </summary>
internal sealed class TexturePainter
{
    private readonly Vector4[] _premultiplied;

    public TexturePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _premultiplied = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Lays <paramref name="color"/> over the picture inside <paramref name="field"/>; the edge blends over
    /// <paramref name="softness"/> pixels (large values give a soft shadow).
    /// </summary>
    public void Paint(DistanceField field, Func<Vector2, Color> color, Rect? bounds = null, float softness = 1f)
    {
        var area = (bounds ?? new Rect(0f, 0f, Width, Height)).Intersect(new Rect(0f, 0f, Width, Height));
        int x0 = (int)MathF.Floor(area.X), y0 = (int)MathF.Floor(area.Y);
        int x1 = (int)MathF.Ceiling(area.XMax), y1 = (int)MathF.Ceiling(area.YMax);
        float soft = MathF.Max(softness, 1e-3f);
        // Most shapes cover a small part of the picture: a block whose centre lies further outside than the block
        // reaches (with slack for fields that stretch a little, like a wavy line) has no pixel to paint. Big blocks
        // first, then small ones inside those that may.
        for (int cy = y0; cy < y1; cy += BigBlock)
        {
            for (int cx = x0; cx < x1; cx += BigBlock)
            {
                if (Outside(field, cx, cy, BigBlock, soft)) continue;
                int cyEnd = Math.Min(cy + BigBlock, y1), cxEnd = Math.Min(cx + BigBlock, x1);
                for (int by = cy; by < cyEnd; by += Block)
                {
                    for (int bx = cx; bx < cxEnd; bx += Block)
                    {
                        if (!Outside(field, bx, by, Block, soft)) PaintBlock(field, color, bx, by, Math.Min(bx + Block, cxEnd), Math.Min(by + Block, cyEnd), soft);
                    }
                }
            }
        }
    }

    private static bool Outside(DistanceField field, int x, int y, int size, float soft) =>
        field(new Vector2(x + size * 0.5f, y + size * 0.5f)) > 0.5f * soft + size * 0.7072f * FieldSlack;

    private void PaintBlock(DistanceField field, Func<Vector2, Color> color, int x0, int y0, int x1, int y1, float soft)
    {
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - field(p) / soft, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = color(p);
                float a = c.A * coverage;
                ref var dst = ref _premultiplied[y * Width + x];
                dst = new Vector4(c.R * a, c.G * a, c.B * a, a) + dst * (1f - a);
            }
        }
    }

    private const int BigBlock = 32;
    private const int Block = 8;

    // How much faster than one pixel per pixel a field may change; the painted fields stay under 1.2.
    private const float FieldSlack = 1.5f;

    public void Paint(DistanceField field, Color color, Rect? bounds = null, float softness = 1f) =>
        Paint(field, _ => color, bounds, softness);

    public Texture ToTexture(string name)
    {
        var texture = new Texture(Width, Height, name);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = _premultiplied[y * Width + x];
                var c = p.W > 1e-5f ? new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W) : Color.Clear;
                texture.SetPixel(x, y, c);
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
