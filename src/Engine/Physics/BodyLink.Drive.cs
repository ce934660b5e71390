/*
 * Turns a component's settings, queued forces and target poses into velocities and poses of the
 * simulated body. The push before a step applies changed settings first, since the motion type and
 * inertia they set decide what follows. Then come the initial velocities on a first placement, a
 * kinematic drive or a teleport, the forces, and last the spin clamp. Positions here are those of
 * the centre of mass, not of the object's origin.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Settings, forces and the kinematic drive pushed into the body before a step.
internal sealed partial class BodyLink
{
    /// <summary>
    /// Step length the damping was computed for; a push with another dt applies the settings again.
    /// </summary>
    private float _dampingDt;

    /// <summary>Within a tenth of a millimetre and a few microradians of where the body already is.</summary>
    private bool SamePose(Vector3 bodyPosition, Quaternion rotation) =>
        Vector3.DistanceSquared(bodyPosition, Body.Position) <= 1e-8f && SameRotation(rotation);

    private bool SameRotation(Quaternion rotation)
    {
        // The vector part has the length of the half angle's sine, so the limit is about 2e-6
        // radians; squaring it makes q and -q count as equal.
        var delta = rotation * Quaternion.Conjugate(Body.Orientation);
        return delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z < 1e-12f;
    }

    /// <summary>Puts the body at a pose, dropping its cached contacts and waking it, as a teleport.</summary>
    private void Place(Vector3 bodyPosition, Quaternion rotation, bool first)
    {
        if (first || !SameRotation(rotation))
        {
            Body.Position = bodyPosition;
            Body.Orientation = rotation;
            return;
        }
        // Moved without turning (root motion, a lane lock): Jitter2's position setter would put every shape back
        // into the broad phase, twice with the orientation; only shapes that left their box there need it.
        Body.Data.Position = bodyPosition;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            shape.UpdateWorldBoundingBox();
            if (shape.OutgrewTreeBox(_world.DynamicTree)) shape.Refresh(_world.DynamicTree);
        }
        // Writing the body's data bypassed the position setter, so contacts and activation are
        // handled here.
        Body.ClearContactCache();
        Body.SetActivationState(true);
    }

    private void ApplySettings(float dt)
    {
        var rb = Component;
        rb.settingsDirty = false;
        _dampingDt = dt;
        Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = rb.UseGravity;
        Body.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));
        Body.AllowedMotion = ToAxes(rb.Constraints);
        // Collider animation skips the refit while the body is kinematic, so one turning dynamic
        // catches up here.
        RefitMass();
        Body.SetActivationState(true);
    }

    private void ApplyInitialState(PendingMotion pending)
    {
        if (pending.InitialVelocity != Vector3.Zero) Body.Velocity = pending.InitialVelocity;
        if (pending.InitialAngularVelocity != Vector3.Zero) Body.AngularVelocity = pending.InitialAngularVelocity;
        // Cleared once used, so a body placed again after parking does not get them twice.
        pending.InitialVelocity = pending.InitialAngularVelocity = Vector3.Zero;
    }

    private void DriveKinematic(Vector3 bodyTarget, Quaternion rotation, float dt)
    {
        Body.Velocity = (bodyTarget - (Vector3)Body.Position) / dt;
        Quaternion current = Body.Orientation;
        var delta = rotation * Quaternion.Conjugate(current);
        // q and -q are the same rotation; a non-negative W picks the turn of at most 180 degrees.
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        // Angle over dt along the unit axis: a quarter turn in 0.02 s gives 1.571 / 0.02, about
        // 78.5 rad/s. Near zero, twice the vector part stands in for the angle and avoids dividing
        // by a vanishing sine.
        Body.AngularVelocity = sin < 1e-7f ? axis * (2f / dt) : axis * (2f * MathF.Atan2(sin, delta.W) / (sin * dt));
    }

    private void ApplyForces(PendingMotion p, float dt)
    {
        float inverseMass = 1f / Component.Mass;
        // Forces act over dt and impulses at once, both divided by mass; accelerations and
        // velocity changes ignore it. Force 10 on mass 2 for 0.02 s adds 0.1.
        var dv = (p.Force * dt + p.Impulse) * inverseMass + p.Acceleration * dt + p.VelocityChange;
        var angularMomentum = p.Torque * dt + p.AngularImpulse;
        var dw = WorldInverseInertia(angularMomentum) + p.AngularAcceleration * dt + p.AngularVelocityChange;
        if (dv != Vector3.Zero) Body.Velocity = (Vector3)Body.Velocity + dv;
        if (dw != Vector3.Zero) Body.AngularVelocity = (Vector3)Body.AngularVelocity + dw;
    }

    private Vector3 WorldInverseInertia(Vector3 momentum)
    {
        if (momentum == Vector3.Zero) return Vector3.Zero;
        var orientation = Body.Orientation;
        // The inverse inertia is in body axes, so the momentum is turned into them and the result
        // back.
        JVector local = JVector.ConjugatedTransform(momentum, orientation);
        var inverse = Body.InverseInertia;
        local = JVector.Transform(local, inverse);
        return JVector.Transform(local, orientation);
    }

    private void ClampSpin()
    {
        var w = (Vector3)Body.AngularVelocity;
        float max = Component.MaxAngularVelocity;
        float lengthSquared = w.LengthSquared();
        if (lengthSquared > max * max) Body.AngularVelocity = w * (max / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Fraction of velocity lost in one step; exponential, so two half steps damp as much as one
    /// whole. Rate 1 at 0.02 s gives about 0.0198.
    /// </summary>
    private static float PerStep(float ratePerSecond, float dt) => 1f - MathF.Exp(-ratePerSecond * dt);

    internal static MotionAxes ToAxes(BodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & BodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & BodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & BodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & BodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
