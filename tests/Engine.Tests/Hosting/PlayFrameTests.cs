/*
 * Checks how a play area of limited shape is placed in a window and how the rest of the engine
 * follows it. The theories call PlayFrame.Fit directly with window sizes and expected rectangles.
 * The last test runs a host, resizes its window and reads the platform, input, camera and canvas
 * to see that they work from the frame and not the window.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class PlayFrameTests
{
    [Theory]
    // Portrait windows from 9:16 to 9:21 are the frame.
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1080, 2340, 0, 0, 1080, 2340)]
    [InlineData(900, 2000, 0, 0, 900, 2000)]
    // Wider than 9:16: full height, centred.
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(800, 800, 175, 0, 450, 800)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(3840, 1080, 1616, 0, 608, 1080)]
    // Taller than 9:21: full width, centred.
    [InlineData(600, 1600, 0, 100, 600, 1400)]
    [InlineData(100, 2000, 0, 883, 100, 233)]
    // Degenerate windows still give a frame of at least a pixel.
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(4000, 1, 1999, 0, 1, 1)]
    public void A_portrait_frame_fits_any_window(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        // A 1920 by 1080 window allows a width of 1080 * 9 / 16 = 607.5, rounded to 608, which
        // leaves (1920 - 608) / 2 = 656 on the left. A 100 by 2000 window allows a height of 100 *
        // 21 / 9, rounded to 233.
        var frame = PlayFrame.Fit(windowWidth, windowHeight, FrameShape.Portrait);

        Assert.Equal(new PlayFrame(x, y, width, height), frame);
        // Centred to the pixel.
        Assert.InRange(Math.Max(1, windowWidth) - frame.Right - frame.X, 0, 1);
        // The far margin less the near one may be 0 or 1, as an odd pixel goes to the far side:
        // 2000 - 1116 - 883 = 1. A size of zero counts as one pixel, matching the smallest frame.
        Assert.InRange(Math.Max(1, windowHeight) - frame.Bottom - frame.Y, 0, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(3, 5000)]
    public void Without_a_shape_the_frame_is_the_window(int width, int height)
    {
        Assert.Equal(new PlayFrame(0, 0, width, height), PlayFrame.Fit(width, height, null));
        // A shape with a NaN bound counts as no shape. The 3 by 5000 window shows the difference,
        // as the portrait limit would cut its height to 7.
        Assert.Equal(new PlayFrame(0, 0, width, height), PlayFrame.Fit(width, height, new FrameShape(float.NaN, 1f)));
    }

    [Fact]
    public void The_platform_screen_cameras_and_canvases_live_in_the_frame_and_follow_a_resize()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, FrameShape = FrameShape.Portrait });
        Camera camera = null!;
        Canvas canvas = null!;
        host.StartScene("Frame", scene =>
        {
            camera = scene.CreateObject("Camera").AddComponent<Camera>();
            // The viewport is given in fractions, so the pixel rectangle has to be worked out
            // again after the resize.
            camera.Viewport = new Engine.Mathematics.Rect(0f, 0.5f, 1f, 0.5f);
            canvas = UiBuilder.CreateCanvas(scene, "Canvas");
        });
        host.Step();
        var portraitCanvas = canvas.Size;

        host.Runtime.SetScreenSize(1920, 1080);
        host.Step();

        var platform = host.Runtime.Platform;
        Assert.Equal((1920, 1080), (platform.WindowWidth, platform.WindowHeight));
        Assert.Equal(new PlayFrame(656, 0, 608, 1080), platform.Frame);
        Assert.Equal((608, 1080), (platform.ScreenWidth, platform.ScreenHeight));
        Assert.Equal(DeviceOrientation.Portrait, host.Input.Orientation);
        // Half of 1080 is 540, and x starts at 0 rather than 656 because camera pixels count from
        // the frame's corner.
        Assert.Equal(new Engine.Mathematics.Rect(0f, 540f, 608f, 540f), camera.PixelRect);
        // The canvas keeps its reference width, so its layout is the portrait one, scaled (to a pixel's rounding).
        Assert.Equal(portraitCanvas.X, canvas.Size.X, 2);
        // Rounding the width to 608 makes the aspect 1.7763 instead of 1.7778, so a canvas 1080
        // units wide would lose about 1.6 in height.
        Assert.InRange(canvas.Size.Y, portraitCanvas.Y - 2f, portraitCanvas.Y + 2f);
    }
}
