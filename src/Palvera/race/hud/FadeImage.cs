using System.Collections;
using Engine.Core;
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

    public void FadeOut(float time) => StartRoutine(CoAnim(time, 1f, true));

    public void FadeIn(float time) => StartRoutine(CoAnim(time, 0f, false));

    protected override void OnStart() => m_image ??= GetComponent<Image>();

    private IEnumerator CoAnim(float span, float alpha, bool touchable)
    {
        // The master fades during its set-up, which may come before this component's first frame.
        m_image ??= GetComponent<Image>();
        if (m_image is not { } image) yield break;
        float time = 0f;
        image.Enabled = true;
        Color startColor = image.Color;
        Color endColor = startColor.WithAlpha(alpha);
        while (time < span)
        {
            time += Time.DeltaTime;
            image.Color = Color.Lerp(startColor, endColor, Math.Clamp(time / span, 0f, 1f));
            yield return null;
        }
        image.Enabled = touchable;
    }
}
