/*
 * Drops a character carrying the model case's colliders onto flat ground and checks that it
 * settles at the right height. EquippedRunner builds the character, and the physics simulation
 * then runs for two seconds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Content;

public class ModelCaseShapeTests
{
    // A character given the model case's colliders by bone name, as the race equips its runners.
    private static SceneObject EquippedRunner(Engine.Scenes.Scene scene, Vector3 position)
    {
        var runner = scene.CreateObject("Runner");
        runner.Transform.Position = position;
        var chara = CharacterRoster.CreateTemplate(5).Instantiate(runner.Transform);
        // The colliders go on the bones while the one rigid body sits on the runner above them.
        // Its rotation is frozen so that it cannot topple, which leaves height as the only thing
        // to measure.
        foreach (var c in ModelCase.Colliders) c.AddTo(chara.Transform.FindDeep(c.Bone)!.SceneObject);
        runner.AddComponent<RigidBody>().Constraints = BodyConstraints.FreezeRotation;
        return runner;
    }

    [Fact]
    public void AnEquippedCharacter_StandsOnItsSoles()
    {
        SceneObject runner = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("Stand", scene =>
        {
            var ground = scene.CreateObject("Ground");
            // A box 1 high centred at -0.5 has its top at Y 0, so the runner starts 0.3 above it.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            runner = EquippedRunner(scene, new Vector3(0f, 0.3f, 0f));
        });

        host.RunSeconds(2f);

        // The runner's origin is at sole level, so resting on the ground means a Y near 0.
        Assert.InRange(runner.Transform.Position.Y, -0.02f, 0.02f);
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
