using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Palvera.Menu;

/// <summary>Slides a switch's knob to the side its toggle is on, in real time so it moves while the game is paused.</summary>
public sealed class SwitchLook : Component
{
    private const float SLIDE_SECONDS = 0.12f;

    private float m_at = -1f;

    public Toggle? Toggle { get; set; }

    public RectTransform? Knob { get; set; }

    /// <summary>Canvas units between the knob and the track's ends.</summary>
    public float Inset { get; set; } = 6f;

    protected override void OnLateUpdate()
    {
        if (Toggle is null || Knob is not { } knob) return;
        float target = Toggle.IsOn ? 1f : 0f;
        // The first frame shows the state at once; later changes slide.
        m_at = m_at < 0f ? target : MoveTowards(m_at, target, Time.UnscaledDeltaTime / SLIDE_SECONDS);
        var anchor = new Vector2(m_at, 0.5f);
        knob.AnchorMin = anchor;
        knob.AnchorMax = anchor;
        knob.Pivot = anchor;
        knob.AnchoredPosition = new Vector2((1f - 2f * m_at) * Inset, 0f);
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
