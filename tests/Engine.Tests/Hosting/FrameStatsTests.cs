/*
 * Checks that the frame statistics charge allocated bytes to the right part of a frame. A
 * component allocates 1000 bytes in its update and 3000 in its GUI call, the draw callback
 * allocates 6000, and the report's text is parsed to see each amount under its own heading.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Engine.Tests.Hosting;

public class FrameStatsTests
{
    private sealed class Maker : Component
    {
        /// <summary>
        /// Storing the array in a field makes it outlive the call, so the allocation cannot be
        /// optimised away.
        /// </summary>
        public object? Kept;

        protected internal override void OnUpdate() => Kept = new byte[1000];

        protected internal override void OnGui() => Kept = new byte[3000];
    }

    [Fact]
    public void The_report_splits_a_states_bytes_between_the_game_the_render_data_and_the_drawing()
    {
        // One GUI pass a frame keeps the expected figure at 3000; two passes would double it.
        using var runtime = new GameRuntime(new HostOptions { CollectStats = true, LogToStandardError = false, GuiPassesPerFrame = 1 });
        var driver = new FrameDriver(runtime);
        driver.StartScene("s", scene => scene.CreateObject("Maker").AddComponent<Maker>());
        object? drawn = null;
        for (int i = 0; i < 200; i++) driver.Frame(1f / 60f, () => drawn = new byte[6000]);
        Assert.NotNull(drawn);

        var line = Regex.Match(runtime.Stats!.Report(), "bytes/frame in other by part: game (.+), render data and GUI (.+), drawing (.+), end of frame (.+)");
        Assert.True(line.Success, runtime.Stats.Report());
        // Group 0 is the whole match, so the parts count from 1.
        float Part(int i) => float.Parse(line.Groups[i].Value, CultureInfo.InvariantCulture);
        // An array costs its length and a few words; the first frame's own starts add a little to the game's part.
        Assert.InRange(Part(1), 1000f, 1200f);
        Assert.InRange(Part(2), 3000f, 3100f);
        Assert.InRange(Part(3), 6000f, 6100f);
        Assert.InRange(Part(4), 0f, 50f);
    }
}
