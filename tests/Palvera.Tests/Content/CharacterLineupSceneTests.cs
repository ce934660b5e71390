/*
 * Starts the line-up scene on a headless host and checks its thirteen animated characters:
 * "Chara00" runs without moving from its place while the others idle. It then checks that steady
 * frames allocate nothing and that the log holds no errors or warnings.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;
using Palvera.TestSupport;

namespace Palvera.Tests.Content;

public class CharacterLineupSceneTests
{
    [Fact]
    public void Lineup_ShowsAllThirteen_ThePlayersRunsOnTheSpot_AndFramesAllocateNothing()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Start(new PalveraGame(), CharacterLineupScene.Name);
        host.Step(60);

        var lineup = host.Runtime.Scenes.FindByName("Lineup")!;
        var controllers = new List<AnimationController>();
        lineup.GetComponentsInChildren(controllers);
        Assert.Equal(13, controllers.Count);

        var runner = controllers.Single(c => c.SceneObject.Name == "Chara00");
        var start = runner.Transform.Position;
        var knee = runner.Transform.FindDeep(HumanoidBones.KneeL)!;
        var kneeBefore = knee.LocalRotation;
        host.Step(10);
        Assert.True(runner.IsInState(RunnerAnimation.StateRun));
        // An unchanged position together with a turned knee shows that the clip is playing but
        // does not carry the character forward.
        Assert.Equal(start, runner.Transform.Position);
        Assert.NotEqual(kneeBefore, knee.LocalRotation);
        Assert.All(controllers.Where(c => c != runner), c => Assert.True(c.IsInState(RunnerAnimation.StateIdle)));

        // A sound asked for before the background maker reaches it is made on this thread: count once all exist.
        SoundBank.Of(host.Runtime).WaitUntilMade();
        Assert.Equal(0, Allocations.InSteadyFrames(() => host.Step(60)));
        // The counts cover the whole run, from start-up through the measured frames, not just the
        // last steps.
        Assert.Equal(0, host.Runtime.Log.ErrorCount + host.Runtime.Log.WarningCount);
    }
}
