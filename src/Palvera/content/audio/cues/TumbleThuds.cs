using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Palvera.Content;

/// <summary>
/// A runner's thuds: each limb that lands sounds louder the faster it hit. Hits within a few frames merge into
/// one, the strongest, so a runner that lands on four limbs at once thuds once.
/// </summary>
public sealed class TumbleThuds : Component, IContactHandler
{
    /// <summary>Speeds into the surface (m/s) below which a touch is silent, and from which a thud is at its loudest.</summary>
    private const float SOFTEST = 1.2f;
    private const float HARDEST = 8f;
    private const float MERGE_SECONDS = 0.12f;
    private const float OTHERS_VOLUME = 0.35f;

    private RigidBody? m_body;
    private Vector3 m_velocity;
    private Vector3 m_angularVelocity;
    private Vector3 m_centre;
    private float m_strongest;
    private Vector3 m_where;
    private float m_quiet;

    /// <summary>The speed into the surface of the hardest hit not yet sounded.</summary>
    public float PendingImpact => m_strongest;

    protected override void OnStart() => m_body = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        // The contacts arrive after the step has already bounced the body; the speed that counts is the one before.
        if (m_body is null) return;
        m_velocity = m_body.Velocity;
        m_angularVelocity = m_body.AngularVelocity;
        m_centre = m_body.WorldCenterOfMass;
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_body is null || m_body.IsKinematic) return;
        var points = contact.Points;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var pointVelocity = m_velocity + Vector3.Cross(m_angularVelocity, p.Point - m_centre);
            float impact = -Vector3.Dot(pointVelocity, p.Normal);
            if (impact <= m_strongest) continue;
            m_strongest = impact;
            m_where = p.Point;
        }
    }

    protected override void OnUpdate()
    {
        m_quiet -= Time.DeltaTime;
        if (m_strongest < SOFTEST || m_quiet > 0f) return;
        var bank = SoundBank.Of(Runtime!);
        float strength = Math.Clamp((m_strongest - SOFTEST) / (HARDEST - SOFTEST), 0f, 1f);
        float volume = (0.12f + 0.43f * strength) * (IsPlayer ? 1f : OTHERS_VOLUME);
        bank.PlayAt(bank.Thud, m_where, volume, bank.Vary(0.85f, 1.1f) - 0.15f * strength, 8f);
        m_strongest = 0f;
        m_quiet = MERGE_SECONDS;
    }

    private bool IsPlayer => GetComponent<Runner>() is { PlayerId: 0 };
}
