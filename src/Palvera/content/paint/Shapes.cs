using System.Numerics;
using Engine.Mathematics;

namespace Palvera.Content;

/// <summary>Distance fields of the shapes the game's pictures are made of.</summary>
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

    public static float Ring(Vector2 p, Vector2 center, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;

    public static float RoundedRect(Vector2 p, Rect rect, float radius) => RoundedRect(p, rect.Center, rect.Size * 0.5f, radius);

    /// <summary>A rectangle with rounded corners, centred on <paramref name="center"/>.</summary>
    public static float RoundedRect(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Wrap(float deg)
    {
        deg %= 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
