/*
 * Covers what follows the goal line: how a place and time become a result, how best times are
 * stored per level and what the result panel says. The first test calls the decision directly,
 * while the others start the game through RaceRun, which also gives them a fresh save folder.
 * Panel tests fix the player's place by holding some runners at x 5 while others are put over the
 * line, so the order of the Finish calls is the finishing order.
 */
using Corvane;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Race;

public sealed class RaceResultTests
{
    /// <summary>
    /// Places count from zero, so 0 to 2 reach the podium, and -1 means no place and earns nothing,
    /// even with no earlier best. Equalling the best, 14 against 14, is not a new one. A stored
    /// best of 0 counts as none, which is why 30 s beats it.
    /// </summary>
    [Theory]
    [InlineData(0, 12.5f, null, true, true, "RESULT_FIRST")]
    [InlineData(1, 15f, 14f, false, true, "RESULT_SECOND")]
    [InlineData(2, 14f, 14f, false, true, "RESULT_THIRD")]
    [InlineData(3, 13f, 14f, true, false, "RESULT_FOURTH")]
    [InlineData(4, 30f, 0f, true, false, "RESULT_FIFTH")]
    [InlineData(-1, 10f, null, false, false, null)]
    public void The_place_decides_the_podium_and_the_line_and_only_a_faster_time_is_a_new_best(
        int place, float time, float? best, bool newBest, bool podium, string? key)
    {
        var result = RaceResult.Decide(place, time, best);
        Assert.Equal(newBest, result.IsNewBest);
        Assert.Equal(podium, result.OnPodium);
        Assert.Equal(key, result.PlaceTextKey);
    }

    /// <summary>
    /// Record returns whether it stored the time: 14.2 goes in, 15 and a repeated 14.2 are refused,
    /// then 13.9 replaces it. The slower 20 s for LevelCar is accepted in between because it has
    /// its own entry.
    /// </summary>
    [Fact]
    public void Personal_bests_are_kept_per_level_and_only_improve()
    {
        using var run = new RaceRun();
        var store = LocalSaveData.instance!;
        Assert.Null(PersonalBest.Get(store, "LevelBird"));
        Assert.True(PersonalBest.Record(store, "LevelBird", 14.2f));
        Assert.False(PersonalBest.Record(store, "LevelBird", 15f));
        Assert.False(PersonalBest.Record(store, "LevelBird", 14.2f));
        Assert.True(PersonalBest.Record(store, "LevelCar", 20f));
        Assert.True(PersonalBest.Record(store, "LevelBird", 13.9f));
        Assert.Equal(13.9f, PersonalBest.Get(store, "LevelBird"));
        Assert.Equal(20f, PersonalBest.Get(store, "LevelCar"));

        // A damaged entry counts as no best and is replaced by the next finish.
        store.SetString(PersonalBest.Key("LevelChest"), "fast");
        Assert.Null(PersonalBest.Get(store, "LevelChest"));
        Assert.True(PersonalBest.Record(store, "LevelChest", 30f));
        Assert.Equal(30f, PersonalBest.Get(store, "LevelChest"));
    }

    [Fact]
    public void The_result_panel_shows_the_place_the_time_and_the_new_best_during_the_result_wait_and_off_the_podium_the_hint()
    {
        using var run = new RaceRun();
        var master = run.Master;
        var panel = master.ResultPanelUI!;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        Assert.False(panel.IsShown);
        // Keeps the player short of the goal until three others are over it, which makes the
        // player fourth.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, 5f)]);
        run.Host.RunSeconds(4f);
        for (int slot = 1; slot <= 3; slot++) RaceControl.Finish(run, slot);
        // With the hold still set, the next frame would drag the player back from the goal line to
        // x 5.
        run.Host.BeforeFrame = null;
        RaceControl.Finish(run, 0);
        // Crossing the line does not open the panel; it has to wait for the Result mode.
        Assert.False(panel.IsShown);

        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 3));
        Assert.True(panel.IsShown);
        // The place is counted from zero, so 3 here is the panel's "4th place".
        Assert.Equal(3, master.RaceResult.Place);
        Assert.True(master.RaceResult.IsNewBest);
        // Formatted with the current culture so that the decimal separator matches the panel's.
        string time = master.PlayerTimeRecord.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture);
        Assert.Contains("4th place", panel.Text);
        Assert.Contains("Your time " + time, panel.Text);
        Assert.Contains("New best!", panel.Text);
        Assert.Contains("Off the podium, try another pose", panel.Text);
        // A new save starts at the first level, so the time is expected under that level's name,
        // and it must match without rounding.
        Assert.Equal(master.PlayerTimeRecord, PersonalBest.Get(LocalSaveData.instance!, LevelScenes.Names[0]));

        // The result wait keeps its length: the panel stays up until the fade-out before the reload.
        run.Host.RunSeconds(4.8f);
        Assert.True(panel.IsShown);
        // The same master shows that the race scene has not been reloaded yet.
        Assert.Same(master, RunnerGameMaster.Instance);
    }

    [Theory]
    [InlineData(0)] // first place: the place and the new best
    [InlineData(3)] // fourth: the hint as well
    public void The_result_panel_lays_its_lines_out_with_strings_made_while_the_race_set_up(int playerPlace)
    {
        using var run = new RaceRun();
        var master = run.Master;
        var panel = master.ResultPanelUI!;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, 5f)]);
        run.Host.RunSeconds(4f);
        // Sends in as many rivals as there are places ahead of the player: none for 0, slots 1 to
        // 3 for 3.
        for (int slot = 1; slot <= playerPlace; slot++) RaceControl.Finish(run, slot);
        run.Host.BeforeFrame = null;
        RaceControl.Finish(run, 0);
        // Counted after the finish but before the panel opens, so any text piece the panel had to
        // make for itself would raise the number checked at the end.
        int made = Engine.UI.TextPieces.Current.Count;

        Assert.True(run.Host.RunUntil(() => panel.IsShown, 60 * 3));
        run.Host.Step(3);

        Assert.Equal(playerPlace, master.RaceResult.Place);
        Assert.Equal(made, Engine.UI.TextPieces.Current.Count);
    }

    [Fact]
    public void The_podium_headline_follows_a_language_switched_while_it_waits_for_NEXT()
    {
        using var run = new RaceRun();
        var panel = run.Master.ResultPanelUI!;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // The four rivals are held back so that the player finishes first and reaches the podium.
        run.Host.BeforeFrame = RaceControl.Hold(run.Master, [(1, 5f), (2, 5f), (3, 5f), (4, 5f)]);
        run.Host.RunSeconds(4f);
        RaceControl.Finish(run, 0);
        run.Host.BeforeFrame = null;
        // The panel first shows the full result and later just the headline, so the wait ends when
        // the time line has gone, with up to 60 seconds of frames allowed.
        Assert.True(run.Host.RunUntil(() => panel.IsShown && !panel.Text.Contains("Your time", StringComparison.Ordinal), 60 * 60));
        Assert.StartsWith("<size=76>1st place!</size>", panel.Text, StringComparison.Ordinal);

        BaseSystem.LocalizeTextManager.Instance!.SetPreferredLanguage(Engine.Platform.SystemLanguage.Japanese);
        // One frame is all the panel gets to rebuild its headline in the new language; nothing
        // reopens it.
        run.Host.Step();

        Assert.StartsWith("<size=76>1位！</size>", panel.Text, StringComparison.Ordinal);
    }
}
