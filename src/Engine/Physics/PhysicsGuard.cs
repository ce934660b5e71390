using System.Numerics;
using Engine.Platform;

namespace Engine.Physics;

/// <summary>Keeps bad numbers from game code out of the simulation: refuse, log, keep the last sound value.</summary>
internal static class PhysicsGuard
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    public static float NonNegative(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"Physics: {what} {value} refused (needs a finite value of 0 or more); using {fallback}.");
        return fallback;
    }

    public static float Positive(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Log.Warning($"Physics: {what} {value} refused (needs a finite value above 0); using {fallback}.");
        return fallback;
    }

    /// <summary>True when <paramref name="v"/> may be used; logs and returns false otherwise.</summary>
    public static bool Accept(Vector3 v, string what, string owner)
    {
        if (IsFinite(v)) return true;
        Log.Warning($"Physics: non-finite {what} {v} on '{owner}' ignored.");
        return false;
    }
}
