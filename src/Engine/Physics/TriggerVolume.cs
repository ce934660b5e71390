using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A trigger collider's volume. It never enters the simulation; it is tested against it after each step.</summary>
internal sealed class TriggerVolume(Collider collider)
{
    private Vector3 _scale = ColliderShape.WorldScale(collider.Transform);

    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape { get; private set; } = collider.CreateShape(ColliderShape.WorldScale(collider.Transform));

    /// <summary>The volume's world pose, rebuilding it first if its node's world scale changed.</summary>
    public void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        var node = Collider.Transform;
        if (ColliderShape.ScaleChanged(_scale, node))
        {
            _scale = ColliderShape.WorldScale(node);
            Shape = Collider.CreateShape(_scale);
        }
        position = node.TransformPoint(Collider.Center);
        rotation = node.Rotation * Collider.AxisRotation;
    }
}
