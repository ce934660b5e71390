using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>Small helpers for building outlined low-poly scenery from primitives.</summary>
public static class Props
{
    public static Material Paint(string name, byte r, byte g, byte b, float outline = 2f) =>
        new(name, Color.FromBytes(r, g, b)) { OutlineWidth = outline };

    /// <summary>A child carrying a mesh, at a local position and rotation.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var part = parent.CreateChild(name);
        part.Layer = parent.Layer;
        part.Transform.LocalPosition = localPosition;
        if (localRotation is { } rotation) part.Transform.LocalRotation = rotation;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>The scene's sun: a directional light shining along <paramref name="direction"/>.</summary>
    public static Light Sun(Scene scene, Vector3 direction, float intensity = 1f, Color? color = null)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = QuaternionUtil.LookRotation(direction, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        if (color is { } c) light.Color = c;
        return light;
    }

    /// <summary>Puts a mesh on the object itself.</summary>
    public static MeshRenderer Skin(SceneObject obj, Mesh mesh, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));

    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>A copy of <paramref name="mesh"/> raised by <paramref name="dy"/>, so a centred box stands on its origin.</summary>
    public static Mesh Raised(Mesh mesh, float dy)
    {
        var positions = new Vector3[mesh.Positions.Length];
        for (int i = 0; i < positions.Length; i++) positions[i] = mesh.Positions[i] + new Vector3(0f, dy, 0f);
        return new Mesh(mesh.Name + " raised", positions, mesh.Normals, mesh.Indices, mesh.Colors);
    }
}
