using System.Numerics;
using BaseSample;
using BaseSystem;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Palvera.Content;

/// <summary>Test scenes for the touch layer and the save store, each around one sample component.</summary>
public static class SampleScenes
{
    public const string TouchTest = "TouchTest";
    public const string LineTest = "LineTest";
    public const string SaveTest = "SaveTest";
    public const string BannerTest = "BannerTest";

    private static readonly Color Backdrop = Color.FromBytes(20, 26, 44);

    /// <summary>The touch inspector: finger markers, the flick line and the input manager's values.</summary>
    public static void BuildTouchTest(Scene scene)
    {
        var lines = LineCamera(scene);
        var inspector = scene.CreateObject("SampleInput").AddComponent<SampleInput>();
        inspector.m_touchImage = SampleArt.TouchRing;
        inspector.m_glDrawTest = lines;
    }

    /// <summary>Lines drawn over a lit cube after the camera has rendered it; every flick adds one.</summary>
    public static void BuildLineTest(Scene scene)
    {
        var lines = LineCamera(scene);
        var camera = lines.GetComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0f, 1.2f, -4f);
        camera.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0f, 0f, 0f) - camera.Transform.Position, Vector3.UnitY);
        Props.Sun(scene, new Vector3(0.4f, -1f, 0.6f));
        var cube = scene.CreateObject("Cube");
        cube.Transform.Rotation = Euler.FromDegrees(20f, 35f, 0f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(new Vector3(1.4f, 1.4f, 1.4f));
        renderer.SharedMaterial = new Material("cube", Color.FromBytes(255, 140, 80)) { OutlineWidth = 2f };
        scene.CreateObject("LineTestDriver").AddComponent<LineTestDriver>().Lines = lines;
    }

    /// <summary>The save and load buttons, with the stored entry shown beneath them.</summary>
    public static void BuildSaveTest(Scene scene)
    {
        PlainCamera(scene);
        var obj = scene.CreateObject("SampleLocalSaveData");
        obj.AddComponent<SampleLocalSaveData>();
        obj.AddComponent<SaveTestReadout>();
    }

    private static GLDrawTest LineCamera(Scene scene)
    {
        var lines = PlainCamera(scene).SceneObject.AddComponent<GLDrawTest>();
        lines.m_mat = new Material("lines", Color.White) { Unlit = true };
        return lines;
    }

    private static Camera PlainCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = SceneObject.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.ClearColor = Backdrop;
        return camera;
    }
}

/// <summary>Adds every flick of the line test as a new line, over a fixed frame of lines.</summary>
public sealed class LineTestDriver : Component
{
    public GLDrawTest? Lines { get; set; }

    protected override void OnStart()
    {
        if (Lines is null) return;
        var p = LiveRuntime.Platform;
        float w = p.ScreenWidth, h = p.ScreenHeight, m = w * 0.06f;
        Lines.SetDrawLine(0, new Vector2(m, m), new Vector2(w - m, m));
        Lines.SetDrawLine(1, new Vector2(w - m, m), new Vector2(w - m, h - m));
        Lines.SetDrawLine(2, new Vector2(w - m, h - m), new Vector2(m, h - m));
        Lines.SetDrawLine(3, new Vector2(m, h - m), new Vector2(m, m));
        Lines.SetDrawLine(4, new Vector2(m, m), new Vector2(w - m, h - m));
    }

    protected override void OnUpdate()
    {
        if (Lines is null || InputManager.instance is not { } input || !input.GetFlickPosition(out var start, out var end)) return;
        float h = LiveRuntime.Platform.ScreenHeight;
        Lines.SetDrawLine(Lines.m_drawLineData.Count, new Vector2(start.X, h - start.Y), new Vector2(end.X, h - end.Y));
    }
}

/// <summary>Shows the save store's test entry under the buttons.</summary>
public sealed class SaveTestReadout : Component
{
    private GuiStyle? _style;
    private string? _stored;
    private string _text = "";

    protected override void OnGui()
    {
        var p = LiveRuntime.Platform;
        _style ??= new GuiStyle(Gui.Skin.Label) { FontSize = System.Math.Max(14, p.ScreenHeight / 60) };
        string stored = Corvane.LocalSaveData.instance?.GetString(SampleLocalSaveData.SAVE_KEY, "") ?? "";
        if (!ReferenceEquals(stored, _stored))
        {
            _stored = stored;
            _text = stored.Length == 0 ? "Nothing stored under \"TestKey\" yet: press save." : "TestKey = " + stored;
        }
        Gui.Label(new Rect(16f, 220f, p.ScreenWidth - 32f, p.ScreenHeight - 240f), _text, _style);
    }
}

/// <summary>Small pictures of the test scenes.</summary>
internal static class SampleArt
{
    private static readonly Lazy<Texture> s_ring = new(() =>
    {
        var painter = new TexturePainter(24, 24);
        var c = new Vector2(12f, 12f);
        painter.Paint(p => MathF.Abs(Shapes.Circle(p, c, 9.5f)) - 1.5f, Color.FromBytes(255, 176, 59));
        painter.Paint(p => Shapes.Circle(p, c, 3f), Color.White);
        return painter.ToTexture("touch-ring");
    });

    /// <summary>A ring with a dot, drawn under each finger.</summary>
    public static Texture TouchRing => s_ring.Value;
}
