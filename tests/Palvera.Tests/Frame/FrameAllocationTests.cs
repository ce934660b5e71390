/*
 * Measures the memory allocated over steady frames while a fade runs and mouse, scroll and touch
 * input come in, and requires it to be zero. Drive plays the same 122 frames on each call, first
 * to warm up and then inside the measurement.
 */
using System.Numerics;
using BaseSystem;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Palvera.TestSupport;

namespace Palvera.Tests.Frame;

public class FrameAllocationTests
{
    [Fact]
    public void The_managers_allocate_nothing_per_frame_while_fading_and_reading_input()
    {
        using var host = FrameHost.Start();
        host.Step(10);
        var fade = FadeManager.instance!;
        // The 30 s fade has to outlast the frames driven here; the check after the measurement
        // proves it was still running.
        fade.FadeOut(30f);
        // First use of each pointer sets up its records; what counts is the steady frame after that.
        Drive(host);

        long allocated = Allocations.InSteadyFrames(() => Drive(host));

        Assert.True(fade.IsFading());
        Assert.Equal(0, allocated);
    }

    private static void Drive(HeadlessHost host)
    {
        var input = InputManager.instance!;
        input.UseTouchPath = false;
        host.Input.PressMouseButton(0);
        for (int i = 0; i < 60; i++)
        {
            host.Input.MousePosition = new Vector2(i, 2 * i);
            host.Input.AddScroll(0.01f);
            host.Step();
        }
        host.Input.ReleaseMouseButton(0);
        host.Step();
        input.UseTouchPath = true;
        for (int i = 0; i < 60; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i == 59 ? TouchPhase.Ended : TouchPhase.Moved;
            host.Input.AddTouch(new Touch(0, phase, new Vector2(100, 100 + i)));
            host.Input.AddTouch(new Touch(1, phase, new Vector2(300 + i, 100)));
            host.Step();
            // The result is dropped; the call is made so that its own allocations count.
            _ = input.IsFlick();
        }
        host.Step();
    }
}
