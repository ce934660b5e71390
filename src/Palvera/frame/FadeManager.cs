using System.Collections;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// Fades the whole screen to and from a solid colour with one full-screen image on the system canvas.
/// Fades run on real time, so they keep their speed whatever the game's time scale. A finished fade-out
/// leaves the screen covered, across scene loads, until the next fade-in.
/// </summary>
public sealed class FadeManager : Component
{
    public const float DEFAULT_FADE_TIME = 0.5f;

    private const string FADE_IMAGE_NAME = "Fade";

    private static readonly RuntimeLocal<FadeManager> ms_instance = new();

    public readonly Color DEFAULT_FADE_COLOR = new(0f, 0f, 0f, 1f);

    private Image? m_fadeImage;
    private Routine? m_fadeRoutine;

    public static FadeManager? instance => ManagerSlot.Alive(ms_instance);

    public static FadeManager Create() => ManagerSlot.GetOrCreate(ms_instance);

    /// <summary>The image's colour. Writing sets red, green and blue only; the image keeps its alpha.</summary>
    public Color fadeColor
    {
        get => m_fadeImage?.Color ?? DEFAULT_FADE_COLOR;
        set
        {
            if (m_fadeImage is null) return;
            WriteColor(value with { A = m_fadeImage.Color.A });
        }
    }

    public void FadeIn(float time = DEFAULT_FADE_TIME) => StartFade(1f, 0f, time);

    public void FadeIn(Color color, float time = DEFAULT_FADE_TIME)
    {
        fadeColor = color;
        FadeIn(time);
    }

    public void FadeOut(float time = DEFAULT_FADE_TIME) => StartFade(0f, 1f, time);

    public void FadeOut(Color color, float time = DEFAULT_FADE_TIME)
    {
        fadeColor = color;
        FadeOut(time);
    }

    /// <summary>Starts a fade-in and waits until no fade runs.</summary>
    public IEnumerator Co_FadeIn(float time = DEFAULT_FADE_TIME)
    {
        FadeIn(time);
        while (IsFading()) yield return null;
    }

    public IEnumerator Co_FadeIn(Color color, float time = DEFAULT_FADE_TIME)
    {
        FadeIn(color, time);
        while (IsFading()) yield return null;
    }

    public IEnumerator Co_FadeOut(float time = DEFAULT_FADE_TIME)
    {
        FadeOut(time);
        while (IsFading()) yield return null;
    }

    public IEnumerator Co_FadeOut(Color color, float time = DEFAULT_FADE_TIME)
    {
        FadeOut(color, time);
        while (IsFading()) yield return null;
    }

    /// <summary>Ends the running fade; the image keeps its alpha and enabled state.</summary>
    public void Stop()
    {
        StopRoutine(m_fadeRoutine);
        m_fadeRoutine = null;
    }

    /// <summary>Stops and clears the screen: default colour at alpha 0, image disabled.</summary>
    public void Reset()
    {
        Stop();
        WriteColor(DEFAULT_FADE_COLOR with { A = 0f });
        SetEnableImage(false);
    }

    public bool IsFading() => m_fadeRoutine is not null;

    /// <summary>True while the fade colour is at all visible.</summary>
    public bool IsDisp() => fadeColor.A > 0f;

    protected override void OnCreate()
    {
        ManagerSlot.MarkPersistent(this);
        m_fadeImage = CreateFadeImage();
        Reset();
    }

    /// <summary>A plain image stretched over the whole system canvas; while enabled it also stops pointer presses.</summary>
    private static Image? CreateFadeImage()
    {
        var canvas = SystemManager.systemCanvas;
        if (canvas is null || !canvas.IsAlive) return null;
        var image = canvas.SceneObject.CreateChild(FADE_IMAGE_NAME).AddComponent<Image>();
        image.RectTransform.Stretch();
        return image;
    }

    private void StartFade(float start, float end, float time)
    {
        Stop();
        var body = Co_Fade(start, end, time);
        m_fadeStepsRoutine ??= PrepareRoutine(body);
        var routine = StartRoutine(m_fadeStepsRoutine);
        // A fade of no length finishes inside its first step and must not read as running.
        m_fadeRoutine = routine.IsDone ? null : routine;
    }

    private FadeSteps? m_fadeSteps;
    private Routine? m_fadeStepsRoutine;

    // Only one fade runs at a time (a new one stops the last), so one body on one routine serves them all.
    private IEnumerator Co_Fade(float start, float end, float time) => (m_fadeSteps ??= new FadeSteps(this)).Set(start, end, time);

    /// <summary>The screen's alpha goes from start to end over the time (real seconds); at 0 the image switches off.</summary>
    private sealed class FadeSteps(FadeManager fades) : IEnumerator
    {
        private float m_start;
        private float m_end;
        private float m_time;
        private float m_elapsed;
        private Color m_color;
        private bool m_started;
        private bool m_ended;

        public FadeSteps Set(float start, float end, float time)
        {
            m_start = start;
            m_end = end;
            m_time = time;
            m_started = m_ended = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_ended) return false;
            if (!m_started)
            {
                m_started = true;
                m_elapsed = 0f;
                m_color = fades.fadeColor;
                fades.SetEnableImage(true);
            }
            if (m_elapsed < m_time)
            {
                m_color = m_color with { A = m_start + (m_end - m_start) * System.Math.Clamp(m_elapsed / m_time, 0f, 1f) };
                fades.WriteColor(m_color);
                m_elapsed += fades.Time.UnscaledDeltaTime;
                return true;
            }
            m_color = m_color with { A = m_end };
            fades.WriteColor(m_color);
            if (m_end == 0f) fades.SetEnableImage(false);
            fades.m_fadeRoutine = null;
            m_ended = true;
            return false;
        }

        public void Reset() => m_started = m_ended = false;
    }

    // The window around a landscape frame darkens with the screen.
    private void WriteColor(Color color)
    {
        if (m_fadeImage is not null) m_fadeImage.Color = color;
        if (Runtime is { } runtime) runtime.Platform.BackdropVeil = color;
    }

    private void SetEnableImage(bool enable)
    {
        if (m_fadeImage is not null) m_fadeImage.Enabled = enable;
    }
}
