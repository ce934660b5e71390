using System.Globalization;
using Engine.Core;
using Engine.UI;
using Palvera.Settings;

namespace Palvera.Menu;

/// <summary>Shows the frames per second of real time, refreshed twice a second, while the setting asks for it.</summary>
public sealed class FrameRateCounter : Component
{
    private const float REFRESH_SECONDS = 0.5f;
    private const int MAX_SHOWN = 999;

    private static readonly string?[] ms_texts = new string?[MAX_SHOWN + 1];

    private Label? m_label;
    private float m_elapsed;
    private int m_frames;

    public int Shown { get; private set; } = -1;

    protected override void OnStart() => m_label = GetComponent<Label>();

    protected override void OnUpdate()
    {
        if (m_label is null) return;
        bool show = SettingsManager.Instance?.Current.ShowFrameRate ?? false;
        if (m_label.Enabled != show) m_label.Enabled = show;
        if (!show)
        {
            m_elapsed = 0f;
            m_frames = 0;
            return;
        }
        m_elapsed += Time.UnscaledDeltaTime;
        m_frames++;
        if (m_elapsed < REFRESH_SECONDS && Shown >= 0) return;
        Shown = m_elapsed > 0f ? Math.Clamp((int)MathF.Round(m_frames / m_elapsed), 0, MAX_SHOWN) : 0;
        m_label.Text = TextFor(Shown);
        m_elapsed = 0f;
        m_frames = 0;
    }

    // Each number's text is made once, so the counter does not build a string every refresh.
    private static string TextFor(int fps) => ms_texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " fps";
}
