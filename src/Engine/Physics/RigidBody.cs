using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Its shape is the compound of every collider on its object and below
/// that does not belong to a nearer body. Dynamic bodies write their pose to the transform after each
/// physics step; a transform written by code moves the body before the next step (kinematic bodies are
/// driven there by velocity, so they push what they meet). The body's origin for forces and spin is its
/// centre of mass, taken from its colliders' volumes.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Used when nothing else is set: fast enough for a tumbling figure, slow enough to stay stable.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;
    private bool _useGravity = true;
    private bool _isKinematic;
    private BodyConstraints _constraints;

    internal PhysicsWorld? world;
    internal int id;
    internal BodyLink? link;
    internal BodyLink? parkedLink; // kept out of the simulation while the object is inactive
    internal bool settingsDirty = true;
    internal PendingMotion pending = new();

    public float Mass
    {
        get => _mass;
        set { _mass = PhysicsGuard.Positive(value, _mass, nameof(Mass)); settingsDirty = true; }
    }

    /// <summary>Linear drag per second: speed falls by a factor e^(-drag·t) when nothing else acts.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = PhysicsGuard.NonNegative(value, _drag, nameof(Drag)); settingsDirty = true; }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = PhysicsGuard.NonNegative(value, _angularDrag, nameof(AngularDrag)); settingsDirty = true; }
    }

    /// <summary>Spin is clamped to this (rad/s) after every push and every step.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set { _maxAngularVelocity = PhysicsGuard.Positive(value, _maxAngularVelocity, nameof(MaxAngularVelocity)); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; settingsDirty = true; } }
    }

    /// <summary>A kinematic body ignores forces and gravity and moves only where code puts it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic != value) { _isKinematic = value; settingsDirty = true; } }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set { if (_constraints != value) { _constraints = value; settingsDirty = true; } }
    }

    /// <summary>World velocity in m/s. Locked axes read and stay 0.</summary>
    public Vector3 Velocity
    {
        get => link?.Velocity ?? pending.InitialVelocity;
        set
        {
            if (!PhysicsGuard.Accept(value, "velocity", Name)) return;
            if (link is not null) link.Velocity = value;
            else pending.InitialVelocity = value;
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => link?.AngularVelocity ?? pending.InitialAngularVelocity;
        set
        {
            if (!PhysicsGuard.Accept(value, "angular velocity", Name)) return;
            if (link is not null) link.AngularVelocity = value;
            else pending.InitialAngularVelocity = value;
        }
    }

    /// <summary>The centre of mass in world space (the transform's position until the body is simulated).</summary>
    public Vector3 WorldCenterOfMass => link?.WorldCenterOfMass ?? Transform.Position;

    public bool IsSleeping => link?.IsSleeping ?? false;

    /// <summary>Stops the body and puts it to sleep at once; contact from a moving body or any push wakes it.</summary>
    public void Sleep()
    {
        pending.Clear();
        pending.SleepRequested = true;
        pending.WakeRequested = false;
        link?.Sleep();
    }

    public void WakeUp()
    {
        pending.SleepRequested = false;
        pending.WakeRequested = true;
        link?.WakeUp();
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next physics step: a kinematic body travels there
    /// with the matching velocity, a dynamic one is placed there. The transform follows after the step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsGuard.Accept(position, "move target", Name)) pending.MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (PhysicsGuard.IsFinite(rotation)) pending.RotateTarget = Quaternion.Normalize(rotation);
        else Platform.Log.Warning($"Physics: non-finite rotation target on '{Name}' ignored.");
    }

    /// <summary>Adds a force at the centre of mass; it acts in the next physics step's integration.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (PhysicsGuard.Accept(force, "force", Name)) pending.AddLinear(force, mode);
    }

    /// <summary>Adds a torque (world axes); an impulse mode is an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (PhysicsGuard.Accept(torque, "torque", Name)) pending.AddAngular(torque, mode);
    }

    /// <summary>Adds a force at a world point: the force at the centre of mass plus the torque it makes there.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsGuard.Accept(force, "force", Name) || !PhysicsGuard.Accept(worldPoint, "force point", Name)) return;
        pending.AddLinear(force, mode);
        pending.AddAngular(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    private string Name => IsAlive ? SceneObject.Name : "?";

    // A body made inactive (a pooled bird or coin waiting under an inactive holder) is built ahead and kept aside,
    // so sending it later builds nothing.
    protected internal override void OnCreate()
    {
        if (!SceneObject.ActiveInHierarchy) Runtime?.GetSystem<PhysicsWorld>().BuildAhead(this);
    }

    protected internal override void OnEnable() => Runtime?.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable()
    {
        world?.Unregister(this);
        // Made and put away before it was ever simulated (a car that waits hidden for the start): built ahead now,
        // so showing it builds nothing.
        if (link is null && parkedLink is null && owner is { IsAlive: true }) Runtime?.GetSystem<PhysicsWorld>().BuildAhead(this);
    }

    protected internal override void OnDestroy()
    {
        if (id != 0) Runtime?.FindSystem<PhysicsWorld>()?.Forget(this);
    }

    protected internal override void OnCloned(CloneContext context)
    {
        id = 0;
        world = null;
        link = parkedLink = null;
        settingsDirty = true;
        pending = pending.Copy(); // a copy must not share the original's buffer
    }
}
