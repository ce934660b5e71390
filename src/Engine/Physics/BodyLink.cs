using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Ties one <see cref="RigidBody"/> component to its simulated body: builds the compound, pushes code-driven
/// moves, animated collider poses and queued forces in before each step, and pulls the pose back after it.
/// The simulated body's origin is the compound's centre of mass; the transform keeps the object's origin.
/// </summary>
internal sealed partial class BodyLink
{
    private readonly World _world;
    private readonly SpareBodies _spare;
    private readonly TreeRoom _treeRoom;
    private readonly List<ColliderShape> _shapes = new();
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _placed;
    private bool _moveRequested;
    private long _pushedChain = long.MinValue;

    public BodyLink(World world, SpareBodies spare, TreeRoom treeRoom, RigidBody component)
    {
        _world = world;
        _spare = spare;
        _treeRoom = treeRoom;
        Component = component;
        Body = spare.Take();
        Body.Tag = component;
        Body.DeactivationTime = TimeSpan.FromSeconds(1);
    }

    public RigidBody Component { get; }

    public JBody Body { get; }

    public IReadOnlyList<ColliderShape> Shapes => _shapes;

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set { Body.AngularVelocity = value; ClampSpin(); }
    }

    public Vector3 WorldCenterOfMass => Body.Position;

    public bool IsSleeping => !Body.IsActive;

    public void Sleep()
    {
        Body.Velocity = JVector.Zero;
        Body.AngularVelocity = JVector.Zero;
        Body.SetActivationState(false);
    }

    public void WakeUp() => Body.SetActivationState(true);

    /// <summary>Before the step: settings, code-driven moves, animated colliders, queued forces.</summary>
    public void Push(float dt)
    {
        var rb = Component;
        var transform = rb.Transform;
        // A dynamic body that nothing touched since the last push or pull (its transform and those above it, its
        // colliders, its settings, nothing queued) would come out of it unchanged: skip the work. A coin in flight
        // or a resting bird is such a body in most steps.
        long chain = ColliderShape.ChainStamp(transform, null);
        if (_placed && chain == _pushedChain && !rb.settingsDirty && dt == _dampingDt && Body.MotionType == MotionType.Dynamic &&
            rb.pending.IsEmpty && _seenDescendants && transform.DescendantVersion == _descendantVersion)
        {
            ClampSpin(); // the clamp after the step can leave the spin a rounding above the limit
            return;
        }

        if (rb.settingsDirty || dt != _dampingDt) ApplySettings(dt);

        if (ColliderShape.ScaleChanged(_builtScale, transform))
        {
            _builtScale = ColliderShape.WorldScale(transform);
            for (int i = 0; i < _shapes.Count; i++) _shapes[i].Collider.MarkRebuild();
        }
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!PhysicsGuard.IsFinite(position) || !PhysicsGuard.IsFinite(rotation))
        {
            ReportNonFinite("its transform");
            position = _lastPosition;
            rotation = _lastRotation;
            transform.SetPositionAndRotation(position, rotation);
        }

        bool first = !_placed;
        bool codeMoved = first || position != _lastPosition || rotation != _lastRotation;
        UpdateAnimatedColliders(transform);

        var pending = rb.pending;
        if (first) ApplyInitialState(pending);
        _targetPosition = pending.MoveTarget ?? position;
        _targetRotation = pending.RotateTarget ?? rotation;
        bool moveRequested = _moveRequested = pending.MoveTarget.HasValue || pending.RotateTarget.HasValue;
        var bodyTarget = _targetPosition + Vector3.Transform(_com, _targetRotation);

        if (Body.MotionType == MotionType.Kinematic && !first)
        {
            DriveKinematic(bodyTarget, _targetRotation, dt);
        }
        else if (first || moveRequested || (codeMoved && !SamePose(bodyTarget, _targetRotation)))
        {
            // Game code that rewrites the pose it just read (a lane or rotation lock) must not cost a teleport.
            Place(bodyTarget, _targetRotation, first);
        }
        _placed = true;
        _lastPosition = position;
        _lastRotation = rotation;

        if (Body.MotionType == MotionType.Dynamic && pending.HasForces) ApplyForces(pending, dt);
        if (pending.SleepRequested) { Sleep(); pending.SleepRequested = false; }
        if (pending.WakeRequested) { WakeUp(); pending.WakeRequested = false; }
        pending.Clear();
        ClampSpin();
        _pushedChain = ColliderShape.ChainStamp(transform, null);
    }

    /// <summary>After the step: the non-finite guard, the spin clamp, and the pose back into the transform.</summary>
    public void Pull()
    {
        if (!IsFinite())
        {
            ReportNonFinite("the simulation");
            RestoreGood();
        }
        ClampSpin();

        if (Body.MotionType == MotionType.Kinematic)
        {
            // Land exactly on the target so float error never accumulates. Written to the body's data, not
            // through Position and Orientation: those would drop its contacts, and no dynamic body touching
            // it would ever be reported.
            ref var data = ref Body.Data;
            data.Position = _targetPosition + Vector3.Transform(_com, _targetRotation);
            data.Orientation = _targetRotation;
            if (_moveRequested) WriteTransform(_targetPosition, _targetRotation);
            SaveGood();
            return;
        }
        if (!Body.IsActive)
        {
            SaveGood();
            return;
        }

        Quaternion rotation = Body.Orientation;
        var position = (Vector3)Body.Position - Vector3.Transform(_com, rotation);
        if (position != _lastPosition || rotation != _lastRotation)
        {
            WriteTransform(position, rotation);
            // Body and transform agree again: a push before anything else writes it has nothing to do.
            _pushedChain = ColliderShape.ChainStamp(Component.Transform, null);
        }
        SaveGood();
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        var transform = Component.Transform;
        transform.SetPositionAndRotation(position, rotation);
        _lastPosition = transform.Position;
        _lastRotation = transform.Rotation;
    }

    /// <summary>
    /// Takes the body out of the simulation while its object is inactive: static, asleep, touching nothing (the
    /// rules refuse colliders that are out of the world). It comes back as if new, where its transform then is.
    /// </summary>
    public void Park()
    {
        Body.MotionType = MotionType.Static;
        Body.ClearContactCache();
        Component.settingsDirty = true;
        _placed = false;
        _hasGood = false;
    }

    public void Destroy(Dictionary<ulong, ColliderShape> byId)
    {
        for (int i = 0; i < _shapes.Count; i++) byId.Remove(_shapes[i].ShapeId);
        _shapes.Clear();
        _spare.Put(Body, wasStatic: false);
        Component.link = null;
    }
}
