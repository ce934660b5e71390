using Engine.Core;

namespace Palvera.Content;

/// <summary>A confetti burst pops as it appears.</summary>
public sealed class ConfettiPopCue : Component
{
    protected override void OnEnable()
    {
        var bank = SoundBank.Of(Runtime!);
        bank.PlayAt(bank.ConfettiPop, Transform.Position, 0.6f, bank.Vary(0.85f, 1.25f), 10f);
    }
}
