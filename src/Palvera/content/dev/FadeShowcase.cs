using System.Collections;
using BaseSystem;
using Engine.Core;
using Engine.Loop;
using Engine.Scenes;
using Palvera.Content;

namespace Palvera.Content;

/// <summary>The showcase with the system fade going out and back in over it, for looking at fades in the window.</summary>
public static class FadeShowcase
{
    public const string Name = "FadeShowcase";

    /// <summary>Seconds of each fade; the screen is covered half-way at half of it.</summary>
    public const float FadeTime = 1f;

    public static void Build(Scene scene)
    {
        ShowcaseScene.Build(scene);
        scene.CreateObject("FadeLoop").AddComponent<FadeLoop>();
    }

    private sealed class FadeLoop : Component
    {
        protected override void OnStart() => StartRoutine(CoLoop());

        private static IEnumerator CoLoop()
        {
            var fade = FadeManager.Create();
            while (true)
            {
                yield return fade.Co_FadeOut(FadeTime);
                yield return Wait.RealSeconds(0.5f);
                yield return fade.Co_FadeIn(FadeTime);
                yield return Wait.RealSeconds(1f);
            }
        }
    }
}
