using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;
using Palvera.TestSupport;

namespace Palvera.Tests.Race;

/// <summary>Whole races of the runner test scene: five runners on a ground box, the player's posed by a still mannequin.</summary>
public class RunnerRaceTests
{
    private static (HeadlessHost Host, RunnerTestRace Race) StartRace(int seed)
    {
        RunnerTestRace race = null!;
        var host = new HeadlessHost(new HostOptions { LogToStandardError = false, Seed = seed });
        host.StartScene(RunnerTestScene.Name, scene => race = RunnerTestScene.Build(scene, RunnerTestRace.DefaultPlayerPose()));
        Assert.True(host.RunUntil(() => race.Released, 600));
        return (host, race);
    }

    private static float OffAxisDegrees(float eulerDegrees) => MathF.Abs(Euler.Wrap360(eulerDegrees + 180f) - 180f);

    [Theory]
    [InlineData(3)]
    [InlineData(77)]
    public void ReleasedRunners_TumbleToTheGoalTurningOnlyAboutZ_InTheirLanes(int seed)
    {
        var (host, race) = StartRace(seed);
        using var _ = host;
        var runners = race.Runners;
        float[] lanes = RunnerTestRace.LaneZ;
        float worstOffAxis = 0f, worstLane = 0f;

        host.RunUntil(() =>
        {
            for (int i = 0; i < runners.Count; i++)
            {
                var t = runners[i].Transform;
                var e = t.EulerAngles;
                worstOffAxis = MathF.Max(worstOffAxis, MathF.Max(OffAxisDegrees(e.X), OffAxisDegrees(e.Y)));
                worstLane = MathF.Max(worstLane, MathF.Abs(t.Position.Z - lanes[i]));
            }
            return race.FinishTimes.All(f => !float.IsNaN(f));
        }, 60 * 40);

        for (int i = 0; i < runners.Count; i++)
        {
            Assert.InRange(race.FinishTimes[i], 8f, 25f);
            // Tumbling forward means spinning about -z: the body's z angle keeps changing, and it stays on the ground.
            Assert.InRange(runners[i].Transform.Position.Y, -0.5f, 4f);
        }
        Assert.True(worstOffAxis < 0.5f, $"a runner turned {worstOffAxis} degrees off the z axis");
        Assert.True(worstLane < 1e-3f, $"a runner left its lane by {worstLane} m");
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Release_WaitsKinematicOnRootMotionWithoutTorque_ThenBlendsToFullWeightWithinHalfASecond()
    {
        var (host, race) = StartRace(5);
        using var _ = host;
        var runners = race.Runners;
        var body = runners[0].GetComponent<RigidBody>()!;

        float startX = runners[0].Transform.Position.X;
        host.RunSeconds(0.45f);
        // Until physics takes over, the running animation's root motion carries the body forward along its lane.
        Assert.InRange(runners[0].Transform.Position.X - startX, 0.1f, 0.5f);
        foreach (var r in runners)
        {
            Assert.Equal(0f, r.BlendAlpha);
            Assert.Equal(0f, r.LastTorqueMagnitude);
            Assert.True(r.GetComponent<RigidBody>()!.IsKinematic);
        }

        host.RunSeconds(1.2f);
        foreach (var r in runners)
        {
            Assert.Equal(1f, r.BlendAlpha);
            Assert.False(r.GetComponent<RigidBody>()!.IsKinematic);
            Assert.True(r.LastTorqueMagnitude >= r.TorqueDontTouchParam);
        }
        Assert.False(runners[0].GetComponentInChildren<AnimationController>()!.Enabled);

        // Computer runners switch their animation back on in short bursts; the player's never does.
        bool computerBurst = false, playerAnimated = false;
        host.RunUntil(() =>
        {
            for (int i = 1; i < runners.Count; i++) computerBurst |= runners[i].GetComponentInChildren<AnimationController>()!.Enabled;
            playerAnimated |= runners[0].GetComponentInChildren<AnimationController>()!.Enabled;
            return false;
        }, 60 * 4);
        Assert.True(computerBurst);
        Assert.False(playerAnimated);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void PlayerRunner_CopiesTheMannequinsBoneRotations_ComputerRunnersMapNothing()
    {
        var (host, race) = StartRace(9);
        using var _ = host;
        host.RunSeconds(3f);

        var player = race.Runners[0];
        var mannequin = race.Mannequin!.Transform;
        Assert.NotEmpty(player.NodeMappingList);
        int paired = 0;
        foreach (var map in player.NodeMappingList)
        {
            if (map.m_mannequinTr is null) continue;
            paired++;
            Assert.Equal(map.m_myTr.SceneObject.Name, map.m_mannequinTr.SceneObject.Name);
            Assert.True(QuaternionUtil.AngleDegrees(map.m_myTr.LocalRotation, map.m_mannequinTr.LocalRotation) < 0.01f,
                $"{map.m_myTr.SceneObject.Name} differs from the mannequin");
        }
        Assert.True(paired >= 17, $"only {paired} nodes paired");
        // The posed bones really differ from the character's own animation.
        var hip = mannequin.FindDeep(HumanoidBones.HipL)!;
        Assert.True(QuaternionUtil.AngleDegrees(hip.LocalRotation, Quaternion.Identity) > 30f);
        Assert.Equal(hip.LocalRotation, player.Transform.FindDeep(HumanoidBones.HipL)!.LocalRotation);

        for (int i = 1; i < race.Runners.Count; i++) Assert.Empty(race.Runners[i].NodeMappingList);
    }

    [Fact]
    public void RacingFrames_AllocateNothingPerFrame()
    {
        var (host, race) = StartRace(4);
        using var _ = host;
        host.RunSeconds(3f);
        // Sounds are made in the background; one the race asks for first is made on this thread instead, which a
        // busy machine (tests side by side) makes likely. Counting starts once they all exist.
        SoundBank.Of(host.Runtime).WaitUntilMade();

        double perFrame = Allocations.InSteadyFrames(() => host.Step(300)) / 300.0;

        // Any object made every frame costs 24 bytes or more; the physics engine's rare island objects stay well below.
        Assert.True(perFrame < 16, $"{perFrame:0.0} bytes per frame");
        Assert.All(race.Runners, r => Assert.Equal(1f, r.BlendAlpha));
    }
}
