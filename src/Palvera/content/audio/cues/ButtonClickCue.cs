/*
 * Subscribes to the Button on the same object at creation and unsubscribes at destruction, so each
 * press plays the bank's click at Pitch; with no Button it stays silent.
 */
using Engine.Core;
using Engine.UI;

namespace Palvera.Content;

/// <summary>Clicks when the button on its object is pressed.</summary>
public sealed class ButtonClickCue : Component
{
    public float Pitch { get; set; } = 1f;

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button) button.Clicked += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (GetComponent<Button>() is { } button) button.Clicked -= OnClicked;
    }

    private void OnClicked()
    {
        var bank = SoundBank.Of(Runtime!);
        bank.Play(bank.Click, 0.7f, Pitch);
    }
}
