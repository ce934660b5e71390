/*
 * Drives the race's small UI components one at a time on a headless canvas, without starting the
 * game itself. A test gets its host and canvas from Screen, builds one label or image, attaches
 * the component under test, steps frames and reads back text, colour, scale or size. Timing checks
 * count frames of 1/60 second, so the number of steps taken before an assertion is part of what is
 * tested. The caller owns the host and disposes it with using.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Palvera.Content;
using Palvera.TestSupport;

namespace Palvera.Tests.Race;

public class RaceHudTests
{
    /// <summary>
    /// The canvas is built inside the scene callback and reaches the caller through a local,
    /// because a lambda cannot capture an out parameter. One frame has already run when this
    /// returns. The tests that aim at (360, 640) rely on the default 720 x 1280, whose centre that
    /// is.
    /// </summary>
    private static HeadlessHost Screen(out SceneObject canvas, int width = 720, int height = 1280, float matchHeight = 0f)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        SceneObject? root = null;
        host.StartScene("Hud", scene => root = UiBuilder.CreateCanvas(scene, "Canvas", 0, matchHeight).SceneObject);
        host.Step();
        canvas = root!;
        return host;
    }

    /// <summary>
    /// The last case shows the cut to two decimals: 3.14159 becomes "3.14", while 7.5 is padded to
    /// "7.50".
    /// </summary>
    [Theory]
    [InlineData(7.5f, "7.50")]
    [InlineData(75.5f, "75.50")]
    [InlineData(0f, "0.00")]
    [InlineData(3.14159f, "3.14")]
    public void The_time_display_shows_seconds_with_two_decimals(float seconds, string shown)
    {
        using var host = Screen(out var canvas);
        var label = UiBuilder.CreateLabel(canvas, "Time", "", 40f, Color.White);
        var display = label.SceneObject.AddComponent<TimeRecordUI>();
        display.TimeText = label;
        // TimeText has to be assigned before this frame, since the zero time is expected in the
        // label before any time is set.
        host.Step();
        Assert.Equal("<size=40>TIME</size>\n0.00", label.Text);

        display.SetPlayerTime(seconds, 1f);
        Assert.Equal("<size=40>TIME</size>\n" + shown, label.Text);
        display.SetResultMode();
        Assert.Equal(new Vector2(-100f, 592f), label.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// A display time shorter than the pop-in is stretched to it: 0.2 s lives 0.25 s, while 0.8 s
    /// keeps its own length.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.2f, 0.25f)]
    public void A_signal_caption_pops_in_over_a_quarter_second_and_then_goes(float displayTime, float lifetime)
    {
        using var host = Screen(out var canvas);
        var caption = canvas.CreateChild("Signal");
        var label = caption.AddComponent<Label>();
        caption.AddComponent<SignalText>().Setup(SignalText.TextType.Go, displayTime);
        host.Step();
        Assert.Equal("Go!!", label.Text);
        // After one frame the caption is almost invisible but its scale is already above zero.
        Assert.InRange(caption.Transform.LocalScale.X, 0.001f, 0.01f);

        // One frame has already run, so a quarter second less one frame lands on frame 15, where
        // the pop-in is complete.
        host.RunSeconds(0.25f - 1f / 60f);
        Assert.Equal(1f, caption.Transform.LocalScale.X, 3);
        // For 0.8 s this gives 0.55 x 60 = 33 frames, and stepping 32 stops just short of the end.
        // For the two 0.25 s lifetimes it gives 0, so the caption is checked at once and the two
        // frames after that must remove it.
        int framesLeft = (int)MathF.Round((lifetime - 0.25f) * 60f);
        if (framesLeft > 0) host.Step(framesLeft - 1);
        Assert.True(caption.IsAlive);
        host.Step(2);
        Assert.False(caption.IsAlive);
    }

    [Theory]
    [InlineData(1, "Race 1")]
    [InlineData(12, "Race 12")]
    public void The_level_caption_names_the_race(int level, string text)
    {
        using var host = Screen(out var canvas);
        var label = UiBuilder.CreateLabel(canvas, "Level", "", 40f, Color.White);
        // The text is read without stepping a frame, so SetLevelText has to write to the label on
        // its own object straight away.
        label.SceneObject.AddComponent<LevelTextUI>().SetLevelText(level);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void The_start_button_shows_its_picture_and_hides_on_the_first_of_two_quick_presses()
    {
        using var host = Screen(out var canvas);
        var image = UiBuilder.CreateImage(canvas, "Start", Color.White);
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
        var button = image.SceneObject.AddComponent<Button>();
        var start = image.SceneObject.AddComponent<StartButton>();
        // The order matters: asking for NEXT below must pick the second picture.
        start.ButtonImage = [PosingPictures.StartButton, PosingPictures.NextButton];
        int clicks = 0;
        // The count goes up before OnButton hides the object, so a second click that got through
        // would show as 2.
        button.Clicked += () => { clicks++; start.OnButton(); };
        // Hidden before it ever ran a frame, as the race set-up leaves it.
        image.SceneObject.SetActive(false);
        host.Step();

        // This call has to do two things to an inactive object: switch it on and swap its picture.
        start.ChangeImage(StartButton.ButtonType.NEXT);
        Assert.True(image.SceneObject.ActiveSelf);
        Assert.Same(PosingPictures.NextButton, image.Sprite);
        host.Step();

        for (int i = 0; i < 2; i++)
        {
            // The button is anchored at the middle of the 720 x 1280 screen, so this point hits
            // it. Press and release fall on separate frames, as a real click would.
            host.Input.MousePosition = new Vector2(360f, 640f);
            host.Input.PressMouseButton(0);
            host.Step();
            host.Input.ReleaseMouseButton(0);
            host.Step();
        }
        // The first click hid the button, so the second press at the same point finds nothing to
        // click.
        Assert.Equal(1, clicks);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fading_in_uncovers_at_once_and_switches_the_image_off_a_frame_later()
    {
        using var host = Screen(out var canvas);
        var image = UiBuilder.CreateImage(canvas, "Fader", Color.Black);
        image.RectTransform.Stretch();
        var fader = image.SceneObject.AddComponent<FadeImage>();

        // A span of 0.01 s is shorter than one frame, so the first fade step, taken inside the
        // call, already reaches zero alpha. The image itself stays enabled until the next frame.
        fader.FadeIn(0.01f);
        Assert.Equal(0f, image.Color.A);
        Assert.True(image.Enabled);
        host.Step();
        Assert.False(image.Enabled);
        // A transparent image that stayed enabled could still take presses, so the raycast through
        // the middle must come back empty.
        Assert.Null(host.Runtime.GetSystem<UiSystem>().Raycast(new Vector2(360f, 640f)));
    }

    [Fact]
    public void Fading_out_covers_over_its_span_and_then_blocks_presses()
    {
        using var host = Screen(out var canvas);
        var image = UiBuilder.CreateImage(canvas, "Fader", Color.Black.WithAlpha(0f));
        image.RectTransform.Stretch();
        image.Enabled = false;
        var fader = image.SceneObject.AddComponent<FadeImage>();

        fader.FadeOut(0.2f);
        // 0.2 s is 12 frames and the first step happens inside the call, which gives an alpha of
        // 1/12. The call must also have enabled the image, as the test switched it off beforehand.
        Assert.Equal(1f / 12f, image.Color.A, 3);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, image.Color.A);
        host.Step();
        // Unlike a fade in, a finished fade out leaves the image enabled, so it keeps covering the
        // screen and catches the press.
        Assert.True(image.Enabled);
        Assert.Same(image, host.Runtime.GetSystem<UiSystem>().Raycast(new Vector2(360f, 640f)));
    }

    [Fact]
    public void A_fade_in_started_as_a_fade_out_ends_takes_over_and_makes_nothing()
    {
        using var host = Screen(out var canvas);
        var image = UiBuilder.CreateImage(canvas, "Fader", Color.Black.WithAlpha(0f));
        image.RectTransform.Stretch();
        image.Enabled = false;
        var fader = image.SceneObject.AddComponent<FadeImage>();
        host.Step();

        // The podium's turn: the fade in starts as the fade out reaches its end, before that routine's last step.
        fader.FadeOut(0.2f);
        // Ten frames are fewer than the twelve that 0.2 s takes, so the fade out is still running
        // when the fade in is called.
        host.Step(10);
        long allocated = Allocations.During(() => fader.FadeIn(0.2f));
        host.RunSeconds(0.25f);
        Assert.Equal(0, allocated);
        // Had the old fade out gone on beside the new fade, it would have driven the alpha to 1
        // and left the image enabled.
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.Enabled);
    }

    /// <summary>
    /// The expected values fit half a sine wave per cycle, sin(pi x t / Cycle): 15 frames are a
    /// quarter of the 1 s cycle, so sin 45° = 0.7071, with the peak at 30 frames and zero at 60.
    /// </summary>
    [Theory]
    [InlineData(30, 1f)]
    [InlineData(60, 0f)]
    [InlineData(15, 0.7071f)]
    public void A_blinking_label_pulses_once_a_cycle(int frames, float alpha)
    {
        using var host = Screen(out var canvas);
        var label = UiBuilder.CreateLabel(canvas, "Blink", "Tap!", 40f, new Color(0.2f, 0.4f, 0.6f));
        label.SceneObject.AddComponent<BlinkUI>().Cycle = 1f;
        host.Step(frames);
        Assert.Equal(alpha, label.Color.A, 3);
        // The pulse may touch only the alpha, so a colour channel is checked for an exact match.
        Assert.Equal(0.4f, label.Color.G);
    }

    /// <summary>
    /// The width is (canvas width - 16) / own scale. At 1080 x 1920 the canvas factor is 1.5, so
    /// the canvas is 720 wide and the frame 704; a scale of 2 halves that to 352. At 1080 x 1620
    /// matched by height the factor is 1620 / 1280 = 1.2656, so the canvas is 853.333 wide and the
    /// frame 837.333.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f, 704f)]
    [InlineData(720, 1280, 0f, 2f, 352f)]
    [InlineData(1080, 1920, 0f, 1f, 704f)]
    [InlineData(1080, 1620, 1f, 1f, 837.333f)]
    public void The_frame_spans_the_canvas_less_its_margins(int width, int height, float matchHeight, float scaleX, float sizeX)
    {
        using var host = Screen(out var canvas, width, height, matchHeight);
        var frame = UiBuilder.CreateImage(canvas, "Frame", Color.White);
        frame.RectTransform.SizeDelta = new Vector2(10f, 300f);
        frame.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        frame.SceneObject.AddComponent<BlueFrame>();
        host.Step();
        Assert.Equal(sizeX, frame.RectTransform.SizeDelta.X, 2);
        Assert.Equal(300f, frame.RectTransform.SizeDelta.Y);
        // On screen the frame's own scale cancels out and the margin grows with the canvas factor:
        // 1080 - 16 x 1.5 = 1056 pixels.
        Assert.Equal(width - 16f * canvas.GetComponent<Canvas>()!.ScaleFactor, frame.RectTransform.WorldRect.Width, 1);
    }
}
