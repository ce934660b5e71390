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
        var routine = StartRoutine(Co_Fade(start, end, time));
        // A fade of no length finishes inside its first step and must not read as running.
        m_fadeRoutine = routine.IsDone ? null : routine;
    }

    private IEnumerator Co_Fade(float start, float end, float time)
    {
        float elapsed = 0f;
        var color = fadeColor;
        SetEnableImage(true);
        while (elapsed < time)
        {
            color = color with { A = start + (end - start) * System.Math.Clamp(elapsed / time, 0f, 1f) };
            WriteColor(color);
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        color = color with { A = end };
        WriteColor(color);
        if (end == 0f) SetEnableImage(false);
        m_fadeRoutine = null;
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
