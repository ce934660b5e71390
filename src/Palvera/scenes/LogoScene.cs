using System.Collections;
using Engine.Core;
using Engine.Loop;
using Engine.Scenes;
using Engine.UI;

namespace Logo;

/// <summary>
/// Fades the logo images in, holds them, fades them out and opens the race in place of this scene.
/// Nothing waits for input, so the whole sequence always takes about five seconds.
/// </summary>
public sealed class LogoScene : Component
{
    public const float FADE_TIME = 1.0f;
    public const float WAIT_TIME = 3.0f;
    public const string NEXT_SCENE_NAME = "RunnerGame";

    /// <summary>The logo images; set by the scene.</summary>
    public Image[] m_images { get; set; } = [];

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

    private IEnumerator CoLogoSequence()
    {
        yield return CoFadeImages(0f, 1f, FADE_TIME);
        yield return Wait.Seconds(WAIT_TIME);
        yield return CoFadeImages(1f, 0f, FADE_TIME);
        Runtime!.Scenes.LoadAsync(NEXT_SCENE_NAME, LoadSceneMode.Single);
    }
}
