using System.Numerics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// Paints anti-aliased shapes into a texture at set-up time: every shape is a signed distance (negative
/// inside) turned into coverage over about one pixel, laid over what is already there.
/// </summary>
internal sealed class PicturePainter
{
    private readonly Texture _texture;
    private readonly Vector4[] _pixels;

    public PicturePainter(int width, int height, string name)
    {
        _texture = new Texture(width, height, name);
        _pixels = new Vector4[width * height];
    }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    /// <summary>Lays <paramref name="shade"/> (colour at a pixel centre) over the pixels where <paramref name="distance"/> is inside.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> shade, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p) / softness, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = shade(p);
                Over(ref _pixels[y * Width + x], new Vector4(c.R, c.G, c.B, c.A * coverage));
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color, float softness = 1f) => Fill(distance, _ => color, softness);

    public Texture Finish()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = _pixels[y * Width + x];
                _texture.SetPixel(x, y, new Color(c.X, c.Y, c.Z, c.W));
            }
        }
        _texture.MarkChanged();
        return _texture;
    }

    private static void Over(ref Vector4 dst, Vector4 src)
    {
        float a = src.W + dst.W * (1f - src.W);
        if (a <= 0f)
        {
            dst = Vector4.Zero;
            return;
        }
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    // ---- distances ----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A rectangle with rounded corners, centred on <paramref name="centre"/>.</summary>
    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
