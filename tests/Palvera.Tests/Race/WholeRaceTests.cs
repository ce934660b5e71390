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

        if (ranking.Take(3).Any(r => r.PlayerId == 0)) run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Result);
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } m && m != first, 60 * 20), "the race scene was not reloaded");
        Assert.Equal(RunnerGameMaster.PlayingMode.Setup, run.Master.CurrentMode);
        run.Host.Step(10);
        Assert.Equal(LevelScenes.Names[1], run.Master.CurrentLevelName);
    }
}
