using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera.Content;

/// <summary>The race's runner templates: the body that tumbles, the characters it wears and the model case that shapes them.</summary>
public static class RunnerContent
{
    /// <summary>
    /// Body mass in kg of a runner of size and build 1 (the player's). Heavy enough that the torque
    /// impulses no longer pin every runner to the spin limit, so the count of touching colliders shows.
    /// </summary>
    public const float Mass = 6f;

    /// <summary>
    /// Spin limit of a runner (rad/s): the main lever on race times. At 9 the player's runner takes about 13 s
    /// in a spread pose, 16 s untouched and 22 s tucked; computer runners take 13 to 18 s by character.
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
        for (int type = 0; type < templates.Length; type++)
        {
            templates[type].Root.AddComponent<CharaAnimCallback>();
            templates[type].Root.AddComponent<CharaPhysique>().Mass = MassOf(CharacterRoster.Styles[type]);
        }
        return templates;
    }

    /// <summary>
    /// A character's mass: <see cref="Mass"/> grown with the cube of its size and of its build, so a big,
    /// stocky runner is slow to get spinning and a small, slim one quick, and the pack spreads out.
    /// </summary>
    public static float MassOf(FigureStyle style)
    {
        float grow = style.Size * style.Build;
        return Mass * grow * grow * grow;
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
