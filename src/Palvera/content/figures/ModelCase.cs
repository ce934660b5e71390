using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Palvera.Content;

public enum ColliderKind { Box, Capsule, Sphere }

/// <summary>
/// One collider of the model case, in its bone's local space. Box uses <see cref="Size"/>; capsule uses
/// <see cref="Radius"/>, <see cref="Height"/> (caps included) and <see cref="Axis"/> (0 x, 1 y, 2 z); sphere uses <see cref="Radius"/>.
/// </summary>
public readonly record struct BoneCollider(string Bone, ColliderKind Kind, Vector3 Center, Vector3 Size = default, float Radius = 0f, float Height = 0f, int Axis = 1)
{
    public static BoneCollider Box(string bone, Vector3 center, Vector3 size) => new(bone, ColliderKind.Box, center, size);

    public static BoneCollider Capsule(string bone, Vector3 center, float radius, float height, int axis = 1) =>
        new(bone, ColliderKind.Capsule, center, default, radius, height, axis);

    public static BoneCollider Sphere(string bone, Vector3 center, float radius) => new(bone, ColliderKind.Sphere, center, default, radius);

    /// <summary>Adds this collider as a component of <paramref name="node"/>.</summary>
    public Collider AddTo(SceneObject node)
    {
        switch (Kind)
        {
            case ColliderKind.Box:
                var box = node.AddComponent<BoxCollider>();
                box.Size = Size;
                box.Center = Center;
                return box;
            case ColliderKind.Capsule:
                var capsule = node.AddComponent<CapsuleCollider>();
                capsule.Radius = Radius;
                capsule.Height = Height;
                capsule.Direction = Axis;
                capsule.Center = Center;
                return capsule;
            default:
                var sphere = node.AddComponent<SphereCollider>();
                sphere.Radius = Radius;
                sphere.Center = Center;
                return sphere;
        }
    }
}

/// <summary>
/// The reference figure whose bones carry the colliders that give every runner its physical shape.
/// Its bone names are those of every character, so its colliders carry over by name.
/// </summary>
public static class ModelCase
{
    public static readonly FigureStyle Style = new()
    {
        Name = "ModelCase",
        Skin = Color.FromBytes(214, 190, 150),
        Shirt = Color.FromBytes(214, 190, 150),
        Shorts = Color.FromBytes(196, 170, 130),
        Shoes = Color.FromBytes(150, 120, 90),
        Joints = Color.FromBytes(120, 95, 70),
        Face = false,
        Bib = false,
    };

    /// <summary>The colliders, listed per kind in hierarchy order.</summary>
    public static readonly BoneCollider[] Colliders = BuildColliders();

    /// <summary>The model case: the shared skeleton, plain wooden geometry, an idle controller and the colliders on its bones.</summary>
    public static ObjectTemplate CreateTemplate() => ObjectTemplate.Build(FigureSkeleton.RootName, root =>
    {
        var bones = FigureBuilder.Build(root, Style, CharacterRoster.RunnerLayer);
        root.AddComponent<AnimationController>().Graph = RunnerAnimation.Graph;
        foreach (var c in Colliders) c.AddTo(bones[c.Bone]);
    });

    private static BoneCollider[] BuildColliders()
    {
        var list = new List<BoneCollider>
        {
            BoneCollider.Box(HumanoidBones.Pelvis, new Vector3(0f, -0.02f, 0f), new Vector3(0.3f, 0.18f, 0.2f)),
            BoneCollider.Box(HumanoidBones.Chest, new Vector3(0f, 0.12f, 0f), new Vector3(0.36f, 0.3f, 0.22f)),
        };
        foreach (var s in new[] { "_L", "_R" })
        {
            list.Add(BoneCollider.Box("Ankle" + s, new Vector3(0f, -0.005f, 0.045f), new Vector3(0.11f, 0.075f, 0.24f)));
        }
        list.Add(BoneCollider.Capsule(HumanoidBones.Spine, new Vector3(0f, 0.07f, 0f), 0.11f, 0.26f));
        foreach (var s in new[] { "_L", "_R" })
        {
            list.Add(BoneCollider.Capsule("Hip" + s, new Vector3(0f, -FigureSkeleton.ThighLength * 0.5f, 0f), 0.075f, 0.42f));
            list.Add(BoneCollider.Capsule("Knee" + s, new Vector3(0f, -FigureSkeleton.ShinLength * 0.5f, 0f), 0.06f, 0.38f));
            list.Add(BoneCollider.Capsule("Shoulder" + s, new Vector3(0f, -FigureSkeleton.UpperArmLength * 0.5f, 0f), 0.055f, 0.32f));
            list.Add(BoneCollider.Capsule("Elbow" + s, new Vector3(0f, -FigureSkeleton.ForearmLength * 0.5f, 0f), 0.047f, 0.29f));
        }
        list.Add(BoneCollider.Sphere(HumanoidBones.Head, new Vector3(0f, 0.12f, 0f), 0.14f));
        foreach (var s in new[] { "_L", "_R" })
        {
            list.Add(BoneCollider.Sphere("Wrist" + s, new Vector3(0f, -0.05f, 0f), 0.055f));
        }
        return list.ToArray();
    }
}
