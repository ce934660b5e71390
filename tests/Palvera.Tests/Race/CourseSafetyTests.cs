/*
 * Puts runners, loose gimmick bodies and a whole race into states that normal play should not
 * reach, and checks how each is brought back under control. The runner tests share a helper that
 * returns a runner already released and settled on the track; they then overwrite its position or
 * velocity and step the host. The coin test needs only a bare scene, while the time limit test
 * plays a full race through RaceRun. Restore counts and warning counts are checked along with
 * positions, so a guard that fires too often fails as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>The last line of defence against a broken simulation: runners put back or parked, strays removed, races ended.</summary>
public sealed class CourseSafetyTests
{
    /// <summary>
    /// The host goes back to the caller, who must dispose it. The 30 steps after the release let
    /// the runner settle, so the position a test reads next is one it can be expected to return to.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) ReleasedRunnerOnTheTrack(float x)
    {
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false, Seed = 4 });
        RealRunners rig = null!;
        host.StartScene("Course", scene =>
        {
            RaceTrack.BuildGround(scene);
            rig = new RealRunners(scene);
        });
        host.Step();
        var runner = rig.Create(2, 1, new Vector3(x, 0f, 0f));
        host.Step();
        RealRunners.Release(runner, stillPose: true);
        host.Step(30);
        return (host, runner);
    }

    public static TheoryData<string> BrokenStates => new() { "speed", "high", "below", "behind" };

    [Theory]
    [MemberData(nameof(BrokenStates))]
    public void A_runner_whose_state_leaves_the_course_is_put_back_to_its_last_sound_state(string broken)
    {
        var (host, runner) = ReleasedRunnerOnTheTrack(10f);
        using var _ = host;
        var body = runner.GetComponent<RigidBody>()!;
        // Taken before the state is broken; the restored runner must end within 0.5 of it.
        var sound = runner.Transform.Position;
        switch (broken)
        {
            case "speed": body.Velocity = new Vector3(2.1e6f, 1.8e6f, 0f); break;
            case "high": runner.Transform.Position = sound with { Y = 200f }; break;
            case "below": runner.Transform.Position = sound with { Y = -40f }; break;
            default: runner.Transform.Position = sound with { X = -400f }; break;
        }
        host.Step(); // the step in which the body leaves
        host.Step(); // the next one puts it back
        Assert.Equal(1, runner.CourseRestoreCount);
        Assert.InRange(Vector3.Distance(runner.Transform.Position, sound), 0f, 0.5f);
        Assert.InRange(body.Velocity.Length(), 0f, 15f);
        host.Step(60);
        // Still one after 60 more steps: the restored state holds and does not set off another
        // restore. The single warning below likewise rules out a message per frame.
        Assert.Equal(1, runner.CourseRestoreCount);
        Assert.Equal(1, host.Runtime.Log.WarningCount);
    }

    [Fact]
    public void A_runner_long_past_the_goal_is_parked_at_the_end_of_the_ground_and_still_drops_onto_a_podium_stand()
    {
        var (host, runner) = ReleasedRunnerOnTheTrack(RunnerCourseGuard.PARK_X - 3f);
        using var _ = host;
        var body = runner.GetComponent<RigidBody>()!;
        Assert.False(runner.IsParked);
        // Jumps from about 3 short of the parking line to 0.5 past it, so the test need not run
        // the distance.
        runner.Transform.Position = runner.Transform.Position with { X = RunnerCourseGuard.PARK_X + 0.5f };
        host.Step(2);
        Assert.True(runner.IsParked);
        host.Step(120);
        Assert.True(body.IsKinematic);
        Assert.InRange(runner.Transform.Position.Y, -0.5f, 3f);
        Assert.InRange(runner.Transform.Position.X, RunnerCourseGuard.PARK_X - 1f, Ground.COURSE_LEN + Ground.COURSE_EXTRA_LEN);

        runner.SetOnPodiumStand(0, new Vector3(RunnerCourseGuard.PARK_X - 10f, 1f, 0f), Quaternion.Identity);
        host.Step(5);
        Assert.False(body.IsKinematic);
        // Parking is not counted as a restore and logs no warning, although both take control of
        // the runner.
        Assert.Equal(0, runner.CourseRestoreCount);
        Assert.Equal(0, host.Runtime.Log.WarningCount);
    }

    [Theory]
    [InlineData(-20f, false)]
    [InlineData(0.5f, true)]
    public void A_gimmick_body_that_drops_off_the_course_is_removed(float y, bool kept)
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        SceneObject coin = null!;
        host.StartScene("Stray", scene =>
        {
            coin = GimmickTemplates.Coin().Instantiate(new Vector3(120f, y, 0f), Quaternion.Identity);
            // Without gravity the coin stays at the height it was given, so only y decides: -20 is
            // removed and 0.5 is kept.
            coin.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Step(3);
        // Switched off, not destroyed: a destroy cost the race's frames some 800 bytes.
        Assert.Equal(kept, coin.ActiveSelf);
        // Tells a switched-off coin from a destroyed one, which the check on ActiveSelf alone
        // would not.
        Assert.True(coin.IsAlive);
    }

    [Fact]
    public void A_race_whose_player_never_arrives_ends_after_the_time_limit_with_everyone_ranked_by_distance()
    {
        using var run = new RaceRun();
        var master = run.Master;
        master.RaceTimeLimit = 6f;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // The player's runner is stuck at the start; the others have not reached the goal in six seconds either.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, 1f)]);
        // The budget of 1200 frames only stops a hung race; the limit of 6 seconds should end it
        // far earlier.
        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 20), "the race never ended");
        run.Host.BeforeFrame = null;

        var ranking = master.RunnerRankingList!;
        Assert.Equal(RunnerGameMaster.RUNNER_COUNT, ranking.Count);
        // The held player has covered the least distance and so comes last. The distinct count
        // below shows that filling up the ranking entered no runner twice.
        Assert.Equal(0, ranking[^1].PlayerId);
        Assert.Equal(RunnerGameMaster.RUNNER_COUNT, ranking.Distinct().Count());
        // The player's recorded time is the limit itself, with 0.05 seconds allowed for the frame
        // in which it is noticed.
        Assert.InRange(master.PlayerTimeRecord, 6f, 6.05f);
        Assert.Equal(1, run.Host.LogLines.Lines.Count(l => l.Message.Contains("has not arrived", StringComparison.Ordinal)));
        Assert.Equal(1, run.StoredStage);
    }
}
