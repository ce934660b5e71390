using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Palvera;

/// <summary>Drives under a constant push, its along-course speed capped, its wheels spinning together.</summary>
public sealed class Car : Component
{
    public const string WHEEL = "Wheel";

    private const float WHEEL_DEGREES_PER_SECOND = 720f;

    private List<Transform> m_wheelsTr = new();
    private Quaternion m_wheelRot = Quaternion.Identity;
    private RigidBody? m_rigidbody;
    private Vector3 m_acc = Vector3.UnitZ * 10f;
    private float m_maxSpeed = 20f;

    public Vector3 Acc { get => m_acc; set => m_acc = value; }

    public float MaxSpeed { get => m_maxSpeed; set => m_maxSpeed = value; }

    /// <summary>A parked car stands still, wheels and all, until its gimmick lets it go.</summary>
    public bool IsParked { get; set; }

    // Room for the four wheels, taken as the car is made with its level rather than when it first drives.
    protected override void OnCloned(CloneContext context) => m_wheelsTr = new List<Transform>(4);

    protected override void OnStart()
    {
        m_rigidbody = GetComponent<RigidBody>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.Name.Contains(WHEEL, StringComparison.Ordinal)) m_wheelsTr.Add(child);
        }
    }

    protected override void OnUpdate()
    {
        if (IsParked) return;
        float radians = Time.DeltaTime * WHEEL_DEGREES_PER_SECOND * (MathF.PI / 180f);
        m_wheelRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians) * m_wheelRot;
        for (int i = 0; i < m_wheelsTr.Count; i++) m_wheelsTr[i].LocalRotation = m_wheelRot;
    }

    protected override void OnPhysicsStep()
    {
        if (m_rigidbody is null || IsParked) return;
        var v = m_rigidbody.Velocity;
        if (MathF.Abs(v.X) > m_maxSpeed) m_rigidbody.Velocity = v with { X = Math.Clamp(v.X, -m_maxSpeed, m_maxSpeed) };
        m_rigidbody.AddForce(m_acc, ForceMode.Force);
    }
}
