using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera.Content;

/// <summary>The race's runner templates: the body that tumbles, the characters it wears and the model case that shapes them.</summary>
public static class RunnerContent
{
    /// <summary>Body mass in kg; the torque impulses saturate the spin limit, so it barely changes the pace.</summary>
    public const float Mass = 3f;

    /// <summary>
    /// Spin limit of a runner (rad/s): the main lever on race times. At 9 the runner test scene's 50 m take
    /// 12 to 16 s for computer runners and 13 to 19 s for the player's, depending on the pose (tucked is slowest).
    /// </summary>
    public const float MaxAngularVelocity = 9f;

    /// <summary>
    /// A runner's root: on the player layer, a kinematic body held to the race plane by its constraints
    /// (the runner also writes the same locks every step) and a <see cref="Runner"/>. The bank adds the character.
    /// </summary>
    public static ObjectTemplate CreateRunnerTemplate() => ObjectTemplate.Build("Runner", root =>
    {
        root.Layer = CommonDefines.OBJ_LAYER_PLAYER;
        var body = root.AddComponent<RigidBody>();
        body.Mass = Mass;
        body.MaxAngularVelocity = MaxAngularVelocity;
        body.IsKinematic = true;
        body.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;
        root.AddComponent<Runner>();
        root.AddComponent<TumbleThuds>();
    });

    /// <summary>The thirteen characters by type, each handing its root motion to its runner.</summary>
    public static ObjectTemplate[] CreateCharaTemplates()
    {
        var templates = CharacterRoster.CreateTemplates();
        foreach (var t in templates) t.Root.AddComponent<CharaAnimCallback>();
        return templates;
    }

    /// <summary>A character bank on <paramref name="owner"/> holding every character and the model case.</summary>
    public static CharaBank AddCharaBank(SceneObject owner)
    {
        var bank = owner.AddComponent<CharaBank>();
        bank.CharaTemplates = CreateCharaTemplates();
        bank.ModelCaseTemplate = ModelCase.CreateTemplate();
        return bank;
    }
}
