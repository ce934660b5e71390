/*
 * Feeds finger strokes through a headless host, one sample per frame, and checks what InputManager
 * and its touch records report as flicks and swipes. A flick is judged in the release frame from
 * the last few steps, while a swipe is measured from the touch-down point of a finger still on the
 * screen. The number of frames given to Stroke therefore decides how much history a flick has. The
 * later tests add a rectangle or a UI element that the flick has to start on.
 */
using System.Numerics;
using BaseSystem;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Runtime;
using Engine.UI;
using Palvera.Tests.Frame;
using static Palvera.Tests.Frame.FrameHost;

namespace Palvera.Tests.Input;

public class FlickTests
{
    /// <summary>
    /// Finger 0 goes down at <paramref name="from"/> (screen position) and moves an equal step each frame,
    /// reaching <paramref name="to"/> in the frame it is lifted, <paramref name="frames"/> frames in all.
    /// </summary>
    private static void Stroke(HeadlessHost host, Vector2 from, Vector2 to, int frames)
    {
        float height = host.Runtime.Platform.ScreenHeight;
        for (int f = 0; f < frames; f++)
        {
            // Dividing by frames - 1 puts the last sample exactly on the end point. At least two
            // frames are needed: with one this is 0 / 0, a NaN position.
            var p = Vector2.Lerp(from, to, f / (float)(frames - 1));
            var phase = f == 0 ? TouchPhase.Began : f == frames - 1 ? TouchPhase.Ended : TouchPhase.Moved;
            // Screen positions grow downwards and platform positions upwards, so y is turned over:
            // 900 on a 1920 pixel high screen is sent as 1020.
            host.StepTouches(Finger(0, phase, p.X, height - p.Y));
        }
    }

    [Fact]
    public void A_stroke_over_five_frames_is_a_flick_in_its_release_frame_only()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        Stroke(host, new Vector2(300, 900), new Vector2(500, 900), frames: 5);

        Assert.True(input.IsFlick());
        Assert.Equal(0, input.GetFlickAngleType(4, true));
        Assert.True(input.GetFlickPosition(out var start, out var end));
        Assert.Equal((new Vector2(300, 900), new Vector2(500, 900)), (start, end));
        var record = input.GetTouchInfoRecord(0)!;
        // Five samples make four steps of 50 px, so the recent distance covers the whole stroke.
        Assert.Equal(200f, record.GetRecentDeltaDistance(InputManager.FLICK_FRAME), 3);
        Assert.Equal(0f, record.GetFlickDegree(InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE), 3);

        // One frame without the finger is enough to end the flick, so a caller has to ask in the
        // release frame itself.
        host.StepTouches();
        Assert.False(input.IsFlick());
        Assert.Equal(-1, input.GetFlickAngleType(4, true));
    }

    /// <summary>
    /// Eight frames make seven steps. A length of 400 * 7 / 8 = 350 px is 50 px a step, so the last
    /// four cover 200 and pass; 100 * 7 / 4 = 175 px is 25 a step, so the last four cover 100 and
    /// fall short although the whole stroke is longer than the limit.
    /// </summary>
    [Theory]
    [InlineData(5, 200f, true)]
    // Eight frames: the flick looks at the last four steps only, 200 of the 400 px.
    [InlineData(8, 400f * 7 / 8, true)]
    [InlineData(8, 100f * 7 / 4, false)]
    // Lifted in the fourth frame the stroke has no sample four frames back, however long it is.
    [InlineData(4, 2000f, false)]
    // 100 px is under 5 % of the 1080 x 1920 diagonal (about 110 px).
    [InlineData(5, 100f, false)]
    [InlineData(5, 111f, true)]
    public void Flick_needs_four_frames_of_history_and_a_twentieth_of_the_diagonal(int frames, float length, bool flick)
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        Stroke(host, new Vector2(100, 900), new Vector2(100 + length, 900), frames);

        Assert.Equal(flick, input.IsFlick());
        Assert.Equal(flick, input.GetFlickPosition(out var start, out var end));
        // Without a flick both positions come back as zero, which is also a real screen position,
        // so the return value has to be checked first.
        if (!flick) Assert.Equal((Vector2.Zero, Vector2.Zero), (start, end));
    }

    /// <summary>
    /// Four sectors count from the right towards growing y: 0 right, 1 down, 2 left, 3 up.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 0)]
    [InlineData(0f, 300f, 1)]
    [InlineData(-300f, 0f, 2)]
    [InlineData(0f, -300f, 3)]
    public void Flick_directions_in_screen_space(float dx, float dy, int sector)
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        Stroke(host, new Vector2(540, 960), new Vector2(540 + dx, 960 + dy), 5);

        Assert.Equal(sector, input.GetFlickAngleType(4, true));
        // A sector count of zero gives -1, the same answer as no flick, although this stroke is
        // one.
        Assert.Equal(-1, input.GetFlickAngleType(0, true));
    }

    [Fact]
    public void A_flick_inside_a_rectangle_must_start_there()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        var target = new Rect(400, 800, 200, 200);

        // Starts 100 px left of the rectangle and ends inside it; the end point does not count.
        Stroke(host, new Vector2(300, 900), new Vector2(500, 900), 5);
        var record = input.GetFirstTouchInfoRecord()!;
        Assert.False(record.IsFlick(target, InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE));
        Assert.Equal(-1, record.GetFlickAngleType(target, 4, InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE, true));

        // Starts exactly on the corner (400, 1000) and ends outside, so the edges, the far one in
        // y included, belong to the rectangle.
        Stroke(host, new Vector2(400, 1000), new Vector2(700, 1000), 5);
        record = input.GetFirstTouchInfoRecord()!;
        Assert.True(record.IsFlick(target, InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE));
        Assert.Equal(0, record.GetFlickAngleType(target, 4, InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE, true));
    }

    [Fact]
    public void Swipes_measure_from_the_touch_down_point()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        // The record exists before any touch and is refilled in place, so it can be fetched once
        // up front.
        var record = input.GetTouchInfoRecord(0)!;

        host.StepTouches(Finger(0, TouchPhase.Began, 500, 1000));
        for (int i = 1; i <= 6; i++) host.StepTouches(Finger(0, TouchPhase.Moved, 500, 1000 - 20 * i));

        // Platform y falls, so the finger moves down the screen.
        Assert.Equal(90f, record.GetSwipeDegree(), 3);
        Assert.Equal(1, record.GetSwipeAngleType(4, true));
        // The finger is still down, and its last four steps cover just 80 px.
        Assert.False(input.IsFlick());

        host.StepTouches();
        // Zero degrees is also the answer for a swipe to the right, so it takes the sector's -1 to
        // tell that there is no swipe.
        Assert.Equal(0f, record.GetSwipeDegree());
        Assert.Equal(-1, record.GetSwipeAngleType(4, true));
        Assert.Equal(0f, record.GetFlickRadian(InputManager.FLICK_FRAME, InputManager.FLICK_DISTANCE_RATE));
    }

    /// <summary>
    /// The element leaves the scene builder through a captured variable, so LoadScene has to run
    /// the builder before it returns.
    /// </summary>
    private static RectTransform AddElement(HeadlessHost host)
    {
        RectTransform element = null!;
        host.LoadScene("Pad", scene =>
        {
            // 1080 x 1920 on a 720 x 1280 reference: 1.5 pixels per canvas unit.
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            canvas.SceneObject.AddComponent<CanvasScaler>().ScaleWithScreenSize(new Vector2(720, 1280));
            element = UiBuilder.CreateRect(canvas.SceneObject, "Pad");
            // Anchor and pivot are both the top left corner: 100 right and 200 down become (150,
            // 300) in pixels, and the size becomes 300 x 150.
            element.Place(new Vector2(0f, 1f), new Vector2(100f, -200f), new Vector2(200f, 100f), pivot: new Vector2(0f, 1f));
        });
        return element;
    }

    [Fact]
    public void An_element_s_rectangle_in_screen_positions()
    {
        using var host = FrameHost.Running();
        var element = AddElement(host);
        element.LocalScale = new Vector2(2f, 1f);

        var rect = InputManager.ElementRectToScreenSpace(element);

        // The pivot lies on the left edge, so doubling the x scale widens 300 to 600 and leaves
        // the edge at 150.
        Assert.Equal(new Rect(150f, 300f, 600f, 150f), rect);
    }

    [Fact]
    public void A_flick_on_an_element_must_start_on_it()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        var element = AddElement(host);
        host.Step();

        // Ends inside, starts outside.
        Stroke(host, new Vector2(100, 350), new Vector2(300, 350), 5);
        // The stroke is long enough to be a flick as such, so the two refusals below come from its
        // starting point alone.
        Assert.True(input.IsFlick());
        Assert.False(input.IsFlick(element));
        Assert.Equal(-1, input.GetFlickAngleType(element, 4, true));

        // The element spans 150 to 450 across and 300 to 450 down. This stroke starts inside at
        // (160, 440) and leaves over the top edge, hence sector 3.
        Stroke(host, new Vector2(160, 440), new Vector2(160, 140), 5);
        Assert.True(input.IsFlick(element));
        Assert.Equal(3, input.GetFlickAngleType(element, 4, true));
    }
}
