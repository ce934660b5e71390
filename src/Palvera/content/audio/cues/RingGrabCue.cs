using Engine.Core;

namespace Palvera.Content;

/// <summary>A soft, high click when a pose ring is taken hold of.</summary>
public sealed class RingGrabCue : Component
{
    private HandleUI? m_handle;
    private bool m_held;

    protected override void OnStart() => m_handle = GetComponent<HandleUI>();

    protected override void OnUpdate()
    {
        bool held = m_handle is { CurrentState: HandleUI.State.Manipulate };
        if (held && !m_held)
        {
            var bank = SoundBank.Of(Runtime!);
            bank.Play(bank.Click, 0.4f, bank.Vary(1.4f, 1.55f));
        }
        m_held = held;
    }
}
