using System.Numerics;
using Engine.Core;

/// <summary>Turns a decoration wheel about a local axis while <see cref="isRotating"/> is on.</summary>
public sealed class WheelController : Component
{
    public Vector3 rotateDirection { get; set; }

    public float rotateSpeed { get; set; }

    public bool isRotating { get; set; }

    protected override void OnUpdate()
    {
        if (isRotating) Transform.Rotate(rotateDirection * (rotateSpeed * Time.DeltaTime));
    }
}
