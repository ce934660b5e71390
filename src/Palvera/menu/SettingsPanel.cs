/*
 * Connects the settings page's controls to the settings manager in both directions. Bind keeps the
 * widgets and subscribes to their events, which pass the player's input to the manager; Refresh
 * copies the manager's current settings back into the widgets. The first Refresh that finds a
 * manager also subscribes to its Changed event, so later changes repaint the page.
 */
using Engine.Audio;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Palvera.Settings;

namespace Palvera.Menu;

/// <summary>
/// Ties the settings page's controls to the settings manager: a control changes the setting at once, and the
/// page shows the settings in force whenever it opens or they change elsewhere (F11, say).
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly string[] ms_percent = MakePercentTexts();
    /// <summary>
    /// The order must match the option buttons: a button's index picks the entry here, so option 2
    /// sets Japanese.
    /// </summary>
    private static readonly LanguageChoice[] ms_languages = [LanguageChoice.System, LanguageChoice.English, LanguageChoice.Japanese];
    private static readonly RenderQuality[] ms_qualities = [RenderQuality.Auto, RenderQuality.Low, RenderQuality.High];

    private SettingsWidgets? m_widgets;
    private SettingsManager? m_boundTo;
    /// <summary>
    /// True while Refresh fills the controls, so slider and toggle handlers do not write the shown
    /// values back.
    /// </summary>
    private bool m_refreshing;

    public SettingsWidgets? Widgets => m_widgets;

    /// <summary>
    /// Call once per set of widgets, as each call adds another handler to every control.
    /// </summary>
    public void Bind(SettingsWidgets widgets)
    {
        m_widgets = widgets;
        BindVolume(widgets.MasterVolume, widgets.MasterValue, AudioGroup.Master);
        BindVolume(widgets.MusicVolume, widgets.MusicValue, AudioGroup.Music);
        BindVolume(widgets.EffectsVolume, widgets.EffectsValue, AudioGroup.Effects);
        widgets.Language.Selected += i => Settings()?.SetLanguage(ms_languages[i]);
        widgets.Quality.Selected += i => Settings()?.SetQuality(ms_qualities[i]);
        widgets.FullScreen.ValueChanged += on => { if (!m_refreshing) Settings()?.SetFullScreen(on); };
        widgets.FrameRate.ValueChanged += on => { if (!m_refreshing) Settings()?.SetShowFrameRate(on); };
        Refresh();
    }

    /// <summary>Shows the settings in force.</summary>
    public void Refresh()
    {
        if (m_widgets is not { } w || SettingsManager.Instance is not { } manager) return;
        // Subscribes once per manager; without this test each Refresh would add itself to Changed
        // again.
        if (m_boundTo != manager)
        {
            m_boundTo = manager;
            manager.Changed += Refresh;
        }
        var s = manager.Current;
        m_refreshing = true;
        ShowVolume(w.MasterVolume, w.MasterValue, s.MasterVolume);
        ShowVolume(w.MusicVolume, w.MusicValue, s.MusicVolume);
        ShowVolume(w.EffectsVolume, w.EffectsValue, s.EffectsVolume);
        // A value missing from the array gives -1, which leaves no option painted as chosen.
        w.Language.SetWithoutNotify(Array.IndexOf(ms_languages, s.Language));
        w.Quality.SetWithoutNotify(Array.IndexOf(ms_qualities, s.Quality));
        w.FullScreen.SetIsOnWithoutNotify(s.FullScreen);
        w.FrameRate.SetIsOnWithoutNotify(s.ShowFrameRate);
        m_refreshing = false;
    }

    protected override void OnDestroy()
    {
        if (m_boundTo is not null) m_boundTo.Changed -= Refresh;
    }

    private void BindVolume(Slider slider, Label value, AudioGroup group)
    {
        slider.ValueChanged += v =>
        {
            value.Text = PercentText(v);
            if (!m_refreshing) Settings()?.SetVolume(group, v);
        };
    }

    private static void ShowVolume(Slider slider, Label value, float volume)
    {
        slider.SetValueWithoutNotify(volume);
        value.Text = PercentText(volume);
    }

    private static SettingsManager? Settings() => SettingsManager.Instance;

    /// <summary>
    /// Rounds to a whole percent and clamps it to the table's range: 0.456 gives index 46 and
    /// "46%", 1.2 gives "100%".
    /// </summary>
    private static string PercentText(float volume) => ms_percent[Math.Clamp((int)MathF.Round(volume * 100f), 0, 100)];

    private static string[] MakePercentTexts()
    {
        // 101 entries, because both 0 and 100 are shown.
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
