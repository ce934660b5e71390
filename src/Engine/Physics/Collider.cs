using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It joins the nearest <see cref="RigidBody"/> on its own object or
/// above it, and follows its node's pose relative to that body every step (bones may animate it). Without a
/// body it is static. A trigger has no collision response and only reports entering colliders.
/// Sizes are in the node's local units: the node's world scale is applied.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    internal int id;
    internal PhysicsWorld? world;
    internal RigidBody? attachedBody;
    internal bool geometryDirty = true;

    /// <summary>Centre of the volume in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkGeometryDirty(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            world?.MarkTopologyDirty();
        }
    }

    /// <summary>Friction coefficient (0 or more). A touching pair uses the larger of its two sides' values.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = PhysicsGuard.NonNegative(value, 0.6f, nameof(Friction)); MarkGeometryDirty(); }
    }

    /// <summary>Restitution, 0 (no bounce) to 1. A touching pair uses the larger of its two sides' values.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(PhysicsGuard.NonNegative(value, 0f, nameof(Bounciness)), 0f, 1f); MarkGeometryDirty(); }
    }

    /// <summary>The body this collider belongs to, or null when it is static (or not yet simulated).</summary>
    public RigidBody? AttachedRigidBody => attachedBody;

    /// <summary>The object whose components hear this collider's contacts: its body's object, or its own.</summary>
    public SceneObject OwnerObject => attachedBody?.SceneObject ?? SceneObject;

    /// <summary>Builds the untransformed volume for the given absolute world scale, oriented along its local axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation from the built shape's frame into the node's frame (capsules point along local y).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected void MarkGeometryDirty() => MarkRebuild();

    internal void MarkRebuild()
    {
        geometryDirty = true;
        world?.MarkTopologyDirty();
    }

    protected internal override void OnEnable() => Runtime?.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    protected internal override void OnDestroy()
    {
        if (id != 0) Runtime?.FindSystem<PhysicsWorld>()?.Forget(this);
    }

    protected internal override void OnCloned(CloneContext context)
    {
        id = 0;
        world = null;
        attachedBody = null;
        geometryDirty = true;
    }

    /// <summary>A size that the engine can build: finite and at least a millimetre.</summary>
    internal static float Extent(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-3f) : 1e-3f;
}
