/*
 * Checks how RunnerGameMaster orders unfinished runners, sets a race up and guards its start. The
 * ordering test needs just two bare runners in a small scene, while the other two start the real
 * game through RaceRun. Set-up is spread over many frames there, so those tests wait for the Ready
 * mode before they look at anything.
 */
using Corvane;
using Engine.UI;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Race;

public sealed class RaceMasterTests
{
    /// <summary>
    /// The result is (b - a) x 100 cut to a whole number, so it is positive when b is ahead and a
    /// sort puts the leader first. A gap of 0.004 is 0.4 cm and counts as a tie. 3e7 would give
    /// 3e9, beyond an int, and must stop at the limit instead of wrapping round to the other sign;
    /// NaN compares as equal.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 50)]
    [InlineData(0.5f, 0f, -50)]
    [InlineData(3f, 3.004f, 0)]
    [InlineData(0f, 3e7f, int.MaxValue)]
    [InlineData(2e6f, -4e30f, int.MinValue)]
    [InlineData(0f, float.NaN, 0)]
    public void Runners_short_of_the_goal_compare_by_centimetres_along_the_course_however_far_flung(float ax, float bx, int expected)
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Runtime.HostOptions { LogToStandardError = false });
        Runner a = null!, b = null!;
        host.StartScene("Compare", scene =>
        {
            a = scene.CreateObject("A").AddComponent<Runner>();
            b = scene.CreateObject("B").AddComponent<Runner>();
        });
        a.Transform.Position = new System.Numerics.Vector3(ax, 0f, 0f);
        b.Transform.Position = new System.Numerics.Vector3(bx, 0f, 0f);
        Assert.Equal(expected, RunnerGameMaster.CompareByProgress(a, b));
    }

    /// <summary>
    /// Stage 7 is captioned "Race 8" but loads the level at index 1, so the caption keeps counting
    /// while levels come round again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Race 1")]
    [InlineData(7, 1, "Race 8")]
    public void Setup_loads_the_stage_s_level_captions_it_and_lines_up_five_runners(int stage, int levelIndex, string caption)
    {
        using var run = new RaceRun();
        // The stage is stored after the game has run its first frame, which still works because
        // set-up reads it later than that. It has to be in place before the wait below.
        LocalSaveData.instance!.SetInt(GameSaveData.STAGE_DATA_KEY, stage);
        var master = run.Master;
        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));

        Assert.Equal(LevelScenes.Names[levelIndex], master.CurrentLevelName);
        Assert.NotNull(run.Host.Runtime.Scenes.GetLoaded(LevelScenes.Names[levelIndex]));
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(caption, master.LevelTextUI!.GetComponent<Label>()!.Text);

        // Indexed by player id, not by position across the track: lanes are 1.6 apart, id 0 stands
        // on one outer edge and id 4 in the middle.
        float[] laneZ = [-3.2f, 3.2f, 1.6f, -1.6f, 0f];
        for (int id = 0; id < 5; id++)
        {
            var runner = master.Runners[id]!;
            Assert.Equal(id, runner.PlayerId);
            Assert.Equal(laneZ[id], runner.Transform.Position.Z, 3);
        }
        Assert.False(master.TimeRecordUI!.SceneObject.ActiveSelf);
        Assert.True(master.Ground!.SceneObject.ActiveSelf);
        Assert.False(master.Stadium!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_start_request_made_before_START_is_shown_is_dropped()
    {
        using var run = new RaceRun();
        var master = run.Master;
        master.SetRaceStart();
        Assert.True(run.Host.RunUntil(() => master.StartButtonUI!.SceneObject.ActiveSelf && master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        // Half a second more gives a request that was remembered rather than dropped the time to
        // start the race.
        run.Host.Step(30);
        Assert.Equal(RunnerGameMaster.PlayingMode.Ready, master.CurrentMode);

        // A real press must still work, so the early request has not used up or blocked the start.
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        Assert.Equal(RunnerGameMaster.PlayingMode.Race, master.CurrentMode);
        Assert.False(master.StartButtonUI!.SceneObject.ActiveSelf);
        Assert.True(master.IsGamePlaying());
    }
}
