/*
 * Plays two bot races on a headless host with a fixed seed, then checks their reports and the
 * saved stage. The report callback stores each race as a JSON line, and the test parses those
 * lines back, so writing and reading are both exercised. Save data goes to a folder made for this
 * run and deleted in the finally block.
 */
using System.Diagnostics;
using Corvane;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Autoplay;

public sealed class AutoplayRaceTests
{
    [Fact]
    public void The_bot_plays_two_races_through_the_pointer_and_reports_each()
    {
        var lines = new List<string>();
        string dataDir = Path.Combine(Path.GetTempPath(), "palvera-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var game = new PalveraGame { Autoplay = new AutoplaySettings(report => lines.Add(report.ToJsonLine())) };
            var clock = Stopwatch.StartNew();
            using (var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, DataDirectory = dataDir, Seed = 11 }))
            {
                host.Start(game, RaceScene.Name);
                bool done = host.RunUntil(() => lines.Count >= 2, 60 * 150);
                Console.WriteLine($"{host.FrameCount} frames in {clock.Elapsed.TotalSeconds:0.0} s");
                foreach (var line in lines) Console.WriteLine(line);
                Assert.True(done, $"only {lines.Count} races finished");
                // The fallback of -1 keeps a missing key from passing as stage 2.
                Assert.Equal(2, LocalSaveData.instance!.GetInt(GameSaveData.STAGE_DATA_KEY, -1));
            }

            // Checks the raw text, which pins the field names and their order where parsing alone
            // would not.
            Assert.StartsWith($"{{\"stage\":1,\"level\":\"{LevelScenes.Names[0]}\",\"playerTime\":", lines[0]);
            var reports = lines.Select(line => RaceReport.FromJsonLine(line)!).ToArray();
            Assert.Equal([1, 2], reports.Select(r => r.Stage));
            Assert.Equal([LevelScenes.Names[0], LevelScenes.Names[1]], reports.Select(r => r.Level));
            foreach (var report in reports)
            {
                Assert.True(report.PlayerTime > 0f, $"player time {report.PlayerTime}");
                Assert.InRange(report.Ranking.Length, 1, RunnerGameMaster.RUNNER_COUNT);
                Assert.Equal(report.Ranking.Length, report.Ranking.Distinct().Count());
                Assert.All(report.Ranking, id => Assert.InRange(id, 0, RunnerGameMaster.RUNNER_COUNT - 1));
                // Runner 0 is the player: a ranking of [3, 0, 2] gives index 1 and so place 2. If
                // 0 is missing, IndexOf gives -1 and the place becomes 0, which the next check
                // rejects.
                Assert.Equal(Array.IndexOf(report.Ranking, 0) + 1, report.PlayerRank);
                Assert.True(report.PlayerRank >= 1);
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
