/*
 * Plays whole races through the game master, from the start button to the result and on to the
 * reloaded scene with the next level. Each test owns a RaceRun, presses the button in Ready mode
 * and keeps the first master in a local, because the reload puts a different one in its place. The
 * first test lets the race take its course; the other two use RaceControl to hold and finish
 * chosen runners, which fixes the ranking they go on to check.
 */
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

        // The limit is 10800 frames, three minutes at 60 a second, so a stuck race fails with a
        // message instead of running on.
        Assert.True(run.Host.RunUntil(() => first.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 180), "the player never reached the goal");
        var ranking = first.RunnerRankingList!;
        Console.WriteLine($"player {first.PlayerTimeRecord:0.00} s, top {first.TopTimeRecord:0.00} s, ranking {string.Join(",", ranking.Select(r => r.PlayerId))}");
        Assert.Equal(1, run.StoredStage);
        Assert.Equal(1, run.StageOnDisk); // written with the result, not left for the next focus loss or quit
        Assert.Contains(ranking, r => r.PlayerId == 0);
        // The player's id is 0, so its arrival shows in the lowest bit.
        Assert.NotEqual(0, first.GoalBit & 1);
        // The top time can equal the player's when the player wins, but never exceed it.
        Assert.InRange(first.TopTimeRecord, 0.5f, first.PlayerTimeRecord);
        Assert.False(first.IsGamePlaying());

        // The player's place is left open here, so the test accepts both outcomes and carries this
        // flag through to the expected finish event.
        bool podium = ranking.Take(3).Any(r => r.PlayerId == 0);
        if (podium)
        {
            run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Result);
            Assert.True(first.Stadium!.SceneObject.ActiveSelf);
            Assert.False(first.Ground!.SceneObject.ActiveSelf);
            for (int i = 0; i < 5; i++)
            {
                var runner = first.Runners[i]!;
                // The stadium shows exactly the first three of the ranking; the other two runners
                // are switched off.
                Assert.Equal(ranking.Take(3).Contains(runner), runner.SceneObject.ActiveSelf);
            }
        }
        var events = run.Host.Runtime.GetSystem<LevelAnalytics>().Events;
        // Off the podium the finish is reported only after the result pause.
        Assert.True(run.Host.RunUntil(() => events.Count >= 2, 60 * 10), "the finish was never reported");
        Assert.Equal(new LevelAnalyticsEvent(false, LevelScenes.Names[0], false, 0f), events[0]);
        Assert.Equal(new LevelAnalyticsEvent(true, LevelScenes.Names[0], podium, first.PlayerTimeRecord), events[1]);
        // The singleton may be null while scenes change, so the pattern waits for an instance that
        // exists and is not the old one.
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } m && m != first, 60 * 20), "the race scene was not reloaded");
        Assert.Equal(RunnerGameMaster.PlayingMode.Setup, run.Master.CurrentMode);
        run.Host.Step(10);
        Assert.Equal(LevelScenes.Names[1], run.Master.CurrentLevelName);
    }

    [Fact]
    public void A_player_finishing_fourth_gets_no_podium_and_the_next_race_loads_the_next_level()
    {
        using var run = new RaceRun();
        var first = run.Master;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        run.Host.BeforeFrame = RaceControl.Hold(first, [(0, 5f)]);
        run.Host.RunSeconds(4f);
        // Slots 1 to 3 finish while slot 0 is still held, which forces the player into fourth
        // place. The hold is lifted just before slot 0 finishes.
        for (int slot = 1; slot <= 3; slot++) RaceControl.Finish(run, slot);
        run.Host.BeforeFrame = null;
        RaceControl.Finish(run, 0);

        Assert.Equal([1, 2, 3, 0], first.RunnerRankingList!.Take(4).Select(r => r.PlayerId));
        // No button is pressed this time: off the podium, the reload has to come by itself.
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } m && m != first, 60 * 20), "the race scene was not reloaded");
        Assert.False(first.Stadium!.SceneObject.ActiveSelf);
        Assert.False(first.StartButtonUI!.SceneObject.ActiveSelf);
        var finished = run.Host.Runtime.GetSystem<LevelAnalytics>().Events[^1];
        Assert.False(finished.Completed);
        // The stage moves on even though the finish was reported as not completed.
        Assert.Equal(1, run.StoredStage);
        run.Host.Step(10);
        Assert.Equal(LevelScenes.Names[1], run.Master.CurrentLevelName);
    }

    [Fact]
    public void A_short_ranking_is_completed_by_distance_run_and_only_the_first_three_stand_on_the_podium()
    {
        using var run = new RaceRun();
        var master = run.Master;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // Slots 0 and 1 will be finished by hand, so third place falls to the furthest of the
        // rest: slot 3 at 12, ahead of slot 2 at 8 and slot 4 at 4.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(1, 40f), (2, 8f), (3, 12f), (4, 4f)]);
        run.Host.RunSeconds(12f);
        RaceControl.Finish(run, 0);
        RaceControl.Finish(run, 1);

        Assert.True(run.Host.RunUntil(() => master.Stadium!.SceneObject.ActiveSelf, 60 * 10), "no podium");
        run.Host.BeforeFrame = null;
        var ranking = master.RunnerRankingList!;
        Assert.Equal([0, 1, 3], ranking.Take(3).Select(r => r.PlayerId));
        Assert.True(ranking[3].Transform.Position.X >= ranking[4].Transform.Position.X, "the runners off the podium are not ordered by distance");
        // The flags are in slot order, not ranking order, so the false entries are slots 2 and 4.
        Assert.Equal([true, true, false, true, false], master.Runners.Select(r => r!.SceneObject.ActiveSelf));
        // Stands are counted from 0, so index 2 belongs to third place, taken by slot 3.
        var stand = master.Stadium!.GetPodiumStand(2)!.Position;
        Assert.Equal(stand.X, master.Runners[3]!.Transform.Position.X, 2);
    }
}
