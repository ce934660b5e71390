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

    // Contacts arrive per pair of colliders, and a runner's limbs meet the bird together and flicker on and off as
    // it tumbles: a bird knocks each runner once. Reacting to every pair, or to every renewed touch, bounced the bird
    // up under a runner lying on it again and again and carried the runner metres high.
    private List<RigidBody> m_knockedBodies = new(4);

    public float FlyingSpeed { get => m_flyingSpeed; set => m_flyingSpeed = value; }

    // A bird flies off each time it appears: a flock sends the same birds again once they have crossed the course.
    private bool m_launchPending;

    protected override void OnCloned(CloneContext context) => m_knockedBodies = new List<RigidBody>(4);

    protected override void OnEnable() => m_launchPending = true;

    // Before the step after it appears, so it leaves along the heading it was given in that frame.
    protected override void OnPhysicsStep()
    {
        if (!m_launchPending) return;
        m_launchPending = false;
        m_rigidbody ??= GetComponent<RigidBody>();
        if (m_rigidbody is null) return;
        m_knockedBodies.Clear();
        m_rigidbody.UseGravity = false;
        m_rigidbody.AddForce(Transform.TransformDirection(Vector3.UnitZ) * m_flyingSpeed, ForceMode.VelocityChange);
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_rigidbody is null || contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_PLAYER) return;
        if (contact.OtherBody is { } other)
        {
            if (m_knockedBodies.HoldsSame(other)) return;
            m_knockedBodies.Add(other);
        }
        m_rigidbody.UseGravity = true;
        m_rigidbody.AddForce(Vector3.UnitY * BOUNCE_UP, ForceMode.Impulse);
        if (contact.PointCount == 0) return;
        var point = contact.GetPoint(0);
        contact.OtherBody?.AddForceAtPosition(point.Normal * -KNOCK_BACK, point.Point, ForceMode.Impulse);
    }

    public void OnContactEnd(Contact contact) { }
}
