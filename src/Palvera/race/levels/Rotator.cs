using System.Numerics;
using Engine.Core;

/// <summary>Spins its object about its own up axis, <see cref="speed"/> degrees a second.</summary>
public sealed class Rotator : Component
{
    public float speed { get; set; }

    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY * (speed * Time.DeltaTime));
}
