/*
 * Checks the logo scene's timing, skipping, colours and choice of next scene by stepping a
 * headless host with a fixed frame time. Start registers a plain scene under the race's name,
 * loads the logo fixture and returns without running a frame, so a test can look at the state
 * before the first step. Tests then step the host, recording image alpha while the logo is alive,
 * and look at which scene became active. The last test samples the pixels of the painted logos
 * instead.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Logo;
using Palvera.Content;

namespace Palvera.Tests.Scenes;

public class LogoSceneTests
{
    /// <summary>
    /// A constant, because the InlineData attributes below accept nothing else.
    /// </summary>
    private const string Race = LogoScene.NEXT_SCENE_NAME;

    private static HeadlessHost Start(float frameTime, Action<Engine.Scenes.Scene>? build = null)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, FrameTime = frameTime });
        host.Start(new PalveraGame());
        // A light stand-in for the race, so the test sees the switch and nothing else.
        host.Runtime.Scenes.Register(Race, static scene => scene.CreateObject("RaceStandIn"));
        // Without a build action the game's own logo content is used; tests pass one to control
        // the images or the next scene's name.
        host.Runtime.Scenes.Register("LogoFixture", build ?? LogoContent.Build);
        host.Runtime.Scenes.LoadNow("LogoFixture");
        return host;
    }

    private static LogoScene Logo(HeadlessHost host) => host.Runtime.Scenes.FindByName("LogoCanvas")!.GetComponent<LogoScene>()!;

    [Fact]
    public void Quarter_second_frames_fade_in_hold_three_seconds_fade_out_then_open_the_race()
    {
        using var host = Start(0.25f);
        var logo = Logo(host);
        Assert.Equal(3, logo.m_images.Length);
        // No frame has run yet, so the images must be clear from loading on and cannot flash up
        // before the fade.
        Assert.All(logo.m_images, image => Assert.Equal(0f, image.Color.A));

        var alphas = new List<float>();
        // The cap of 40 frames ends the loop if the logo never leaves, so the test fails instead
        // of hanging.
        while (host.Runtime.Scenes.ActiveScene.Name == "LogoFixture" && alphas.Count < 40)
        {
            host.Step();
            // The step that replaces the scene also destroys the logo, so its alpha is not read on
            // that frame.
            if (logo.IsAlive) alphas.Add(logo.m_images[1].Color.A);
        }

        // The fade's frame times add up to exactly one second: the fifth frame reaches 1 by interpolation and the
        // sixth sets it once more and starts the hold; twelve frames (3 s) later the fade-out shows 1 unchanged,
        // and its last frame sets 0 once more and asks for the race, which replaces the logo a frame later.
        float[] expected =
        [
            0f, 0.25f, 0.5f, 0.75f, 1f, 1f,
            1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f,
            1f, 0.75f, 0.5f, 0.25f, 0f, 0f,
        ];
        // The rows hold 6 + 11 + 6 = 23 values; comparing the counts first tells a wrong duration
        // apart from a wrong alpha.
        Assert.Equal(expected.Length, alphas.Count);
        Assert.Equal(expected, alphas);
        Assert.Equal(Race, host.Runtime.Scenes.ActiveScene.Name);
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
        // 23 recorded frames and the one that switches make 24 steps of 0.25 s, about 6 s.
        Assert.InRange(host.Runtime.Time.Time, 5.5, 6.5);
    }

    /// <summary>
    /// The expected alphas follow the quarter-second sequence of the test above: frame 3 shows 0.5,
    /// frame 8 is in the hold at 1, frame 1 shows 0, and frame 19 is already fading out at 0.75,
    /// where a key must not start the fade again.
    /// </summary>
    [Theory]
    [InlineData(3, "key", 0.5f)]
    [InlineData(8, "click", 1f)]
    [InlineData(1, "touch", 0f)]
    [InlineData(19, "other key", 0.75f)]
    public void A_click_a_touch_or_a_key_skips_to_the_fade_out_from_where_the_logo_got_to(int framesBefore, string how, float alphaAtSkip)
    {
        using var host = Start(0.25f);
        var logo = Logo(host);
        host.Step(framesBefore);
        Assert.Equal(alphaAtSkip, logo.m_images[0].Color.A, 3);

        switch (how)
        {
            case "key": host.Input.PressKey(Engine.Input.Key.Space); break;
            case "other key": host.Input.PressOtherKey(); break;
            case "click": host.Input.PressMouseButton(0); break;
            default: host.Input.AddTouch(new Engine.Input.Touch(0, Engine.Input.TouchPhase.Began, new System.Numerics.Vector2(100f, 100f))); break;
        }
        var alphas = new List<float>();
        while (host.Runtime.Scenes.ActiveScene.Name == "LogoFixture" && alphas.Count < 40)
        {
            host.Step();
            if (logo.IsAlive) alphas.Add(logo.m_images[0].Color.A);
        }

        Assert.Equal(Race, host.Runtime.Scenes.ActiveScene.Name);
        // Down from where it was, a second for a full fade, never up again.
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] <= alphas[i - 1]);
        // The fade ends at exactly 0, even when it was skipped before the logo had become visible.
        Assert.Equal(0f, alphas[^1]);
        // At 0.25 s a frame a full fade takes four frames, plus up to three around its ends: from
        // 0.5 that allows 0.5 * 4 + 3 = 5 frames.
        Assert.InRange(alphas.Count, 1, (int)(alphaAtSkip * 4f) + 3);
    }

    [Fact]
    public void Fading_keeps_each_image_colour_and_changes_only_its_alpha()
    {
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.9f);
        using var host = Start(1f / 60f, scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "LogoCanvas");
            var image = UiBuilder.CreateImage(canvas.SceneObject, "Tinted", tint);
            canvas.SceneObject.AddComponent<LogoScene>().m_images = [image];
        });
        var image = Logo(host).m_images[0];
        // Loading replaces the tint's own alpha of 0.9 with 0 and leaves red, green and blue
        // alone.
        Assert.Equal(tint with { A = 0f }, image.Color);
        host.RunSeconds(0.5f);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        // Half of the one-second fade has passed; the margin covers a few frames of 1/60 s each.
        Assert.InRange(image.Color.A, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_race_opens_about_five_seconds_in_with_or_without_images(bool withImages)
    {
        using var host = Start(1f / 60f, withImages ? null : static scene =>
            scene.CreateObject("LogoCanvas").AddComponent<LogoScene>());
        // Fade in, hold and fade out take 1 + 3 + 1 = 5 s. The checks at 4.95 s and 5.1 s stand on
        // either side, and the version without images shows that the timing does not depend on
        // having any.
        host.RunSeconds(4.95f);
        Assert.Equal("LogoFixture", host.Runtime.Scenes.ActiveScene.Name);
        host.RunSeconds(0.15f);
        Assert.Equal(Race, host.Runtime.Scenes.ActiveScene.Name);
        // The logo scene must be unloaded, not just lose its place as the active scene.
        Assert.Null(host.Runtime.Scenes.GetLoaded("LogoFixture"));
    }

    [Theory]
    [InlineData(Race, Race, false)]
    [InlineData("NoSuchScene", Race, true)]
    [InlineData("", Race, true)]
    [InlineData("Boot", "Boot", false)]
    public void The_logo_opens_its_next_scene_or_the_race_when_the_game_has_no_such_scene(string next, string opened, bool warned)
    {
        // The name is set while the scene is being built, well before the logo asks for it after
        // about five seconds.
        using var host = Start(1f / 60f, scene => scene.CreateObject("LogoCanvas").AddComponent<LogoScene>().m_nextSceneName = next);

        host.RunSeconds(5.2f);

        Assert.Equal(opened, host.Runtime.Scenes.ActiveScene.Name);
        // An empty name counts as a missing scene: the race opens and a line is logged. A
        // registered name must log nothing of the kind.
        Assert.Equal(warned, host.LogLines.Contains("LogoScene : there is no scene"));
    }

    [Fact]
    public void The_painted_logos_have_opaque_artwork_on_a_clear_ground()
    {
        foreach (var texture in new[] { LogoArtProbe.Game, LogoArtProbe.Studio })
        {
            int opaque = 0, clear = 0;
            // Every fourth pixel in each direction is enough to estimate the shares and reads a
            // sixteenth of the picture.
            for (int y = 0; y < texture.Height; y += 4)
            {
                for (int x = 0; x < texture.Width; x += 4)
                {
                    float a = texture.GetPixel(x, y).A;
                    if (a > 0.99f) opaque++;
                    else if (a < 0.01f) clear++;
                }
            }
            int samples = (texture.Width / 4) * (texture.Height / 4);
            // Between 10 and 70 percent of the samples must be opaque and at least 20 percent
            // clear. Soft edge pixels, with alpha from 0.01 to 0.99, count towards neither.
            Assert.InRange(opaque, samples / 10, samples * 7 / 10);
            Assert.InRange(clear, samples / 5, samples);
            Assert.Equal(0f, texture.GetPixel(0, 0).A);
        }
    }

    private static class LogoArtProbe
    {
        public static Texture Game => Picture("GameLogo");

        public static Texture Studio => Picture("StudioMark");

        private static Texture Picture(string name)
        {
            // Each call starts a host of its own and disposes it on return, so the caller reads
            // the texture's pixels after its host has gone.
            using var host = Start(1f / 60f);
            return host.Runtime.Scenes.FindByName(name)!.GetComponent<Image>()!.Sprite!.Texture;
        }
    }
}
