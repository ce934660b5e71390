/*
 * Runs the game headless for 120 frames and expects no logged error; Start itself must not add to
 * the frame count.
 */
using Engine.Hosting;
using Engine.Runtime;

namespace Palvera.Tests.Game;

public class StartupTests
{
    [Fact]
    public void The_game_starts_and_runs_headless_without_errors()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

        host.Start(new PalveraGame());
        host.Step(120);

        Assert.Equal(0, host.Runtime.Log.ErrorCount);
        Assert.Equal(120, host.FrameCount);
    }
}
