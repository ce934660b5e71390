using Engine.Audio;
using BaseSystem;
using Engine.Core;
using Engine.Runtime;
using Engine.Rendering;

namespace Palvera.Settings;

/// <summary>
/// Holds the player's settings for the whole run: reads the settings file at start-up and applies it (language,
/// graphics quality, volumes, the window as it was left), applies each change at once, and writes the file when
/// something changed, on focus loss, on quit and when the menu closes.
/// </summary>
public sealed class SettingsManager : Component
{
    private static readonly RuntimeLocal<SettingsManager> ms_instance = new();

    private GameSettings m_settings = new();
    private string m_path = "";
    private bool m_dirty;
    private bool m_effectsHeld;
    private bool? m_windowFullScreen;

    public static SettingsManager? Instance => ManagerSlot.Alive(ms_instance);

    public static SettingsManager Create() => ManagerSlot.GetOrCreate(ms_instance);

    /// <summary>The settings in force; change them through the setters so they are applied.</summary>
    public GameSettings Current => m_settings;

    public string FilePath => m_path;

    /// <summary>Raised after any setting changed (a menu showing them refreshes).</summary>
    public event Action? Changed;

    public void SetVolume(AudioGroup group, float volume)
    {
        m_settings.SetVolume(group, volume);
        VolumeOutput.Apply(Runtime!, m_settings, m_effectsHeld);
        MarkChanged();
    }

    /// <summary>Silences the effects while the game is paused (a frozen car should not hum); the music plays on.</summary>
    public void HoldEffects(bool hold)
    {
        m_effectsHeld = hold;
        VolumeOutput.Apply(Runtime!, m_settings, hold);
    }

    public void SetLanguage(LanguageChoice language)
    {
        if (!Enum.IsDefined(language) || language == m_settings.Language) return;
        m_settings.Language = language;
        LocalizeTextManager.Instance?.SetPreferredLanguage(m_settings.PreferredLanguage);
        MarkChanged();
    }

    public void SetQuality(RenderQuality quality)
    {
        if (!Enum.IsDefined(quality) || quality == m_settings.Quality) return;
        m_settings.Quality = quality;
        LiveRuntime.GetSystem<RenderWorld>().Quality = quality;
        MarkChanged();
    }

    public void SetFullScreen(bool on)
    {
        LiveRuntime.Platform.Window.SetFullScreen(on);
        if (on == m_settings.FullScreen) return;
        m_settings.FullScreen = on;
        MarkChanged();
    }

    public void SetShowFrameRate(bool on)
    {
        if (on == m_settings.ShowFrameRate) return;
        m_settings.ShowFrameRate = on;
        MarkChanged();
    }

    /// <summary>Writes the file if anything (the window included) changed since the last write.</summary>
    public void Save()
    {
        CaptureWindow();
        if (!m_dirty) return;
        if (SettingsFile.Save(m_path, m_settings, LiveRuntime.Log)) m_dirty = false;
    }

    protected override void OnCreate()
    {
        ManagerSlot.MarkPersistent(this);
        var runtime = Runtime!;
        m_path = SettingsFile.PathIn(runtime.Platform.PersistentDataPath);
        m_settings = SettingsFile.Load(m_path, runtime.Log);
        LocalizeTextManager.Instance?.SetPreferredLanguage(m_settings.PreferredLanguage);
        runtime.GetSystem<RenderWorld>().Quality = m_settings.Quality;
        VolumeOutput.Apply(runtime, m_settings);
        if (m_settings.Window is not null || m_settings.FullScreen)
            runtime.Platform.Window.Restore(m_settings.Window?.ToPlacement(), m_settings.FullScreen);
    }

    protected override void OnUpdate()
    {
        // F11 and Alt+Enter change full screen behind the settings' back; the setting follows each change of the
        // window. Only changes: a window told its size on the command line never went full screen, and that
        // must not unset the player's choice.
        var window = LiveRuntime.Platform.Window;
        if (!window.HasWindow) return;
        bool fullScreen = window.FullScreen;
        if (m_windowFullScreen is { } before && before != fullScreen && fullScreen != m_settings.FullScreen)
        {
            m_settings.FullScreen = fullScreen;
            MarkChanged();
        }
        m_windowFullScreen = fullScreen;
    }

    protected override void OnFocusLost() => Save();

    protected override void OnQuit() => Save();

    protected override void OnDestroy()
    {
        if (ms_instance.Value == this) ms_instance.Value = null;
    }

    private void CaptureWindow()
    {
        var window = Runtime?.Platform.Window;
        if (window is not { HasWindow: true, Placement: { } placement }) return;
        var saved = m_settings.Window;
        if (saved is not null && saved.ToPlacement() == placement) return;
        m_settings.Window = SavedWindow.From(placement);
        m_dirty = true;
    }

    private void MarkChanged()
    {
        m_dirty = true;
        Changed?.Invoke();
    }
}
