using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Contacts of bodies held on some world axes. A new contact point along whose normal the two bodies, as their
/// axis locks leave them, can hardly move is dropped. The solver divides by that mobility: a runner held to its
/// lane whose limb touches a kinematic chest across the lane gets a normal almost along the locked z, and the
/// push that should resolve a few centimetres of overlap came out as 10^6 m/s along the slight x and y rest of the
/// normal. Such an overlap cannot be resolved by these bodies at all, so they pass through each other there instead.
/// A normal's rounding noise along a locked axis is cleared for the same reason, on the friction directions (see
/// <see cref="NoiseBelow"/>).
/// </summary>
internal sealed class ConstrainedContactFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    /// <summary>
    /// Least mobility along the normal, as a share of what free bodies would have: a quarter keeps every
    /// contact whose normal lies within 60 degrees of the allowed motion, and bounds the solver's push at
    /// twice what the overlap asks for.
    /// </summary>
    public const float MinMobilityShare = 0.25f;

    /// <summary>
    /// A normal's part along a locked axis smaller than this is narrow-phase noise and is set to exactly zero. Left
    /// in (1e-13 to 1e-21 on flat feet on a flat stand), it tilts a friction direction off the locked plane by as
    /// little, its mobility squares to a denormal, and the solver's inverse of it, infinite, times a zero speed made
    /// the body NaN. Cleared, that direction lies exactly in the locked plane and gets no friction, as it should.
    /// </summary>
    public const float NoiseBelow = 1e-4f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        var locked = LockedLinear(a) | LockedLinear(b);
        if (locked != MotionAxes.None)
        {
            ClearNoise(ref normal, locked);
            if (Mobility(a, pointA, normal, out float freeA) + Mobility(b, pointB, normal, out float freeB) < MinMobilityShare * (freeA + freeB))
            {
                return false;
            }
        }
        return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>The world axes a moving body may not translate along (a body free to translate moves along any normal at least as a point mass would).</summary>
    private static MotionAxes LockedLinear(JBody body) =>
        body.Data.MotionType == MotionType.Dynamic ? ~body.Data.AllowedMotion & MotionAxes.Linear : MotionAxes.None;

    // The normal stays unit to float precision: what is cleared is at most 1e-8 of its squared length.
    private static void ClearNoise(ref JVector normal, MotionAxes locked)
    {
        if ((locked & MotionAxes.LinearX) != 0 && MathF.Abs(normal.X) < NoiseBelow) normal.X = 0f;
        if ((locked & MotionAxes.LinearY) != 0 && MathF.Abs(normal.Y) < NoiseBelow) normal.Y = 0f;
        if ((locked & MotionAxes.LinearZ) != 0 && MathF.Abs(normal.Z) < NoiseBelow) normal.Z = 0f;
    }

    /// <summary>
    /// How far a unit impulse along <paramref name="normal"/> at <paramref name="point"/> moves the body there
    /// under its locks (the solver's own measure), and in <paramref name="free"/> what a free point mass would give.
    /// </summary>
    private static float Mobility(JBody body, in JVector point, in JVector normal, out float free)
    {
        ref var data = ref body.Data;
        if (data.MotionType != MotionType.Dynamic)
        {
            free = 0f;
            return 0f;
        }
        free = 1f / body.Mass;
        var w = data.InverseMassVector;
        float linear = normal.X * normal.X * w.X + normal.Y * normal.Y * w.Y + normal.Z * normal.Z * w.Z;
        var arm = (point - data.Position) % normal;
        return linear + JVector.Transform(arm, data.InverseInertiaWorld) * arm;
    }
}
