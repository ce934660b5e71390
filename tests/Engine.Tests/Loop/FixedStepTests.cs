/*
 * Checks how frame time turns into fixed physics steps, first in the accumulator alone and then
 * through a running host. The tests cover the cap on steps, the clamp on measured frame time, and
 * a time scale of zero, which stops physics while updates go on.
 */
using Engine.Hosting;
using Engine.Loop;
using Engine.Runtime;
using Engine.Tests.Support;

namespace Engine.Tests.Loop;

public class FixedStepTests
{
    [Theory]
    // frame delta, frames, expected steps in total (fixed step 1/60, at most 5 a frame)
    [InlineData(1f / 60f, 60, 60)]
    [InlineData(1f / 30f, 30, 60)]
    [InlineData(1f / 120f, 120, 60)]
    [InlineData(1f / 3f, 3, 15)] // capped at 5 a frame, the rest is dropped
    [InlineData(0f, 10, 0)]
    public void Accumulator_owes_whole_steps_and_caps_them(float delta, int frames, int expected)
    {
        // Carries the unused time between calls. At 1/120 a step falls due every second frame; at
        // 1/3 twenty would be due, but five run.
        float acc = 0f;
        int total = 0;
        for (int i = 0; i < frames; i++) total += FixedStepAccumulator.Advance(ref acc, delta, 1f / 60f, 5);
        Assert.Equal(expected, total);
    }

    [Theory]
    // real frame time the host measured, the delta the frame counts
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 0.25f)] // a stall or a dragged window
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void One_clamp_bounds_the_delta_for_the_window_and_the_frame(float measured, float expected)
    {
        var time = new GameTime();
        // The clamp is checked directly and then through a host frame, so the two cannot drift
        // apart. NaN needs its own row because ordinary comparisons with it are false.
        Assert.Equal(expected, time.ClampDelta(measured));

        using var host = new HeadlessHost(new HostOptions { FrameTime = measured });
        host.StartScene("s", _ => { });
        host.Step();
        Assert.Equal(expected, host.Runtime.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Physics_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 1f / 30f });
        Probe probe = null!;
        host.StartScene("s", scene => probe = scene.CreateObject("a").AddComponent<Probe>());
        host.Step(30);
        // Each frame of 1/30 s holds two steps of 1/60 s, so 30 frames give 60.
        Assert.Equal(60, probe.Journal.FindAll(j => j == "probe.physics").Count);

        host.Runtime.Time.TimeScale = 0f;
        // Clears the first half's entries so that the checks below see the paused frames alone.
        probe.Journal.Clear();
        host.Step(30);

        Assert.DoesNotContain("probe.physics", probe.Journal);
        Assert.Equal(30, probe.Journal.FindAll(j => j == "probe.update").Count);
        // Paused frames still count: 30 before the pause and 30 during it.
        Assert.Equal(60, host.Runtime.Time.FrameCount);
    }
}
