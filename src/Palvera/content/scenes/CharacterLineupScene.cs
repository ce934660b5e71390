using System.Numerics;
using Engine.Animation;
using Engine.Core;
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

    // Rows from front to back; type 0, the player's, runs in the middle of the front row.
    private static readonly int[][] Rows = [[1, 2, 0, 3, 4], [5, 6, 7, 8], [9, 10, 11, 12]];

    public static void Build(Scene scene)
    {
        var random = scene.Runtime?.Platform.Random;
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.Transform.SetPositionAndRotation(new Vector3(0f, 2.1f, 5.6f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 10f * MathF.PI / 180f, 0f));

        var ground = scene.CreateObject("Ground");
        AddMesh(ground, Primitives.Plane(30f, 30f), new Color(0.45f, 0.72f, 0.4f));
        var lineup = scene.CreateObject("Lineup");
        var templates = CharacterRoster.CreateTemplates();
        var riser = new Material("Riser", new Color(0.92f, 0.9f, 0.86f)) { OutlineWidth = 2f };
        for (int row = 0; row < Rows.Length; row++)
        {
            float height = row * 0.32f, depth = -row * 0.95f;
            if (row > 0)
            {
                var step = lineup.CreateChild("Riser" + row);
                step.Transform.LocalPosition = new Vector3(0f, height * 0.5f, depth - 0.1f);
                AddMesh(step, Primitives.Box(new Vector3(Spacing * Rows[row].Length + 0.6f, height, 1f)), riser);
            }
            var types = Rows[row];
            for (int i = 0; i < types.Length; i++)
            {
                int type = types[i];
                var chara = templates[type].Instantiate(lineup.Transform);
                chara.Name = $"Chara{type:00}";
                float x = (i - (types.Length - 1) * 0.5f) * Spacing;
                chara.Transform.LocalPosition = new Vector3(x, height, depth);
                // Turn a little toward the camera's axis so the outer figures face the viewer too.
                chara.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -x * 0.08f);
                var controller = chara.GetComponent<AnimationController>()!;
                controller.Speed = random?.Range(0.8f, 1.2f) ?? 1f;
                if (type == 0)
                {
                    chara.AddComponent<RootMotionSink>();
                    controller.Speed = 1f;
                    controller.SetInteger(RunnerAnimation.ParamRunStep, 3);
                }
            }
        }
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color) => AddMesh(obj, mesh, new Material(obj.Name, color));

    private static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }
}
