namespace Engine.Physics;

/// <summary>How a force or torque handed to a <see cref="RigidBody"/> is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres) acting for one physics step; mass matters.</summary>
    Force,

    /// <summary>m/s² (rad/s²) acting for one physics step; mass is ignored.</summary>
    Acceleration,

    /// <summary>A change of momentum (N·s, or N·m·s for torques); mass matters.</summary>
    Impulse,

    /// <summary>A direct change of velocity (m/s, or rad/s); mass is ignored.</summary>
    VelocityChange,
}
