namespace Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when a press and its release both land on the button.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Clicks the button from code, as a pointer would.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClicked();
    }

    protected override void OnClicked() => Clicked?.Invoke();
}
