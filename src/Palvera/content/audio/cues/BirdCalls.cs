using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera.Content;

/// <summary>A bird's voice: it chirps now and then and beats its wings; a runner that hits it makes it squawk.</summary>
public sealed class BirdCalls : Component, IContactHandler
{
    private const float VOLUME = 0.45f;

    private float m_nextChirp;
    private float m_nextFlap;
    private float m_squawkQuiet;

    protected override void OnStart()
    {
        var bank = SoundBank.Of(Runtime!);
        m_nextChirp = bank.Vary(0f, 0.5f);
        m_nextFlap = bank.Vary(0.2f, 0.8f);
    }

    protected override void OnUpdate()
    {
        var bank = SoundBank.Of(Runtime!);
        float dt = Time.DeltaTime;
        m_squawkQuiet -= dt;
        if ((m_nextChirp -= dt) <= 0f)
        {
            bank.PlayAt(bank.Chirp, Transform.Position, VOLUME, bank.Vary(0.85f, 1.2f));
            m_nextChirp = bank.Vary(2f, 4f);
        }
        if ((m_nextFlap -= dt) <= 0f)
        {
            bank.PlayAt(bank.WingFlap, Transform.Position, VOLUME * 0.6f, bank.Vary(0.9f, 1.15f));
            m_nextFlap = bank.Vary(2f, 3.5f);
        }
    }

    public void OnContactBegin(Contact contact)
    {
        // One squawk per hit, however many of the runner's limbs touch.
        if (contact.OtherObject.Layer != CommonDefines.OBJ_LAYER_PLAYER || m_squawkQuiet > 0f) return;
        var bank = SoundBank.Of(Runtime!);
        bank.PlayAt(bank.Chirp, Transform.Position, VOLUME * 1.4f, 1.5f);
        bank.PlayAt(bank.WingFlap, Transform.Position, VOLUME, 1.3f);
        m_squawkQuiet = 1f;
        m_nextChirp = bank.Vary(2f, 4f);
    }
}
