using System.Numerics;
using Engine.Platform;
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
internal sealed class BodyLink
{
    // Collider moves smaller than these are not worth dropping cached contacts for.
    private const float MoveEpsilon = 1e-3f;
    private const float TurnEpsilonCos = 0.99999f; // cos of about 0.5 degree, on half angles
    private const float ComEpsilon = 5e-3f;
    private const float FastMove = 1e-2f;
    private const float FastTurnCos = 0.99985f; // cos of about 2 degrees, on half angles

    private readonly World _world;
    private readonly List<ColliderShape> _shapes = new();
    private Vector3 _com;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation = Quaternion.Identity;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _placed;
    private Vector3 _builtScale = Vector3.One;
    private bool _moveRequested;
    private float _dampingDt;
    private bool _nanLogged;
    private GoodState _good;
    private bool _hasGood;

    private struct GoodState
    {
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;
    }

    public BodyLink(World world, RigidBody component)
    {
        _world = world;
        Component = component;
        Body = world.CreateRigidBody();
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

    /// <summary>True when the set of colliders (and their built shapes) differs from <paramref name="colliders"/>.</summary>
    public bool NeedsRebuild(List<Collider> colliders)
    {
        if (colliders.Count != _shapes.Count) return true;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] != _shapes[i].Collider || colliders[i].geometryDirty) return true;
        }
        return false;
    }

    /// <summary>Replaces the compound with freshly built shapes of <paramref name="colliders"/>.</summary>
    public void Rebuild(List<Collider> colliders, Dictionary<ulong, ColliderShape> byId)
    {
        for (int i = 0; i < _shapes.Count; i++) byId.Remove(_shapes[i].ShapeId);
        if (_shapes.Count > 0) Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _shapes.Clear();

        var bodyTransform = Component.Transform;
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = ColliderShape.Create(c);
            ColliderShape.RelativePose(c, bodyTransform, out shape.RelativePosition, out shape.RelativeRotation);
            shape.Stamp = ColliderShape.ChainStamp(c.Transform, bodyTransform);
            _shapes.Add(shape);
            byId[shape.ShapeId] = shape;
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Bounciness);
        }
        Body.Friction = colliders.Count > 0 ? friction : 0.6f;
        Body.Restitution = restitution;

        _builtScale = ColliderShape.WorldScale(bodyTransform);
        var oldCom = _com;
        _com = CenterOfMass();
        for (int i = 0; i < _shapes.Count; i++)
        {
            ApplyShapePose(_shapes[i]);
            Body.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        }
        if (_placed) Body.Position = Body.Position + (JVector)Vector3.Transform(_com - oldCom, _lastRotation);
        UpdateMass();
        Body.SetActivationState(true);
    }

    /// <summary>Before the step: settings, code-driven moves, animated colliders, queued forces.</summary>
    public void Push(float dt)
    {
        var rb = Component;
        if (rb.settingsDirty || dt != _dampingDt) ApplySettings(dt);

        var transform = rb.Transform;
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
            Body.Position = bodyTarget;
            Body.Orientation = _targetRotation;
        }
        _placed = true;
        _lastPosition = position;
        _lastRotation = rotation;

        if (Body.MotionType == MotionType.Dynamic && pending.HasForces) ApplyForces(pending, dt);
        if (pending.SleepRequested) { Sleep(); pending.SleepRequested = false; }
        if (pending.WakeRequested) { WakeUp(); pending.WakeRequested = false; }
        pending.Clear();
        ClampSpin();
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
        if (position != _lastPosition || rotation != _lastRotation) WriteTransform(position, rotation);
        SaveGood();
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        var transform = Component.Transform;
        transform.SetPositionAndRotation(position, rotation);
        _lastPosition = transform.Position;
        _lastRotation = transform.Rotation;
    }

    public void Destroy(Dictionary<ulong, ColliderShape> byId)
    {
        for (int i = 0; i < _shapes.Count; i++) byId.Remove(_shapes[i].ShapeId);
        _shapes.Clear();
        _world.Remove(Body);
        Component.link = null;
    }

    private void UpdateAnimatedColliders(Core.Transform bodyTransform)
    {
        bool anyMoved = false;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            var node = shape.Collider.Transform;
            long stamp = ColliderShape.ChainStamp(node, bodyTransform);
            if (stamp == shape.Stamp) continue;
            shape.Stamp = stamp;
            if (ColliderShape.ScaleChanged(shape.BuiltScale, node)) shape.Collider.MarkRebuild();
            ColliderShape.RelativePose(shape.Collider, bodyTransform, out var p, out var q);
            if (!PhysicsGuard.IsFinite(p) || !PhysicsGuard.IsFinite(q))
            {
                // A bone driven to NaN would throw inside the simulation step; the collider keeps its last pose.
                ReportNonFinite("a collider's transform");
                continue;
            }
            float moved = Vector3.DistanceSquared(p, shape.RelativePosition);
            float turned = MathF.Abs(Quaternion.Dot(q, shape.RelativeRotation));
            if (moved < MoveEpsilon * MoveEpsilon && turned > TurnEpsilonCos) continue;
            shape.RelativePosition = p;
            shape.RelativeRotation = q;
            ApplyShapePose(shape);
            DropContactsOf(shape);
            // A fast limb would otherwise meet the broad phase one step late; a slow one may.
            if (moved > FastMove * FastMove || turned < FastTurnCos) _world.DynamicTree.Update(shape);
            anyMoved = true;
        }
        if (!anyMoved) return;

        // An animated body must see its new pose: awake, with inertia that matches it.
        var com = CenterOfMass();
        if (Vector3.DistanceSquared(com, _com) > ComEpsilon * ComEpsilon)
        {
            // Move the simulated origin onto the new centre of mass and the shapes back by as much: the
            // world geometry stays put, so only the origin is written, not a teleport of every shape.
            ref var data = ref Body.Data;
            data.Position += (JVector)Vector3.Transform(com - _com, (Quaternion)data.Orientation);
            _com = com;
            for (int i = 0; i < _shapes.Count; i++) ApplyShapePose(_shapes[i]);
            Body.ClearContactCache();
        }
        UpdateMass();
        Body.SetActivationState(true);
    }

    /// <summary>Within a tenth of a millimetre and a few microradians of where the body already is.</summary>
    private bool SamePose(Vector3 bodyPosition, Quaternion rotation)
    {
        if (Vector3.DistanceSquared(bodyPosition, Body.Position) > 1e-8f) return false;
        var delta = rotation * Quaternion.Conjugate(Body.Orientation);
        return delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z < 1e-12f;
    }

    private void DropContactsOf(ColliderShape shape)
    {
        ulong id = shape.ShapeId;
        foreach (var arbiter in Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (data.Key.Key1 == id || data.Key.Key2 == id) data.UsageMask = 0;
        }
    }

    private void ApplyShapePose(ColliderShape shape)
    {
        shape.Translation = shape.RelativePosition - _com;
        shape.Transformation = JMatrix.CreateFromQuaternion(shape.RelativeRotation);
    }

    private Vector3 CenterOfMass()
    {
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < _shapes.Count; i++)
        {
            sum += _shapes[i].RelativePosition * _shapes[i].Volume;
            total += _shapes[i].Volume;
        }
        return total > 0f ? sum / total : Vector3.Zero;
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
        UpdateMass();
        Body.SetActivationState(true);
    }

    private void UpdateMass()
    {
        float mass = Component.Mass;
        if (_shapes.Count > 0)
        {
            Body.SetMassInertia(mass);
            return;
        }
        // A body without colliders still needs an inertia: that of a solid ball half a metre across.
        var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * mass * 0.0625f);
        Body.SetMassInertia(inertia, mass, false);
    }

    private void ApplyInitialState(PendingMotion pending)
    {
        if (pending.InitialVelocity != Vector3.Zero) Body.Velocity = pending.InitialVelocity;
        if (pending.InitialAngularVelocity != Vector3.Zero) Body.AngularVelocity = pending.InitialAngularVelocity;
        pending.InitialVelocity = pending.InitialAngularVelocity = Vector3.Zero;
    }

    private void DriveKinematic(Vector3 bodyTarget, Quaternion rotation, float dt)
    {
        Body.Velocity = (bodyTarget - (Vector3)Body.Position) / dt;
        Quaternion current = Body.Orientation;
        var delta = rotation * Quaternion.Conjugate(current);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        Body.AngularVelocity = sin < 1e-7f ? axis * (2f / dt) : axis * (2f * MathF.Atan2(sin, delta.W) / (sin * dt));
    }

    private void ApplyForces(PendingMotion p, float dt)
    {
        float inverseMass = 1f / Component.Mass;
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

    internal bool IsFinite() =>
        PhysicsGuard.IsFinite((Vector3)Body.Position) && PhysicsGuard.IsFinite((Quaternion)Body.Orientation) &&
        PhysicsGuard.IsFinite((Vector3)Body.Velocity) && PhysicsGuard.IsFinite((Vector3)Body.AngularVelocity);

    /// <summary>Puts the body back to its state after the last sound step.</summary>
    public void RestoreGood()
    {
        // Written to the body's data: the setters would refresh the bounding box, which is what throws while a
        // shape is still non-finite. A body with no sound step yet goes back to its transform, at rest.
        ref var data = ref Body.Data;
        if (_hasGood)
        {
            data.Position = _good.Position;
            data.Orientation = _good.Orientation;
            data.Velocity = _good.Velocity;
            data.AngularVelocity = _good.AngularVelocity;
        }
        else
        {
            data.Position = _lastPosition + Vector3.Transform(_com, _lastRotation);
            data.Orientation = _lastRotation;
            data.Velocity = default;
            data.AngularVelocity = default;
        }
        Body.ClearContactCache();
    }

    private void SaveGood()
    {
        if (!IsFinite()) return;
        _hasGood = true;
        _good.Position = Body.Position;
        _good.Orientation = Body.Orientation;
        _good.Velocity = Body.Velocity;
        _good.AngularVelocity = Body.AngularVelocity;
    }

    private void ReportNonFinite(string source)
    {
        if (_nanLogged) return;
        _nanLogged = true;
        Log.Warning($"Physics: body '{Component.SceneObject.Name}' got a non-finite state from {source}; restored its last good state (reported once).");
    }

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
