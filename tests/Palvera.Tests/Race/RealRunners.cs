using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>Runners as the game master makes them (the runner template dressed by the character bank), posed by hand.</summary>
internal sealed class RealRunners
{
    private readonly CharaBank _bank;
    private readonly ObjectTemplate _template = RunnerContent.CreateRunnerTemplate();

    public RealRunners(Engine.Scenes.Scene scene) => _bank = RunnerContent.AddCharaBank(scene.CreateObject("Bank"));

    /// <summary>A runner of <paramref name="charaType"/>; call before the scene's next frame, like the master does.</summary>
    public Runner Create(int charaType, int id, Vector3 position)
    {
        var obj = _template.Instantiate(position, Quaternion.Identity);
        _bank.CreateChara(charaType, obj.Transform);
        var runner = obj.GetComponent<Runner>()!;
        runner.PlayerId = id;
        return runner;
    }

    /// <summary>What the release does to the body and, for the player's runner, to its animation.</summary>
    public static void Release(Runner runner, bool stillPose)
    {
        runner.GetComponent<RigidBody>()!.IsKinematic = false;
        if (stillPose) runner.GetComponentInChildren<AnimationController>()!.Enabled = false;
    }

    /// <summary>Raises both arms sideways, across the lane, by <paramref name="degrees"/> from hanging.</summary>
    public static void RaiseArms(Runner runner, float degrees)
    {
        var root = runner.Transform.Find(CharaBank.CharaRootName)!;
        float a = degrees * MathF.PI / 180f;
        root.FindDeep(HumanoidBones.ShoulderR)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        root.FindDeep(HumanoidBones.ShoulderL)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a);
    }
}
