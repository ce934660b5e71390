/*
 * Feeds scripted finger touches to two sample scenes in a headless 720 x 1280 host and checks what
 * they draw. Start loads the named scene and runs one frame; each StepTouches call then supplies
 * one sample of the finger. Results are read from the overlay's draw list and the inspector's
 * text, or from the line component on the main camera and the quads in that camera's
 * AfterRenderLines batch.
 */
using System.Numerics;
using BaseSample;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;
using Palvera.Tests.Frame;
using static Palvera.Tests.Frame.FrameHost;

namespace Palvera.Tests.Samples;

public class TouchInspectorTests
{
    private static HeadlessHost Start(string scene)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Start(new PalveraGame(), scene);
        host.Step();
        return host;
    }

    private static GLDrawTest Lines(HeadlessHost host) => host.Runtime.Scenes.FindByName("Main Camera")!.GetComponent<GLDrawTest>()!;

    [Fact]
    public void A_finger_gets_a_marker_five_times_the_image_size_and_its_sample_in_the_text()
    {
        using var host = Start(SampleScenes.TouchTest);
        var inspector = host.Runtime.Scenes.FindByName("SampleInput")!.GetComponent<SampleInput>()!;

        // Platform (200, 1000) is screen (200, 280).
        host.StepTouches(Finger(0, TouchPhase.Began, 200f, 1000f));

        var list = host.Runtime.GetSystem<Overlay>().DrawList;
        // Single fails on no texture command as well as on two, so one finger must give exactly
        // one marker.
        var marker = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(c => c.Kind == OverlayCommandKind.Texture);
        float size = inspector.m_touchImage!.Width * 5f;
        // The marker is centred on the finger: its corner lies half a size left of and above (200,
        // 280).
        Assert.Equal(new Engine.Mathematics.Rect(200f - size / 2f, 280f - size / 2f, size, size), marker.Rect);
        Assert.StartsWith("IsFlick:False\nPinch\n\ttouchCount:1\n\tisPinch:False\n", inspector.ShownText);
        Assert.Contains("Record[0]\n\tid:0\n\tstate:Began\n", inspector.ShownText);
        Assert.Contains("\tposition:(200, 280)\n", inspector.ShownText);
        Assert.Contains("\tnativePosition:(200, 1000)\n", inspector.ShownText);
        // With one finger down this record has none, which shows as id -1 and state Illegal.
        Assert.Contains("Record[3]\n\tid:-1\n\tstate:Illegal\n", inspector.ShownText);
    }

    [Fact]
    public void A_flick_becomes_line_zero_in_platform_positions_and_a_three_pixel_quad()
    {
        using var host = Start(SampleScenes.TouchTest);
        var lines = Lines(host);
        // Straight down the screen from platform y 1000 to 600, over five frames.
        for (int f = 0; f < 5; f++)
        {
            // Frame 0 begins the touch, frames 1 to 3 move it and frame 4 ends it, at y 1000, 900,
            // 800, 700 and 600.
            var phase = f == 0 ? TouchPhase.Began : f == 4 ? TouchPhase.Ended : TouchPhase.Moved;
            host.StepTouches(Finger(0, phase, 300f, 1000f - f * 100f));
        }
        host.Step();

        var line = Assert.Single(lines.m_drawLineData);
        Assert.Equal((new Vector2(300f, 1000f), new Vector2(300f, 600f)), (line.start, line.end));
        var batch = host.Runtime.Scenes.FindByName("Main Camera")!.GetComponent<Camera>()!.AfterRenderLines;
        var quad = Assert.Single(Enumerable.Range(0, batch.QuadCount).Select(i => batch.Quad(i)));
        // Widened across the line by 1.5 px each side, measured against the 720 px width.
        Assert.Equal(301.5f, quad.A.X * 720f, 3);
        // Quad corners are fractions of the screen, so multiplying by 720 or 1280 gives pixels.
        // The line at x = 300 has its edges at 301.5 and 298.5.
        Assert.Equal(298.5f, quad.B.X * 720f, 3);
        Assert.Equal(1000f, quad.A.Y * 1280f, 3);
        Assert.Equal(600f, quad.C.Y * 1280f, 3);
        Assert.Equal(Color.White, quad.Color);
    }

    [Fact]
    public void Setting_a_line_past_the_end_appends_and_a_line_of_no_length_draws_no_nan()
    {
        using var host = Start(SampleScenes.TouchTest);
        var lines = Lines(host);
        lines.SetDrawLine(5, new Vector2(10f, 10f), new Vector2(10f, 10f));
        lines.SetDrawLine(1, new Vector2(0f, 0f), new Vector2(720f, 0f));
        lines.SetDrawLine(0, new Vector2(5f, 5f), new Vector2(5f, 5f));
        Assert.Equal(2, lines.m_drawLineData.Count);
        Assert.Equal(new Vector2(720f, 0f), lines.m_drawLineData[1].end);
        Assert.Equal(new Vector2(5f, 5f), lines.m_drawLineData[0].start);

        host.Step();
        var batch = host.Runtime.Scenes.FindByName("Main Camera")!.GetComponent<Camera>()!.AfterRenderLines;
        Assert.Equal(2, batch.QuadCount);
        // Start and end coincide, so the line has no direction; dividing by its length would be 0
        // / 0, a NaN that would spread into the corners.
        Assert.False(float.IsNaN(batch.Quad(0).A.X));
    }

    [Fact]
    public void The_line_test_frames_the_screen_and_adds_each_flick()
    {
        using var host = Start(SampleScenes.LineTest);
        var lines = Lines(host);
        // This scene already holds five lines after its first frame, so the flick must arrive as a
        // sixth, at index 5, and not as line zero.
        Assert.Equal(5, lines.m_drawLineData.Count);
        for (int f = 0; f < 5; f++)
        {
            var phase = f == 0 ? TouchPhase.Began : f == 4 ? TouchPhase.Ended : TouchPhase.Moved;
            host.StepTouches(Finger(0, phase, 100f + f * 100f, 640f));
        }
        Assert.Equal(6, lines.m_drawLineData.Count);
        Assert.Equal((new Vector2(100f, 640f), new Vector2(500f, 640f)), (lines.m_drawLineData[5].start, lines.m_drawLineData[5].end));
    }
}
