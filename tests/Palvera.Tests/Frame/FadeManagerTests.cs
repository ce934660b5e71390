/*
 * Exercises FadeManager and the image it lays over the screen, on a headless game that FrameHost
 * has started and stepped once. The manager is fetched through its static instance, so the host
 * must be running first. Tests start a fade, advance 60 frames per second with Step or RunSeconds,
 * then compare the colour, the image's enabled flag and the fading state. Alpha 0 means clear and
 * 1 covered.
 */
using System.Collections;
using BaseSystem;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Palvera.Tests.Frame;

public class FadeManagerTests
{
    /// <summary>
    /// Looks the image up by its scene path on each call, so renaming an object on that path breaks
    /// these tests at the lookup.
    /// </summary>
    private static bool ImageEnabled(FadeManager _) =>
        SceneObject.Find("BaseSystem/SystemCanvas/Fade")!.GetComponent<Image>()!.Enabled;

    [Fact]
    public void Starts_transparent_with_the_image_off()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;

        Assert.Equal(new Color(0, 0, 0, 0), fade.fadeColor);
        Assert.False(ImageEnabled(fade));
        Assert.False(fade.IsDisp());
        Assert.False(fade.IsFading());
    }

    [Fact]
    public void Fades_of_no_length_finish_inside_the_call()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;

        fade.FadeOut(0f);
        Assert.Equal(new Color(0, 0, 0, 1), fade.fadeColor);
        Assert.True(ImageEnabled(fade));
        Assert.False(fade.IsFading());
        Assert.True(fade.IsDisp());

        host.Step(3);
        Assert.Equal(1f, fade.fadeColor.A);

        fade.FadeIn(-1f);
        Assert.Equal(0f, fade.fadeColor.A);
        Assert.False(ImageEnabled(fade));
        Assert.False(fade.IsFading());
    }

    [Fact]
    public void The_window_around_the_frame_fades_with_the_screen()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        var platform = host.Runtime.Platform;
        Assert.Equal(0f, platform.BackdropVeil.A);

        fade.FadeOut(new Color(1f, 1f, 1f), 0.5f);
        // 15 frames are 0.25 s, half of the fade, so alpha is near 0.5; the next 30 carry it past
        // its end at 0.5 s.
        host.Step(15);
        Assert.Equal(fade.fadeColor, platform.BackdropVeil);
        Assert.InRange(platform.BackdropVeil.A, 0.3f, 0.7f);
        host.Step(30);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), platform.BackdropVeil);

        fade.Reset();
        Assert.Equal(0f, platform.BackdropVeil.A);
    }

    [Fact]
    public void A_half_second_fade_in_at_sixty_frames_per_second()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        fade.FadeOut(0f);

        fade.FadeIn();
        Assert.Equal(1f, fade.fadeColor.A);
        var alphas = new List<float>();
        // The limit of 100 ends the loop if the fade never does, and the count check below then
        // fails.
        while (fade.IsFading() && alphas.Count < 100)
        {
            host.Step();
            alphas.Add(fade.fadeColor.A);
        }

        // 0.5 s at 60 frames per second is 30 frames; one more is allowed because summed float
        // frame times can fall just short of 0.5.
        Assert.InRange(alphas.Count, 30, 31);
        Assert.Equal(0f, alphas[^1]);
        // One frame takes off (1/60) / 0.5 = 1/30, which leaves about 0.9667.
        Assert.Equal(1f - 1f / 30f, alphas[0], 4);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1]);
        Assert.False(ImageEnabled(fade));
        Assert.False(fade.IsDisp());
    }

    [Fact]
    public void Fades_run_on_real_time_when_the_game_is_paused()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        // Scaled time now stands still, so progress can only come from unscaled time: 0.25 s of
        // 0.5 s gives alpha 0.5.
        host.Runtime.Time.TimeScale = 0f;

        fade.FadeOut(0.5f);
        host.RunSeconds(0.25f);
        Assert.Equal(0.5f, fade.fadeColor.A, 2);
        host.RunSeconds(0.3f);

        Assert.False(fade.IsFading());
        Assert.Equal(1f, fade.fadeColor.A);
        Assert.True(ImageEnabled(fade));
    }

    [Fact]
    public void A_new_fade_starts_from_its_own_start_alpha()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;

        fade.FadeOut(1f);
        host.RunSeconds(0.5f);
        Assert.InRange(fade.fadeColor.A, 0.45f, 0.55f);

        // The screen is half covered here, but a fade-in restarts at 1 instead of going on from
        // 0.5; one frame later alpha is about 0.983.
        fade.FadeIn(1f);
        Assert.Equal(1f, fade.fadeColor.A);
        host.Step();
        Assert.True(fade.fadeColor.A > 0.95f);
    }

    [Fact]
    public void A_colour_fade_takes_the_colour_but_not_its_alpha()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;

        fade.FadeOut(new Color(1f, 0.5f, 0.25f, 0.3f), 0.2f);
        // The 0.3 passed in is dropped: the fade-out starts at alpha 0 and ends at 1.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), fade.fadeColor);
        host.RunSeconds(0.3f);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), fade.fadeColor);
        // The setter behaves alike: the new colour's alpha of 0 is ignored and the current 1 is
        // kept.
        fade.fadeColor = new Color(0f, 1f, 0f, 0f);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), fade.fadeColor);
    }

    [Fact]
    public void Stop_leaves_the_image_as_it_is_and_reset_clears_it()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;

        fade.FadeOut(new Color(1f, 1f, 1f), 1f);
        host.RunSeconds(0.5f);
        fade.Stop();
        float alpha = fade.fadeColor.A;
        // Ten more frames would move a live one-second fade by 1/6, so an equal alpha shows that
        // it stopped.
        host.Step(10);

        Assert.False(fade.IsFading());
        Assert.InRange(alpha, 0.4f, 0.6f);
        Assert.Equal(alpha, fade.fadeColor.A);
        Assert.True(ImageEnabled(fade));

        fade.Reset();
        Assert.Equal(new Color(0, 0, 0, 0), fade.fadeColor);
        Assert.False(ImageEnabled(fade));
    }

    [Fact]
    public void Waiting_on_a_fade_lasts_until_no_fade_runs()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        var waiter = new SceneObject("Waiter").AddComponent<FadeWaiter>();

        waiter.Run(fade.Co_FadeOut(0.5f));
        host.RunSeconds(0.3f);
        // The fade-out would end at 0.5 s, but the fade-in started at 0.3 s runs to 0.8 s. The
        // waiter must therefore still wait at 0.6 s and be done by 0.85 s.
        fade.FadeIn(0.5f);
        host.RunSeconds(0.3f);
        Assert.False(waiter.Done);

        host.RunSeconds(0.25f);
        Assert.True(waiter.Done);
        Assert.Equal(0f, fade.fadeColor.A);
    }

    [Fact]
    public void A_covered_screen_stops_presses_until_it_has_faded_in()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        int clicks = 0;
        host.LoadScene("Menu", scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            canvas.SceneObject.AddComponent<CanvasRaycaster>();
            var button = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, "Go", 30f, Color.Black);
            // The button fills the canvas, so the centre of the 1080 × 1920 screen hits it unless
            // something lies above.
            RectTransform.Of(button.SceneObject).Stretch();
            button.Clicked += () => clicks++;
        });
        host.Step();
        var ui = host.Runtime.GetSystem<UiSystem>();
        var centre = new System.Numerics.Vector2(540, 960);
        void Click()
        {
            host.Input.MousePosition = centre;
            host.Input.PressMouseButton(0);
            host.Step();
            host.Input.ReleaseMouseButton(0);
            host.Step();
        }

        fade.FadeOut(0.1f);
        host.RunSeconds(0.2f);
        Assert.IsType<Image>(ui.Raycast(centre));
        Assert.Equal("Fade", ui.Raycast(centre)!.SceneObject.Name);
        Click();
        Assert.Equal(0, clicks);

        fade.FadeIn(0.1f);
        host.RunSeconds(0.2f);
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_covered_screen_stays_covered_across_a_scene_load()
    {
        using var host = FrameHost.Running();
        var fade = FadeManager.instance!;
        fade.FadeOut(0f);

        host.LoadScene("Next", _ => { });
        host.Step(2);

        // The manager outlives the scene load, so its colour and image state carry over.
        Assert.Same(fade, FadeManager.instance);
        Assert.Equal(1f, fade.fadeColor.A);
        Assert.True(ImageEnabled(fade));
    }

    private sealed class FadeWaiter : Component
    {
        public bool Done { get; private set; }

        public void Run(IEnumerator fade) => StartRoutine(Wrap(fade));

        private IEnumerator Wrap(IEnumerator fade)
        {
            // The routine resumes after the nested fade routine has ended, so Done turns true only
            // then.
            yield return fade;
            Done = true;
        }
    }
}
