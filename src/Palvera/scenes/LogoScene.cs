using System.Collections;
using Engine.Core;
using Engine.Platform;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;

namespace Logo;

/// <summary>
/// Fades the logo images in, holds them, fades them out and opens the race in place of this scene, about
/// five seconds in all. A click, a touch or a key skips straight to the fade-out, from where the fade-in got to.
/// </summary>
public sealed class LogoScene : Component
{
    public const float FADE_TIME = 1.0f;
    public const float WAIT_TIME = 3.0f;
    public const string NEXT_SCENE_NAME = "RunnerGame";

    /// <summary>The logo images; set by the scene.</summary>
    public Image[] m_images { get; set; } = [];

    /// <summary>The scene opened after the logo; a name the game does not have falls back to the race.</summary>
    public string m_nextSceneName { get; set; } = NEXT_SCENE_NAME;

    private float m_alpha;
    private bool m_skipped;

    /// <summary>Fades every image from <paramref name="startAlpha"/> to <paramref name="endAlpha"/> over <paramref name="span"/> seconds.</summary>
    public IEnumerator CoFadeImages(float startAlpha, float endAlpha, float span)
    {
        float time = 0f;
        while (true)
        {
            if (time > span)
            {
                SetImagesAlpha(endAlpha);
                yield break;
            }
            SetImagesAlpha(startAlpha + (endAlpha - startAlpha) * Math.Clamp(time / span, 0f, 1f));
            time += Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Sets the alpha of every image and keeps its colour.</summary>
    public void SetImagesAlpha(float alpha)
    {
        m_alpha = alpha;
        var images = m_images;
        if (images is null) return;
        for (int i = 0; i < images.Length; i++)
        {
            if (images[i] is { IsAlive: true } image) image.Color = image.Color.WithAlpha(alpha);
        }
    }

    // Invisible before the first frame is drawn.
    protected override void OnCreate() => SetImagesAlpha(0f);

    protected override void OnStart() => StartRoutine(CoLogoSequence());

    protected override void OnUpdate()
    {
        if (m_skipped || !SkipAsked(LiveRuntime.Input)) return;
        m_skipped = true;
        StopAllRoutines();
        StartRoutine(CoFadeOut(MathF.Max(m_alpha * FADE_TIME, 1e-3f)));
    }

    private static bool SkipAsked(Engine.Input.InputState input)
    {
        if (input.AnyKeyDown || input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1)) return true;
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == Engine.Input.TouchPhase.Began) return true;
        }
        return false;
    }

    private IEnumerator CoLogoSequence()
    {
        yield return CoFadeImages(0f, 1f, FADE_TIME);
        yield return Wait.Seconds(WAIT_TIME);
        yield return CoFadeOut(FADE_TIME);
    }

    // A skip during the fade-in fades out from where it got to, as fast as it came.
    private IEnumerator CoFadeOut(float span)
    {
        yield return CoFadeImages(m_alpha, 0f, span);
        var scenes = LiveRuntime.Scenes;
        string next = m_nextSceneName;
        // A logo that waits for a scene that never comes would be a dead screen.
        if (!scenes.IsRegistered(next))
        {
            Log.Warning($"LogoScene : there is no scene '{next}'; {NEXT_SCENE_NAME} opens instead.");
            next = NEXT_SCENE_NAME;
        }
        scenes.LoadAsync(next, LoadSceneMode.Single);
    }
}
