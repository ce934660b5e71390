using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/> along local axis <see cref="Direction"/> (0 x, 1 y, 2 z).
/// <see cref="Height"/> is the full length, end caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkGeometryDirty(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; MarkGeometryDirty(); }
    }

    /// <summary>0, 1 or 2 for the local x, y or z axis; other values are refused with a log line.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2)
            {
                Platform.Log.Warning($"Capsule direction {value} on '{(IsAlive ? SceneObject.Name : "?")}' is not 0, 1 or 2; kept {_direction}.");
                return;
            }
            _direction = value;
            MarkGeometryDirty();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float radius = Extent(_radius * across);
        float length = MathF.Max(0f, Extent(_height * along) - 2f * radius);
        return new CapsuleShape(radius, length);
    }
}
