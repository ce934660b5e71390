using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>One point where two colliders touch, seen from the side that receives the callback.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider)
{
    /// <summary>Depth of overlap along the normal; negative while the surfaces are still apart.</summary>
    public float Penetration { get; init; }
}

/// <summary>
/// A touching pair of colliders as one side sees it: its own collider and body, the other collider, body and
/// object, and up to four contact points whose normals point from the other collider toward this one.
/// </summary>
public sealed class Contact
{
    internal const int MaxPoints = 4;
    private readonly ContactPoint[] _points = new ContactPoint[MaxPoints];

    public Collider ThisCollider { get; private set; } = null!;

    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The body that owns <see cref="ThisCollider"/>; null for a static collider.</summary>
    public RigidBody? Body { get; private set; }

    /// <summary>The body that owns <see cref="OtherCollider"/>; null when it is static.</summary>
    public RigidBody? OtherBody { get; private set; }

    /// <summary>The other body's object, or the other static collider's own object.</summary>
    public SceneObject OtherObject => OtherBody?.SceneObject ?? OtherCollider.SceneObject;

    public int PointCount { get; private set; }

    public ReadOnlySpan<ContactPoint> Points => _points.AsSpan(0, PointCount);

    public ContactPoint GetPoint(int index) =>
        (uint)index < (uint)PointCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Reset(Collider self, RigidBody? body, Collider other, RigidBody? otherBody)
    {
        ThisCollider = self;
        OtherCollider = other;
        Body = body;
        OtherBody = otherBody;
        PointCount = 0;
    }

    internal void AddPoint(Vector3 point, Vector3 normalTowardThis, float penetration)
    {
        if (PointCount == MaxPoints) return;
        _points[PointCount++] = new ContactPoint(point, normalTowardThis, ThisCollider, OtherCollider) { Penetration = penetration };
    }
}
