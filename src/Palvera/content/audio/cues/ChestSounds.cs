/*
 * Polls the chest every frame and creaks on the first one that finds it opened; m_wasOpened is
 * never cleared, so the creak plays once per component.
 */
using Engine.Core;

namespace Palvera.Content;

/// <summary>The chest's lid creaks as it opens.</summary>
public sealed class ChestSounds : Component
{
    private LevelGimmickChest? m_chest;
    private bool m_wasOpened;

    protected override void OnStart() => m_chest = GetComponent<LevelGimmickChest>();

    protected override void OnUpdate()
    {
        if (m_chest is null || m_wasOpened || !m_chest.IsOpened) return;
        m_wasOpened = true;
        var bank = SoundBank.Of(Runtime!);
        bank.PlayAt(bank.ChestCreak, Transform.Position, 0.8f, bank.Vary(0.9f, 1.1f), 8f);
    }
}
