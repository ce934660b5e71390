/*
 * Drives the object's SoundEmitter from its RigidBody's speed each frame, and counts down to one
 * opening honk. That honk and contacts with the player layer both go through Honk, which drops a
 * request made while the last horn's quiet time still runs.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera.Content;

/// <summary>A car's engine note rises with its speed; it honks once soon after it sets off (after the "Go!!"), and when it hits a runner.</summary>
public sealed class CarSounds : Component, IContactHandler
{
    private const float HONK_QUIET_SECONDS = 2f;

    private RigidBody? m_body;
    private SoundEmitter? m_engine;
    private Car? m_car;
    private float m_honkQuiet;
    private float m_firstHonk;

    protected override void OnStart()
    {
        m_body = GetComponent<RigidBody>();
        m_car = GetComponent<Car>();
        m_engine = GetComponent<SoundEmitter>();
        var bank = SoundBank.Of(Runtime!);
        if (m_engine is not null) m_engine.Sound = bank.CarEngine;
        m_firstHonk = bank.Vary(0.8f, 3f);
    }

    protected override void OnUpdate()
    {
        m_honkQuiet -= Time.DeltaTime;
        if (m_engine is not null && m_body is not null)
        {
            // Without a Car, 20 serves as top speed; the floor of 1 prevents division by zero.
            // Speed 10 of 20 gives 0.5, so pitch 1.15.
            float speed = Math.Clamp(m_body.Velocity.Length() / MathF.Max(1f, m_car?.MaxSpeed ?? 20f), 0f, 1f);
            m_engine.Pitch = 0.8f + 0.7f * speed;
        }
        // Once the timer reaches zero or below, the first test stays false, so this fires once.
        if (m_firstHonk > 0f && (m_firstHonk -= Time.DeltaTime) <= 0f) Honk();
    }

    public void OnContactBegin(Contact contact)
    {
        if (contact.OtherObject.Layer == CommonDefines.OBJ_LAYER_PLAYER) Honk();
    }

    private void Honk()
    {
        if (m_honkQuiet > 0f) return;
        var bank = SoundBank.Of(Runtime!);
        bank.PlayAt(bank.CarHorn, Transform.Position, 0.6f, bank.Vary(0.95f, 1.05f), 10f);
        m_honkQuiet = HONK_QUIET_SECONDS;
    }
}
