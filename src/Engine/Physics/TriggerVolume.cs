using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A trigger collider's volume. It never enters the simulation; it is tested against it after each step.</summary>
internal sealed class TriggerVolume(Collider collider)
{
    public Collider Collider { get; } = collider;

    public RigidBodyShape Shape { get; } = collider.CreateShape(Vector3.Abs(collider.Transform.LossyScale));

    public void WorldPose(out Vector3 position, out Quaternion rotation)
    {
        var node = Collider.Transform;
        position = node.TransformPoint(Collider.Center);
        rotation = node.Rotation * Collider.AxisRotation;
    }
}
