using Engine.Core;

namespace Palvera.Content;

/// <summary>Sounds a start-signal caption as it appears: a beep for "On Your Marks" and "Set", the burst for "Go!!".</summary>
public sealed class SignalCue : Component
{
    protected override void OnStart()
    {
        if (GetComponent<SignalText>() is not { } signal) return;
        var bank = SoundBank.Of(Runtime!);
        switch (signal.Type)
        {
            case SignalText.TextType.OnYourMarks: bank.Play(bank.SignalMarks, 0.85f); break;
            case SignalText.TextType.Set: bank.Play(bank.SignalSet, 0.85f); break;
            case SignalText.TextType.Go: bank.Play(bank.SignalGo, 1f); break;
        }
    }
}
