using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// A camera at the origin looking along +z with a red cube at (1, 0, 5) and a blue one at (0, 1, 5): in a
/// correct, unmirrored picture red sits right of the centre and blue above it.
/// </summary>
public static class AxisCheckScene
{
    public const string Name = "AxisCheck";

    public static readonly Color Right = new(1f, 0f, 0f);
    public static readonly Color Up = new(0f, 0f, 1f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.AddComponent<Camera>().ClearColor = Color.White;
        Cube(scene, new Vector3(1f, 0f, 5f), Right);
        Cube(scene, new Vector3(0f, 1f, 5f), Up);
    }

    private static void Cube(Scene scene, Vector3 at, Color color)
    {
        var o = scene.CreateObject("Cube");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(0.4f));
        r.SharedMaterial = new Material("flat", color) { Unlit = true };
    }
}
