/*
 * Drives the local-save sample in a headless 720 x 1280 host through simulated mouse clicks and
 * checks the stored string, the log lines and the component's LastLoaded. Start loads the scene
 * and runs one frame, Press clicks a button across two frames, and each test then owns the host
 * and disposes it through a using variable.
 */
using System.Numerics;
using BaseSample;
using Corvane;
using Engine.Hosting;
using Engine.Platform;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Samples;

public class SampleLocalSaveDataTests
{
    private static (HeadlessHost Host, SampleLocalSaveData Tester) Start()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Start(new PalveraGame(), SampleScenes.SaveTest);
        host.Step();
        return (host, host.Runtime.Scenes.FindByName("SampleLocalSaveData")!.GetComponent<SampleLocalSaveData>()!);
    }

    // The buttons are 300 x 100 at the top-left corner: save above, load below.
    private static void Press(HeadlessHost host, float screenY)
    {
        // Screen y counts down from the top but the mouse position counts up from the bottom, so
        // 50 becomes 1280 - 50 = 1230. The x of 150 is the middle of the 300 px width.
        host.Input.MousePosition = new Vector2(150f, host.Runtime.Platform.ScreenHeight - screenY);
        host.Input.PressMouseButton(0);
        host.Step();
        host.Input.ReleaseMouseButton(0);
        host.Step();
    }

    [Fact]
    public void Save_stores_the_same_json_record_every_time_and_load_reads_it_back()
    {
        var (host, tester) = Start();
        using var _ = host;

        Press(host, 50f);
        string first = LocalSaveData.instance!.GetString(SampleLocalSaveData.SAVE_KEY, "");
        // A new seed between the two saves shows that the record does not depend on the state of
        // the platform's random generator.
        host.Runtime.Platform.Random.Reseed(99);
        Press(host, 50f);
        string second = LocalSaveData.instance.GetString(SampleLocalSaveData.SAVE_KEY, "");

        Assert.Equal(first, second);
        Assert.StartsWith("{\"playData\":{\"maxStageCount\":198,\"totalKillEnemyCount\":758423,\"totalCoinCount\":84759387},\"releaseSkinNoList\":[", first);
        Assert.Equal(2, host.LogLines.Lines.Count(l => l.Level == LogLevel.Info && l.Message == first));

        Press(host, 150f);
        var loaded = tester.LastLoaded!;
        Assert.Equal((198, 758423, 84759387), (loaded.playData.maxStageCount, loaded.playData.totalKillEnemyCount, loaded.playData.totalCoinCount));
        var skins = loaded.releaseSkinNoList;
        Assert.InRange(skins.Count, 1, 29);
        // Holds only for a list that is already ascending and free of duplicates.
        Assert.Equal(skins.Distinct().Order(), skins);
        Assert.All(skins, n => Assert.InRange(n, 1, 99));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a record")]
    public void Load_of_a_missing_or_broken_entry_reads_nothing_and_keeps_running(string? stored)
    {
        var (host, tester) = Start();
        using var _ = host;
        if (stored is null) LocalSaveData.instance!.DeleteKey(SampleLocalSaveData.SAVE_KEY);
        else LocalSaveData.instance!.SetString(SampleLocalSaveData.SAVE_KEY, stored);

        Press(host, 150f);

        Assert.Null(tester.LastLoaded);
        // A missing key must pass without a warning that names it; the unreadable text must give
        // one.
        Assert.Equal(stored is not null, host.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("TestKey")));
    }
}
