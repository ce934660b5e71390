/*
 * Checks how a runner behaves once physics and contacts act on it: the torque it receives, the
 * camera smoothing that a car contact starts, and its state on the podium. Each test owns a
 * headless host and builds its scene in the StartScene callback, which also fills the test's
 * locals, so those hold null until StartScene has run. Two tests combine Ground and BallRunner to
 * control the contacts exactly, while the podium test runs the full runner test scene.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Race;

/// <summary>A runner's physics-step work, contacts and podium placement, on small fixtures.</summary>
public class RunnerBodyTests
{
    private static BoxCollider Ground(Engine.Scenes.Scene scene, int layer = 0)
    {
        // The box is 10 high and centred at y -5, so its top face lies at y 0 and a fixture's y is
        // its height above the ground.
        var ground = scene.CreateObject("Ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 10f, 20f);
        return box;
    }

    // A character-less runner whose feet are three balls side by side; all rotation and x frozen so it stays put.
    private static Runner BallRunner(Engine.Scenes.Scene scene, Vector3 position, int id)
    {
        var obj = scene.CreateObject("Runner");
        obj.Layer = CommonDefines.OBJ_LAYER_PLAYER;
        obj.Transform.Position = position;
        // The z offsets come out as -0.3, 0 and 0.3, which leaves a gap of 0.1 between balls of
        // radius 0.1, so each is a contact of its own. Centres at 0.1 put their lowest points at
        // the runner's own y.
        for (int i = 0; i < 3; i++)
        {
            var foot = obj.CreateChild("Foot" + i);
            foot.Layer = CommonDefines.OBJ_LAYER_PLAYER;
            foot.Transform.LocalPosition = new Vector3(0f, 0.1f, (i - 1) * 0.3f);
            foot.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        var body = obj.AddComponent<RigidBody>();
        // Y stays free, so gravity can still bring the feet down to a contact.
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;
        var runner = obj.AddComponent<Runner>();
        runner.PlayerId = id;
        return runner;
    }

    [Theory]
    [InlineData(0f, 60f)] // three feet on the ground: 20 per touching collider
    [InlineData(3f, 5f)] // high in the air: the no-contact torque
    public void ReleasedRunner_TorqueGrowsWithItsTouchingColliders(float height, float expected)
    {
        Runner runner = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("Torque", scene =>
        {
            Ground(scene);
            runner = BallRunner(scene, new Vector3(0f, height, 0f), 1);
        });
        host.Step();
        // With gravity off, the runner at height 3 hangs there and gains no contact during the
        // run; at height 0 gravity stays on and holds the feet down.
        runner.GetComponent<RigidBody>()!.UseGravity = height == 0f;
        runner.SetToRun(true);
        // The run has to outlast both the wait and the blend that follow SetToRun. The full weight
        // asserted below shows that it did, so the torque is not read half blended.
        host.RunSeconds(1.6f);

        Assert.Equal(1f, runner.BlendAlpha);
        Assert.Equal(expected, runner.LastTorqueMagnitude);
    }

    /// <summary>
    /// Id 0 marks the player's runner. The rows differ in nothing else, so the id alone decides the
    /// result, and SetToRun is not called, so the contact is enough to start the smoothing.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void TouchingACar_StartsTheCameraSmoothing_OnlyForThePlayersRunner(int id, bool smoothing)
    {
        GameCamera camera = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("Car", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = SceneObject.MainCameraTag;
            cam.AddComponent<Camera>();
            camera = cam.AddComponent<GameCamera>();
            // The ground box, put on the car layer, plays the car. The runner starts 0.3 above its
            // top and has to fall onto it within the half second.
            Ground(scene, CommonDefines.OBJ_LAYER_CAR);
            BallRunner(scene, new Vector3(0f, 0.3f, 0f), id);
        });

        host.RunSeconds(0.5f);

        Assert.Equal(smoothing, camera.IsSmoothing);
    }

    [Fact]
    public void OnThePodium_RunnersStopRacingAndMayOnlyDrop_ComputersCelebrate_PlayerTurnsRound()
    {
        RunnerTestRace race = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, Seed = 4 });
        host.StartScene(RunnerTestScene.Name, scene => race = RunnerTestScene.Build(scene, RunnerTestRace.DefaultPlayerPose()));
        host.RunUntil(() => race.Released, 600);
        host.RunSeconds(3f);
        var player = race.Runners[0];
        var computer = race.Runners[1];
        var standRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var playerStand = new Vector3(-10f, 0.5f, -2f);
        var computerStand = new Vector3(-10f, 0.5f, 2f);

        player.SetOnPodiumStand(0, playerStand, standRot);
        computer.SetOnPodiumStand(1, computerStand, standRot);
        var animator = computer.GetComponentInChildren<AnimationController>()!;
        Assert.Equal(122, (int)computer.GetComponent<RigidBody>()!.Constraints);
        Assert.Equal(Quaternion.Identity, animator.Transform.LocalRotation);

        // Long enough for several bursts, had they gone on.
        bool animatorOff = false;
        // The predicate returns false on every frame, so all 240 frames run, and |= remembers even
        // a single frame with the animator off. A racing computer runner is animated only in
        // bursts, so such a frame would mean that they went on.
        host.RunUntil(() => { animatorOff |= !animator.Enabled; return false; }, 60 * 4);

        Assert.False(animatorOff);
        Assert.True(animator.IsInState(RunnerAnimation.StatePodium));
        Assert.False(player.GetComponentInChildren<AnimationController>()!.Enabled);
        foreach (var (runner, stand) in new[] { (player, playerStand), (computer, computerStand) })
        {
            var p = runner.Transform.Position;
            Assert.False(runner.IsRacing);
            Assert.Equal(0f, runner.LastTorqueMagnitude);
            // X and z must match the stand to a thousandth, while y only gets a range, because the
            // body may still sink from its stand at 0.5.
            Assert.Equal(stand.X, p.X, 1e-3f);
            Assert.Equal(stand.Z, p.Z, 1e-3f);
            Assert.InRange(p.Y, -0.3f, stand.Y + 0.2f);
        }
        // The computer's runner keeps the stand's 0.3 radians; the player's ends at half a turn
        // about y, though it was handed the same rotation.
        Assert.True(Engine.Mathematics.QuaternionUtil.AngleDegrees(computer.Transform.Rotation, standRot) < 0.01f);
        Assert.True(Engine.Mathematics.QuaternionUtil.AngleDegrees(player.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)) < 0.01f);
    }
}
