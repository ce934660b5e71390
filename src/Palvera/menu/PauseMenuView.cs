using Engine.Core;
using Engine.UI;

namespace Palvera.Menu;

/// <summary>The pause menu's pieces, as the menu content builds them on their own canvas.</summary>
public sealed record PauseMenuView(
    Canvas Canvas,
    Button PauseButton,
    SceneObject Overlay,
    Image Dimmer,
    RectTransform MainPage,
    RectTransform SettingsPage,
    RectTransform ConfirmPage,
    Button Resume,
    Button Settings,
    Button Restart,
    Button Quit,
    Button Back,
    Button ResetProgress,
    Button CancelReset,
    Button ConfirmReset,
    SettingsPanel SettingsPanel);
