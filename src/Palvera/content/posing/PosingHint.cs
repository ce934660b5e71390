using Engine.Core;
using Engine.UI;

namespace Palvera.Content;

/// <summary>Shows the posing hint only while the player may still pose, before START.</summary>
public sealed class PosingHint : Component
{
    private Label? m_label;

    protected override void OnStart() => m_label = GetComponent<Label>();

    protected override void OnUpdate()
    {
        if (m_label is null) return;
        m_label.Enabled = RunnerGameMaster.Instance?.CurrentMode == RunnerGameMaster.PlayingMode.Ready;
    }
}
