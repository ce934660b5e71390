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

    // Contacts arrive per pair of colliders, and a runner's limbs meet the bird together: a hit is the first
    // pair with a runner's body, and it lasts until the last one ends. Reacting to every pair threw runners
    // several metres high.
    private List<RigidBody> m_touchingBodies = new(4);
    private List<int> m_touchingPairs = new(4);

    public float FlyingSpeed { get => m_flyingSpeed; set => m_flyingSpeed = value; }

    protected override void OnCloned(CloneContext context)
    {
        m_touchingBodies = new List<RigidBody>(4);
        m_touchingPairs = new List<int>(4);
    }

    protected override void OnStart()
    {
        m_rigidbody = GetComponent<RigidBody>();
        m_rigidbody?.AddForce(Transform.TransformDirection(Vector3.UnitZ) * m_flyingSpeed, ForceMode.VelocityChange);
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_rigidbody is null || contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_PLAYER) return;
        if (contact.OtherBody is { } other && CountPair(other, 1) > 1) return;
        m_rigidbody.UseGravity = true;
        m_rigidbody.AddForce(Vector3.UnitY * BOUNCE_UP, ForceMode.Impulse);
        if (contact.PointCount == 0) return;
        var point = contact.GetPoint(0);
        contact.OtherBody?.AddForceAtPosition(point.Normal * -KNOCK_BACK, point.Point, ForceMode.Impulse);
    }

    public void OnContactEnd(Contact contact)
    {
        if (contact.OtherBody is { } other) CountPair(other, -1);
    }

    /// <summary>Adds <paramref name="delta"/> to the touching pairs with <paramref name="body"/>; returns the new count.</summary>
    private int CountPair(RigidBody body, int delta)
    {
        int i = m_touchingBodies.IndexOf(body);
        if (i < 0)
        {
            if (delta <= 0) return 0;
            m_touchingBodies.Add(body);
            m_touchingPairs.Add(delta);
            return delta;
        }
        int count = m_touchingPairs[i] + delta;
        if (count > 0)
        {
            m_touchingPairs[i] = count;
            return count;
        }
        m_touchingBodies.RemoveAt(i);
        m_touchingPairs.RemoveAt(i);
        return 0;
    }
}
