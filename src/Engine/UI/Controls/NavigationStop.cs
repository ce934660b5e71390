namespace Engine.UI;

/// <summary>
/// One control a <see cref="KeyboardNavigator"/> can highlight: where it is, what Enter or Space does to it, and
/// what Left (-1) and Right (+1) do.
/// </summary>
public sealed class NavigationStop(RectTransform rect, Action? press = null, Action<int>? step = null)
{
    public RectTransform Rect { get; } = rect;

    public Action? Press { get; } = press;

    public Action<int>? Step { get; } = step;

    /// <summary>A stop that can be highlighted now: its control is on screen.</summary>
    public bool IsShown => Rect.SceneObject.ActiveInHierarchy;

    public static NavigationStop For(Button button) => new(RectTransform.Of(button.SceneObject), button.Click);

    public static NavigationStop For(Toggle toggle) => new(RectTransform.Of(toggle.SceneObject), () =>
    {
        if (toggle.Interactable) toggle.IsOn = !toggle.IsOn;
    });

    /// <summary>Left and Right move the value by <paramref name="step"/>; Enter does nothing.</summary>
    public static NavigationStop For(Slider slider, float step) => new(RectTransform.Of(slider.SceneObject), null, direction =>
    {
        if (slider.Interactable) slider.Value += direction * step;
    });
}
