/*
 * Builds a repeatable rendering load whose positions, colours and speeds all derive from the
 * object index, with no random input. Build sets up sun, shadows and ground, fills a grid with
 * turning primitives, and adds two cameras that split the screen at ShowcaseScene.PanelHeight.
 * BenchLabels then adds the text load from OnGui, drawing straight into the overlay's draw list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// A fixed load for frame-time measurements: 200 lit, outlined primitives on a lit ground, two cameras
/// and 20 text labels.
/// </summary>
public static class RenderBenchScene
{
    public const string Name = "RenderBench";

    public const int PrimitiveCount = 200;

    public static void Build(Scene scene)
    {
        Props.Sun(scene, new Vector3(0.5f, -1f, 0.4f), 0.85f);
        var world = scene.Runtime.GetSystem<RenderWorld>();
        world.Shadows = ShadowQuality.Map;
        world.ShadowAreaSize = 26f;
        // The focus lies close to the middle of the grid, which spans x -8.55 to 8.55 and z 1 to
        // 13.6.
        world.ShadowFocus = new Vector3(0f, 0f, 8f);

        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Primitives.Plane(80f, 80f);
        ground.SharedMaterial = new Material("ground", new Color(0.5f, 0.72f, 0.4f));
        ground.CastShadows = false;

        // Three meshes serve all the primitives, whereas each primitive gets a Material of its own
        // in the loop. Sharing materials would change the load being measured.
        Mesh[] meshes = [Primitives.Box(new Vector3(0.6f)), Primitives.Sphere(0.35f), Primitives.Capsule(0.2f, 0.9f)];
        Color[] colors = [new(0.92f, 0.3f, 0.28f), new(0.3f, 0.62f, 0.95f), new(1f, 0.82f, 0.2f), new(0.55f, 0.4f, 0.85f)];
        for (int i = 0; i < PrimitiveCount; i++)
        {
            // Lays the objects out in 10 rows of 20. For i = 47 the column is 7 and the row 2,
            // which gives x = (7 - 9.5) * 0.9 = -2.25 and z = 2 * 1.4 + 1 = 3.8.
            int col = i % 20, row = i / 20;
            var o = scene.CreateObject("Primitive");
            o.Transform.Position = new Vector3((col - 9.5f) * 0.9f, 0.5f, row * 1.4f + 1f);
            // The test i % 3 == 2 picks the same objects that receive the capsule, the third mesh,
            // so only capsules lean by 30 degrees. It relies on there being three meshes in this
            // order.
            o.Transform.Rotation = Euler.FromDegrees(0f, i * 17f, i % 3 == 2 ? 30f : 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i % meshes.Length];
            r.SharedMaterial = new Material("part", colors[i % colors.Length]) { OutlineWidth = 2f };
            // Speeds run from 20 to 80 degrees per second in steps of 10, repeating every seven
            // objects.
            o.AddComponent<Turntable>().DegreesPerSecond = 20f + i % 7 * 10f;
        }

        var main = scene.CreateObject("Main Camera");
        main.Tag = SceneObject.MainCameraTag;
        main.Transform.Position = new Vector3(0f, 4.5f, -6f);
        main.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0f, 0f, 7f) - main.Transform.Position, Vector3.UnitY);
        var camera = main.AddComponent<Camera>();
        camera.Viewport = new Rect(0f, ShowcaseScene.PanelHeight, 1f, 1f - ShowcaseScene.PanelHeight);

        var second = scene.CreateObject("Second Camera");
        second.Transform.Position = new Vector3(6f, 2.5f, 0f);
        second.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0f, 0.5f, 6f) - second.Transform.Position, Vector3.UnitY);
        var panel = second.AddComponent<Camera>();
        panel.Viewport = new Rect(0f, 0f, 1f, ShowcaseScene.PanelHeight);
        panel.Depth = 1f;
        panel.ClearColor = new Color(0.99f, 0.95f, 0.86f);

        scene.CreateObject("Labels").AddComponent<BenchLabels>();
    }
}

/// <summary>Twenty labels in two columns, Latin and Japanese.</summary>
public sealed class BenchLabels : Component
{
    /// <summary>
    /// The order sets the place: the first ten fill the left column and the next ten the right. A
    /// 21st entry would land on top of the 11th.
    /// </summary>
    private static readonly string[] Texts =
    [
        "00:12.34", "Stage 7", "START", "NEXT", "On Your Marks", "Set", "Go!!", "1st", "2nd", "3rd",
        "スタート", "ゴール！", "ステージ 7", "位置について", "よーい", "ドン！", "1位", "2位", "3位", "つぎへ",
    ];

    protected override void OnGui()
    {
        var runtime = Runtime!;
        // OnGui can run for several passes, and drawing only in pass 0 adds each label to the list
        // once.
        if (runtime.GuiPassIndex != 0) return;
        var list = runtime.GetSystem<Overlay>().DrawList;
        float w = runtime.Platform.ScreenWidth, h = runtime.Platform.ScreenHeight;
        for (int i = 0; i < Texts.Length; i++)
        {
            float x = i < 10 ? w * 0.04f : w * 0.55f;
            // Entry 13 goes to the right column, row 3, at 0.03h + 3 * 0.055h = 0.195h. Its size
            // is 24 + 1 * 6 = 30, and its odd index selects the Sans face. Sizes do not follow the
            // screen, unlike positions.
            float y = h * 0.03f + (i % 10) * h * 0.055f;
            list.DrawText(Texts[i], x, y, 24f + (i % 3) * 6f, new Color(0.1f, 0.1f, 0.15f), i % 2 == 0 ? FontFace.SansBold : FontFace.Sans);
        }
    }
}
