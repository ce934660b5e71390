using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Signed distance in texture pixels from a point to a shape's edge; negative inside.</summary>
internal delegate float DistanceField(Vector2 pixel);

/// <summary>
/// Paints anti-aliased shapes, given as distance fields, into a picture and turns it into a texture.
/// Coordinates are texture pixels, origin top-left, y down. Used once when a scene is built.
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

/// <summary>Distance fields of the shapes the logos are made of.</summary>
internal static class Shapes
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>Distance to the segment itself; subtract half a stroke width for a capsule.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Distance to a circular arc running counter-clockwise (as seen on screen) from <paramref name="fromDeg"/>
    /// to <paramref name="toDeg"/>, 0 pointing right.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float fromDeg, float toDeg)
    {
        var d = p - center;
        float angle = MathF.Atan2(-d.Y, d.X) * (180f / MathF.PI);
        float span = toDeg - fromDeg;
        if (span >= 360f || Wrap(angle - fromDeg) <= span) return MathF.Abs(d.Length() - radius);
        return MathF.Min(Vector2.Distance(p, OnCircle(center, radius, fromDeg)), Vector2.Distance(p, OnCircle(center, radius, toDeg)));
    }

    public static Vector2 OnCircle(Vector2 center, float radius, float deg)
    {
        float r = deg * (MathF.PI / 180f);
        return center + new Vector2(MathF.Cos(r), -MathF.Sin(r)) * radius;
    }

    public static float RoundedRect(Vector2 p, Rect rect, float radius)
    {
        var half = rect.Size * 0.5f - new Vector2(radius);
        var q = Vector2.Abs(p - rect.Center) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
