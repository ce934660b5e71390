/*
 * Sets the bird's speed once at start and leaves the flight to physics until a contact with the
 * player layer switches its gravity on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera;

/// <summary>Flies straight ahead; a runner that hits it gets knocked back and the bird drops.</summary>
public sealed class Bird : Component, IContactHandler
{
    private const float BOUNCE_UP = 5f;
    private const float KNOCK_BACK = 5f;

    private RigidBody? m_rigidbody;
    private float m_flyingSpeed = 5f;

    /// <summary>
    /// Read only in OnStart, so a value set later does not change the flight.
    /// </summary>
    public float FlyingSpeed { get => m_flyingSpeed; set => m_flyingSpeed = value; }

    protected override void OnStart()
    {
        m_rigidbody = GetComponent<RigidBody>();
        m_rigidbody?.AddForce(Transform.TransformDirection(Vector3.UnitZ) * m_flyingSpeed, ForceMode.VelocityChange);
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_rigidbody is null || contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_PLAYER) return;
        m_rigidbody.UseGravity = true;
        m_rigidbody.AddForce(Vector3.UnitY * BOUNCE_UP, ForceMode.Impulse);
        // Without a contact point there is no normal to push along; the bird still drops.
        if (contact.PointCount == 0) return;
        var point = contact.GetPoint(0);
        // Pushes against the normal: (-1, 0, 0) gives an impulse of (5, 0, 0).
        contact.OtherBody?.AddForceAtPosition(point.Normal * -KNOCK_BACK, point.Point, ForceMode.Impulse);
    }
}
