using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>Analytic IK for a two-bone limb (hip-knee-ankle, shoulder-elbow-wrist).</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> reaches
    /// <paramref name="target"/>, or points at it at full stretch when it is out of reach. The middle joint
    /// bends toward <paramref name="pole"/>, a world point. Bone lengths and the end's local rotation are kept.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole) =>
        Solve(upper, middle, end, upper.Position, middle.Position, end.Position, target, pole);

    /// <summary>The same, for a caller that has the three joints' world positions (<paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/>) as they stand.</summary>
    internal static void Solve(Transform upper, Transform middle, Transform end, Vector3 a, Vector3 b, Vector3 c, Vector3 target, Vector3 pole)
    {
        float upperLen = Vector3.Distance(a, b);
        float lowerLen = Vector3.Distance(b, c);
        var toTarget = target - a;
        float distance = toTarget.Length();
        if (upperLen < 1e-6f || lowerLen < 1e-6f || distance < 1e-6f) return;

        var dir = toTarget / distance;
        float reach = Math.Clamp(distance, MathF.Max(MathF.Abs(upperLen - lowerLen), 1e-4f), upperLen + lowerLen);
        float cosUpper = Math.Clamp((upperLen * upperLen + reach * reach - lowerLen * lowerLen) / (2f * upperLen * reach), -1f, 1f);
        float sinUpper = MathF.Sqrt(MathF.Max(0f, 1f - cosUpper * cosUpper));

        var bend = BendAxis(pole - a, dir, b - a);
        var newMiddle = a + dir * (upperLen * cosUpper) + bend * (upperLen * sinUpper);
        var newEnd = a + dir * reach;

        upper.TurnInWorld(QuaternionUtil.FromToRotation(b - a, newMiddle - a));
        var midNow = middle.Position;
        var endNow = end.Position - midNow;
        var endWanted = newEnd - midNow;
        if (endNow.LengthSquared() > 1e-12f && endWanted.LengthSquared() > 1e-12f)
            middle.TurnInWorld(QuaternionUtil.FromToRotation(endNow, endWanted));
    }

    // The unit direction, perpendicular to the limb's reach, in which the middle joint bends.
    private static Vector3 BendAxis(Vector3 pole, Vector3 dir, Vector3 fallback)
    {
        var p = pole - Vector3.Dot(pole, dir) * dir;
        if (p.LengthSquared() > 1e-10f) return Vector3.Normalize(p);
        p = fallback - Vector3.Dot(fallback, dir) * dir;
        if (p.LengthSquared() > 1e-10f) return Vector3.Normalize(p);
        var any = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(dir, any));
    }
}
