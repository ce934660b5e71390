using Palvera.Content;

namespace Palvera.Tests.Race;

public sealed class WholeRaceTests
{
    [Fact]
    public void START_through_the_mouse_runs_a_race_to_its_result_and_reloads_with_the_next_stage()
    {
        using var run = new RaceRun();
        var first = run.Master;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        Assert.Equal(RunnerGameMaster.PlayingMode.Race, first.CurrentMode);

        Assert.True(run.Host.RunUntil(() => first.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 180), "the player never reached the goal");
        var ranking = first.RunnerRankingList!;
        Console.WriteLine($"player {first.PlayerTimeRecord:0.00} s, top {first.TopTimeRecord:0.00} s, ranking {string.Join(",", ranking.Select(r => r.PlayerId))}");
        Assert.Equal(1, run.StoredStage);
        Assert.Contains(ranking, r => r.PlayerId == 0);
        Assert.NotEqual(0, first.GoalBit & 1);
        Assert.InRange(first.TopTimeRecord, 0.5f, first.PlayerTimeRecord);
        Assert.False(first.IsGamePlaying());

        bool podium = ranking.Take(3).Any(r => r.PlayerId == 0);
        if (podium)
        {
            run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Result);
            Assert.True(first.Stadium!.SceneObject.ActiveSelf);
            Assert.False(first.Ground!.SceneObject.ActiveSelf);
            for (int i = 0; i < 5; i++)
            {
                var runner = first.Runners[i]!;
                Assert.Equal(ranking.Take(3).Contains(runner), runner.SceneObject.ActiveSelf);
            }
        }
        var events = run.Host.Runtime.GetSystem<LevelAnalytics>().Events;
        Assert.Equal(new LevelAnalyticsEvent(false, LevelScenes.Names[0], false, 0f), events[0]);
        Assert.Equal(new LevelAnalyticsEvent(true, LevelScenes.Names[0], podium, first.PlayerTimeRecord), events[1]);
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } m && m != first, 60 * 20), "the race scene was not reloaded");
        Assert.Equal(RunnerGameMaster.PlayingMode.Setup, run.Master.CurrentMode);
        run.Host.Step(10);
        Assert.Equal(LevelScenes.Names[1], run.Master.CurrentLevelName);
    }
}
