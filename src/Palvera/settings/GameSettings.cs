/*
 * Holds the player's choices in a plain object that is written to and read from JSON. The property
 * initializers are the defaults: they stand for a setting the file leaves out, and Sanitize falls
 * back on them. Loading passes what it read through Sanitize, while SetVolume applies the same
 * volume rule to changes made at run time.
 */
using System.Text.Json.Serialization;
using Engine.Audio;
using Engine.Platform;
using Engine.Rendering;

namespace Palvera.Settings;

public enum LanguageChoice
{
    /// <summary>Follows the device's language.</summary>
    System,
    English,
    Japanese,
}

/// <summary>The window as the last run left it.</summary>
public sealed class SavedWindow
{
    public int X { get; set; }
    public int Y { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    public WindowPlacement ToPlacement() => new(X, Y, Width, Height);

    public static SavedWindow From(WindowPlacement placement) =>
        new() { X = placement.X, Y = placement.Y, Width = placement.Width, Height = placement.Height };
}

/// <summary>The player's settings, as kept in the settings file. Values out of range are brought back by <see cref="Sanitize"/>.</summary>
public sealed class GameSettings
{
    public const int CURRENT_VERSION = 1;
    public const float DEFAULT_MUSIC_VOLUME = 0.8f;

    public int Version { get; set; } = CURRENT_VERSION;
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = DEFAULT_MUSIC_VOLUME;
    public float EffectsVolume { get; set; } = 1f;
    public LanguageChoice Language { get; set; } = LanguageChoice.System;
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;
    public bool FullScreen { get; set; }
    public bool ShowFrameRate { get; set; }
    /// <summary>
    /// Null when no window is remembered, or when Sanitize found the stored one implausible.
    /// </summary>
    public SavedWindow? Window { get; set; }

    /// <summary>
    /// A group other than music and effects reads the master volume; SetVolume writes by the same
    /// rule.
    /// </summary>
    public float GetVolume(AudioGroup group) => group switch
    {
        AudioGroup.Music => MusicVolume,
        AudioGroup.Effects => EffectsVolume,
        _ => MasterVolume,
    };

    public void SetVolume(AudioGroup group, float volume)
    {
        // 1.7 is stored as 1, while NaN or an infinity leaves the group's current volume in place.
        volume = Volume(volume, GetVolume(group));
        switch (group)
        {
            case AudioGroup.Music: MusicVolume = volume; break;
            case AudioGroup.Effects: EffectsVolume = volume; break;
            default: MasterVolume = volume; break;
        }
    }

    /// <summary>The language to load, or null to follow the device.</summary>
    [JsonIgnore]
    public SystemLanguage? PreferredLanguage => Language switch
    {
        LanguageChoice.English => SystemLanguage.English,
        LanguageChoice.Japanese => SystemLanguage.Japanese,
        _ => null,
    };

    /// <summary>Brings every value into its range: a hand-edited file may hold anything JSON allows.</summary>
    public GameSettings Sanitize()
    {
        var defaults = new GameSettings();
        MasterVolume = Volume(MasterVolume, defaults.MasterVolume);
        MusicVolume = Volume(MusicVolume, defaults.MusicVolume);
        EffectsVolume = Volume(EffectsVolume, defaults.EffectsVolume);
        // An enum can hold a number that none of its names stands for, so both choices are
        // checked.
        if (!Enum.IsDefined(Language)) Language = defaults.Language;
        if (!Enum.IsDefined(Quality)) Quality = defaults.Quality;
        // A window is dropped whole, since correcting one side of it could still leave it out of
        // place.
        if (Window is { } window && !window.ToPlacement().IsPlausible) Window = null;
        Version = CURRENT_VERSION;
        return this;
    }

    public GameSettings Clone()
    {
        var copy = (GameSettings)MemberwiseClone();
        // MemberwiseClone copies only the reference to the window; without a new one, moving the
        // copy's window would change this object's too.
        copy.Window = Window is { } w ? SavedWindow.From(w.ToPlacement()) : null;
        return copy;
    }

    /// <summary>
    /// The finite test must come first, because Math.Clamp returns NaN for NaN.
    /// </summary>
    private static float Volume(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
