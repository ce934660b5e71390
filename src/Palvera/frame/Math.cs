using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>Small numeric helpers of the frame: chance, wrapping, angles and nearest distances. Single precision.</summary>
public static class Math
{
    private const float TWO_PI = 6.2831855f;
    private const float RAD_TO_DEG = 57.29578f;

    // Used only when no game runs on this thread (tools, tests of the helpers themselves).
    private static readonly GameRandom ms_fallbackRandom = new(0);

    /// <summary>True with a chance of <paramref name="rate"/> percent, drawn from the shared generator.</summary>
    public static bool Random100(float rate)
    {
        rate = System.Math.Clamp(rate, 0f, 100f);
        var random = GameRuntime.Current?.Platform.Random ?? ms_fallbackRandom;
        return random.Range(0f, 100f) <= rate;
    }

    /// <summary>Wraps into min..max inclusive, with period max - min + 1.</summary>
    public static int Repeat(int val, int min, int max)
    {
        long range = (long)max - min + 1;
        if (range <= 0) return val;
        long offset = ((long)val - min) % range;
        return (int)(min + (offset < 0 ? offset + range : offset));
    }

    /// <summary>Wraps into min..max, with period max - min; both ends come back unchanged.</summary>
    public static float Repeat(float val, float min, float max)
    {
        float range = max - min;
        if (!(range > 0f) || !float.IsFinite(val)) return val;
        // A remainder rather than a loop: far-out values would take millions of turns, or never get there.
        if (val < min)
        {
            float below = (val - min) % range;
            return min + (below < 0f ? below + range : below);
        }
        if (val > max)
        {
            float above = (max - val) % range;
            return max - (above < 0f ? above + range : above);
        }
        return val;
    }

    /// <summary>Per component, wrapped at most once: a value more than one range out stays out.</summary>
    public static Vector2 Repeat(Vector2 val, Vector2 min, Vector2 max) =>
        new(RepeatOnce(val.X, min.X, max.X), RepeatOnce(val.Y, min.Y, max.Y));

    public static Vector3 Repeat(Vector3 val, Vector3 min, Vector3 max) =>
        new(RepeatOnce(val.X, min.X, max.X), RepeatOnce(val.Y, min.Y, max.Y), RepeatOnce(val.Z, min.Z, max.Z));

    public static Color Repeat(Color val, Color min, Color max) =>
        new(RepeatOnce(val.R, min.R, max.R), RepeatOnce(val.G, min.G, max.G),
            RepeatOnce(val.B, min.B, max.B), RepeatOnce(val.A, min.A, max.A));

    private static float RepeatOnce(float v, float min, float max)
    {
        float range = max - min;
        if (v < min) v += range;
        if (v > max) v -= range;
        return v;
    }

    /// <summary>start + (end - start) * t with t unclamped.</summary>
    public static Vector3 NoClampLerp(Vector3 start, Vector3 end, float t) => start + (end - start) * t;

    /// <summary>Direction angle from start to end, -pi to pi, in the sense of the inputs' axes.</summary>
    public static float CalcRadian(Vector2 start, Vector2 end) => MathF.Atan2(end.Y - start.Y, end.X - start.X);

    public static float CalcDegree(Vector2 start, Vector2 end) => CalcRadian(start, end) * RAD_TO_DEG;

    /// <summary>
    /// Sector of the direction from start to end when the turn is cut into <paramref name="divCount"/> sectors
    /// from angle 0 upward; with <paramref name="isHalfOffset"/> sector 0 is centred on angle 0. -1 for no sectors.
    /// </summary>
    public static int CalcAngleType(int divCount, Vector2 start, Vector2 end, bool isHalfOffset)
    {
        if (divCount == 0) return -1;
        float r = CalcRadian(start, end);
        if (isHalfOffset) r += TWO_PI / divCount * 0.5f;
        if (r < 0f) r += TWO_PI;
        return (int)(r / TWO_PI * divCount);
    }

    /// <summary>
    /// Distance from a point to a segment; <paramref name="lineNearestTargetRate"/> is where the nearest
    /// segment point lies, 0 at the start and 1 at the end (0/0 for a segment of no length).
    /// </summary>
    public static float CalcNearDistancePointToLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd, out float lineNearestTargetRate)
    {
        Vector3 line = lineEnd - lineStart;
        Vector3 toPoint = point - lineStart;
        float length = line.Length();
        if (Vector3.Dot(line, toPoint) < float.Epsilon)
        {
            lineNearestTargetRate = 0f / length;
            return (point - lineStart).Length();
        }
        if (Vector3.Dot(lineStart - lineEnd, point - lineEnd) < float.Epsilon)
        {
            lineNearestTargetRate = length / length;
            return (point - lineEnd).Length();
        }
        lineNearestTargetRate = Vector3.Dot(Unit(line), toPoint) / length;
        return Vector3.Cross(line, toPoint).Length() / length;
    }

    /// <summary>
    /// Distance between two segments, with the fractions along each where the nearest points lie. For parallel
    /// segments the distance is the least of the end-point candidates and the rates describe the foot from line 1's start.
    /// </summary>
    public static float CalcNearDistanceLineToLine(
        Vector3 line1StartPoint, Vector3 line1EndPoint, Vector3 line2StartPoint, Vector3 line2EndPoint,
        out float line1NearestTargetRate, out float line2NearestTargetRate)
    {
        Vector3 p1 = line1StartPoint, q1 = line1EndPoint, p2 = line2StartPoint, q2 = line2EndPoint;
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p2 - p1;
        line1NearestTargetRate = 0f;
        line2NearestTargetRate = 0f;
        float d2d2 = Vector3.Dot(d2, d2);
        if (d2d2 > 0f)
        {
            Vector3 a = d2 * (Vector3.Dot(d1, d2) / d2d2) - d1;
            Vector3 b = d2 * (Vector3.Dot(r, d2) / d2d2) - r;
            float aa = Vector3.Dot(a, a);
            if (aa < float.Epsilon)
            {
                line2NearestTargetRate = -Vector3.Dot(d2, r) / d2d2;
                float best = Vector3.DistanceSquared(p1, p2);
                best = MathF.Min(best, Vector3.DistanceSquared(p1, q2));
                best = MathF.Min(best, Vector3.DistanceSquared(q1, p2));
                best = MathF.Min(best, Vector3.DistanceSquared(q1, q2));
                best = MathF.Min(best, Vector3.DistanceSquared(p1, p2 + d2 * line2NearestTargetRate));
                return MathF.Sqrt(best);
            }
            line1NearestTargetRate = System.Math.Clamp(Vector3.Dot(a, b) / aa, 0f, 1f);
            line2NearestTargetRate = System.Math.Clamp(Vector3.Dot(p1 + d1 * line1NearestTargetRate - p2, d2) / d2d2, 0f, 1f);
        }
        return (p2 + d2 * line2NearestTargetRate - (p1 + d1 * line1NearestTargetRate)).Length();
    }

    private static Vector3 Unit(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
