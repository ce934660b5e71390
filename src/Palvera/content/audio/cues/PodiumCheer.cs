using Engine.Core;

namespace Palvera.Content;

/// <summary>The crowd cheers when the stadium appears for the podium (it also shows briefly while a race is set up, silently).</summary>
public sealed class PodiumCheer : Component
{
    protected override void OnEnable()
    {
        if (Runtime is null || RunnerGameMaster.Instance is not { CurrentMode: RunnerGameMaster.PlayingMode.Result }) return;
        var bank = SoundBank.Of(Runtime);
        bank.Play(bank.Crowd, 0.55f);
    }
}
