/*
 * Plays a clink at start, then one for each contact that is hard enough and falls outside the
 * quiet time, judging hardness by the velocity stored in OnPhysicsStep.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Palvera.Content;

/// <summary>A coin rings as it is thrown out and each time it lands, softer as it settles.</summary>
public sealed class CoinClinks : Component, IContactHandler
{
    private const float SOFTEST = 1f;
    private const float HARDEST = 6f;
    private const float QUIET_SECONDS = 0.2f;

    private RigidBody? m_body;
    private Vector3 m_velocity;
    private float m_quiet;

    protected override void OnStart()
    {
        m_body = GetComponent<RigidBody>();
        var bank = SoundBank.Of(Runtime!);
        bank.PlayAt(bank.CoinClink, Transform.Position, 0.5f, bank.Vary(0.9f, 1.2f));
    }

    protected override void OnPhysicsStep()
    {
        m_quiet -= Time.DeltaTime;
        // Stored here because by the time a contact is reported the bounce has already changed the
        // body's velocity.
        if (m_body is not null) m_velocity = m_body.Velocity;
    }

    public void OnContactBegin(Contact contact)
    {
        if (m_quiet > 0f || contact.PointCount == 0) return;
        // Only motion against the normal counts, so a coin sliding along a surface scores near 0.
        float impact = -Vector3.Dot(m_velocity, contact.GetPoint(0).Normal);
        if (impact < SOFTEST) return;
        var bank = SoundBank.Of(Runtime!);
        // Impact 3.5 gives 2.5 / 5 = 0.5, hence volume 0.25.
        float strength = Math.Clamp((impact - SOFTEST) / (HARDEST - SOFTEST), 0f, 1f);
        bank.PlayAt(bank.CoinClink, Transform.Position, 0.1f + 0.3f * strength, bank.Vary(0.85f, 1.25f));
        m_quiet = QUIET_SECONDS;
    }
}
