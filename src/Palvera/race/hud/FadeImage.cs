using System.Collections;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// Fades one image to opaque (and leaves it on, blocking presses) or to transparent (and then switches
/// it off). Used as the race-area fader.
/// </summary>
public sealed class FadeImage : Component
{
    private Image? m_image;
    // The fader fades a few times a race, and the podium's fade in starts in the frame its fade out ends, before that
    // routine has seen its last step: two bodies on two routines serve every fade that does not overlap two others.
    private FadeSteps?[] m_fades = new FadeSteps?[2];
    private Routine?[] m_fadeRoutines = new Routine?[2];

    public void FadeOut(float time) => startFade(time, 1f, true);

    public void FadeIn(float time) => startFade(time, 0f, false);

    protected override void OnCreate()
    {
        for (int i = 0; i < m_fades.Length; i++) m_fadeRoutines[i] = PrepareRoutine(m_fades[i] = new FadeSteps(this));
    }

    protected override void OnCloned(CloneContext context)
    {
        m_fades = new FadeSteps?[m_fades.Length];
        m_fadeRoutines = new Routine?[m_fadeRoutines.Length];
    }

    protected override void OnStart() => m_image ??= GetComponent<Image>();

    private void startFade(float span, float alpha, bool touchable)
    {
        for (int i = 0; i < m_fades.Length; i++)
        {
            if (m_fadeRoutines[i] is { IsRunning: false } routine && m_fades[i] is { } fade)
            {
                fade.Set(span, alpha, touchable);
                StartRoutine(routine);
                return;
            }
        }
        StartRoutine(CoAnim(span, alpha, touchable));
    }

    private IEnumerator CoAnim(float span, float alpha, bool touchable) => new FadeSteps(this).Set(span, alpha, touchable);

    /// <summary>The image eases to the alpha over the span, then is left on (blocking presses) or switched off.</summary>
    private sealed class FadeSteps(FadeImage fader) : IEnumerator
    {
        private float m_span;
        private float m_alpha;
        private bool m_touchable;
        private bool m_started;
        private float m_time;
        private Image? m_target;
        private Color m_startColor;
        private Color m_endColor;

        public FadeSteps Set(float span, float alpha, bool touchable)
        {
            m_span = span;
            m_alpha = alpha;
            m_touchable = touchable;
            m_started = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_started)
            {
                m_started = true;
                // The master fades during its set-up, which may come before the fader's first frame.
                fader.m_image ??= fader.GetComponent<Image>();
                m_target = fader.m_image;
                if (m_target is null) return false;
                m_time = 0f;
                m_target.Enabled = true;
                m_startColor = m_target.Color;
                m_endColor = m_startColor.WithAlpha(m_alpha);
            }
            if (m_target is null) return false;
            if (m_time < m_span)
            {
                m_time += fader.Time.DeltaTime;
                m_target.Color = Color.Lerp(m_startColor, m_endColor, Math.Clamp(m_time / m_span, 0f, 1f));
                return true;
            }
            m_target.Enabled = m_touchable;
            m_target = null;
            return false;
        }

        public void Reset() => m_started = false;
    }
}
