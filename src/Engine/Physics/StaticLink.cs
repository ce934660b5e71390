using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>A collider without a body: one static simulated body that follows its node when code moves it.</summary>
internal sealed class StaticLink
{
    private readonly SpareBodies _spare;
    private long _stamp = long.MinValue;

    public StaticLink(SpareBodies spare, Collider collider, Dictionary<ulong, ColliderShape> byId)
    {
        _spare = spare;
        Collider = collider;
        Shape = ColliderShape.Create(collider);
        Body = spare.TakeStatic();
        Body.Tag = collider;
        Body.AddShape(Shape, MassInertiaUpdateMode.Preserve);
        Body.MotionType = MotionType.Static;
        Body.Friction = collider.Friction;
        Body.Restitution = collider.Bounciness;
        byId[Shape.ShapeId] = Shape;
        Push();
    }

    public Collider Collider { get; }

    public ColliderShape Shape { get; }

    public JBody Body { get; }

    /// <summary>Follows the node if anything on its path to the root was written since the last step.</summary>
    public void Push()
    {
        var node = Collider.Transform;
        long stamp = ColliderShape.ChainStamp(node, null);
        if (stamp == _stamp) return;
        _stamp = stamp;
        if (ColliderShape.ScaleChanged(Shape.BuiltScale, node)) Collider.MarkRebuild();
        var position = node.TransformPoint(Collider.Center);
        var rotation = node.Rotation * Collider.AxisRotation;
        if (!PhysicsGuard.IsFinite(position) || !PhysicsGuard.IsFinite(rotation)) return;
        Body.Position = position;
        Body.Orientation = rotation;
        Shape.IsLevelStaticBox = Shape.OriginalShape is BoxShape && MathF.Abs(rotation.X) + MathF.Abs(rotation.Y) + MathF.Abs(rotation.Z) < 1e-6f;
    }

    /// <summary>
    /// Keeps the body while its collider is out of the world (switched off, or on an inactive object): its contacts
    /// go now, waking what rested on it, as removing the body would.
    /// </summary>
    public void Park() => _spare.DropContacts(Body);

    public void Destroy(Dictionary<ulong, ColliderShape> byId)
    {
        byId.Remove(Shape.ShapeId);
        _spare.Put(Body, wasStatic: true);
    }
}
