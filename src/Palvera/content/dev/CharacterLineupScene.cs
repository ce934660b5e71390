/*
 * Builds a stage for comparing the character figures side by side, and runs no logic of its own
 * once Build returns. Build takes the figures from one set of roster templates, so a number in
 * Rows is both the template index and the figure's name suffix. Row and column numbers times the
 * spacing constants give each place, and the AddMesh overloads give the ground and steps their
 * look.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// A test scene: the thirteen characters on a three-step riser facing the camera, the player's
/// character running on the spot in front, the others idling out of step.
/// </summary>
public static class CharacterLineupScene
{
    public const string Name = "CharacterLineup";

    private const float Spacing = 0.64f;

    // Rows from front to back; type 0, the player's, runs on the spot in front of them, seen from the side.
    private static readonly int[][] Rows = [[1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 11, 12]];
    /// <summary>
    /// Rise and setback of each row behind the one before: row 2 stands at height 1.1 and z -1.7.
    /// </summary>
    private const float StepHeight = 0.55f;
    private const float StepDepth = 0.85f;

    public static void Build(Scene scene)
    {
        var random = scene.Runtime?.Platform.Random;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = SceneObject.MainCameraTag;
        // The half-turn yaw points the camera down -Z at the lineup from z 5.2, and the pitch
        // tilts it 22 degrees down.
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 3.4f, 5.2f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 22f * MathF.PI / 180f, 0f));
        camera.AddComponent<Camera>().ClearColor = new Color(0.62f, 0.8f, 0.95f);

        Props.Sun(scene, new Vector3(0.35f, -1f, -0.6f), 0.85f, new Color(1f, 0.96f, 0.88f));
        if (scene.Runtime?.GetSystem<RenderWorld>() is { } world)
        {
            world.ShadowAreaSize = 8f;
            world.ShadowFocus = new Vector3(0f, 0.5f, -0.5f);
        }

        var ground = scene.CreateObject("Ground");
        AddMesh(ground, Primitives.Plane(30f, 30f), new Color(0.36f, 0.58f, 0.34f));
        var lineup = scene.CreateObject("Lineup");
        var templates = CharacterRoster.CreateTemplates();
        var riser = new Material("Riser", new Color(0.92f, 0.9f, 0.86f)) { OutlineWidth = 2f };
        for (int row = 0; row < Rows.Length; row++)
        {
            float height = row * StepHeight, depth = -row * StepDepth;
            if (row > 0)
            {
                var step = lineup.CreateChild("Riser" + row);
                // The box is centred at half its height, so its top meets the figures' feet. Row
                // 1's box runs in z from -1.40 to -0.50 and row 2's from -2.25 to -1.35, so the
                // steps overlap by 0.05 and leave no gap.
                step.Transform.LocalPosition = new Vector3(0f, height * 0.5f, depth - 0.1f);
                AddMesh(step, Primitives.Box(new Vector3(Spacing * Rows[row].Length + 0.5f, height, StepDepth + 0.05f)), riser);
            }
            var types = Rows[row];
            for (int i = 0; i < types.Length; i++)
            {
                int type = types[i];
                var chara = templates[type].Instantiate(lineup.Transform);
                chara.Name = $"Chara{type:00}";
                // Centres the row on x 0: four figures stand at -0.96, -0.32, 0.32 and 0.96.
                float x = (i - (types.Length - 1) * 0.5f) * Spacing;
                chara.Transform.LocalPosition = new Vector3(x, height, depth);
                // Turn a little toward the camera's axis so the outer figures face the viewer too.
                chara.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -x * 0.08f);
                // Differing playback speeds let the idles drift apart; without a runtime there is
                // no random source and each plays at 1.
                chara.GetComponent<AnimationController>()!.Speed = random?.Range(0.8f, 1.2f) ?? 1f;
            }
        }

        var runner = templates[0].Instantiate(lineup.Transform);
        runner.Name = "Chara00";
        runner.Transform.LocalPosition = new Vector3(0.15f, 0f, 1.35f);
        // A quarter turn faces the runner along +X, side-on to the camera.
        runner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        runner.AddComponent<RootMotionSink>();
        runner.GetComponent<AnimationController>()!.SetInteger(RunnerAnimation.ParamRunStep, 3);
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color) => AddMesh(obj, mesh, new Material(obj.Name, color));

    private static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
