using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What game code asked of a body since the last physics step. Everything lands in the next step's push,
/// before the simulation, so a force added in a step's callbacks acts in that very step.
/// </summary>
internal sealed class PendingMotion
{
    public Vector3 InitialVelocity;
    public Vector3 InitialAngularVelocity;

    public Vector3 Force;
    public Vector3 Acceleration;
    public Vector3 Impulse;
    public Vector3 VelocityChange;
    public Vector3 Torque;
    public Vector3 AngularAcceleration;
    public Vector3 AngularImpulse;
    public Vector3 AngularVelocityChange;

    public Vector3? MoveTarget;
    public Quaternion? RotateTarget;
    public bool SleepRequested;
    public bool WakeRequested;

    public bool HasForces;

    /// <summary>Nothing asked since the last push: no force, move, sleep or wake.</summary>
    public bool IsEmpty => !HasForces && MoveTarget is null && RotateTarget is null && !SleepRequested && !WakeRequested;

    public void AddLinear(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: Force += v; break;
            case ForceMode.Acceleration: Acceleration += v; break;
            case ForceMode.Impulse: Impulse += v; break;
            default: VelocityChange += v; break;
        }
        HasForces = true;
    }

    public void AddAngular(Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: Torque += v; break;
            case ForceMode.Acceleration: AngularAcceleration += v; break;
            case ForceMode.Impulse: AngularImpulse += v; break;
            default: AngularVelocityChange += v; break;
        }
        HasForces = true;
    }

    /// <summary>Forces, impulses and moves; the initial velocities stay.</summary>
    public void Clear()
    {
        Force = Acceleration = Impulse = VelocityChange = default;
        Torque = AngularAcceleration = AngularImpulse = AngularVelocityChange = default;
        HasForces = false;
        MoveTarget = null;
        RotateTarget = null;
    }

    public PendingMotion Copy() => (PendingMotion)MemberwiseClone();
}
