using Engine.UI;

namespace Palvera.Menu;

/// <summary>The controls of the settings page, as the menu content builds them.</summary>
public sealed record SettingsWidgets(
    Slider MasterVolume,
    Slider MusicVolume,
    Slider EffectsVolume,
    Label MasterValue,
    Label MusicValue,
    Label EffectsValue,
    SegmentedChoice Language,
    SegmentedChoice Quality,
    Toggle FullScreen,
    Toggle FrameRate);
