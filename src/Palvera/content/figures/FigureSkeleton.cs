using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Palvera.Content;

/// <summary>
/// The one skeleton every figure shares, so that colliders, poses and clips carry over by bone name.
/// The root stands on the ground between the feet, facing +z; all bones rest with identity rotations.
/// </summary>
public static class FigureSkeleton
{
    public const string RootName = "CharaRoot";

    public const float PelvisHeight = 0.80f;
    public const float ThighLength = 0.36f;
    public const float ShinLength = 0.34f;
    public const float UpperArmLength = 0.27f;
    public const float ForearmLength = 0.24f;
    public const float AnkleHeight = 0.04f;

    public static readonly Vector3 HipOffset = new(0.095f, -0.06f, 0f);
    public static readonly Vector3 ShoulderOffset = new(0.19f, 0.20f, 0f);

    /// <summary>Bone, parent (null for the root) and rest position relative to the parent.</summary>
    public static readonly (string Bone, string? Parent, Vector3 Position)[] Bones =
    [
        (HumanoidBones.Pelvis, null, new Vector3(0f, PelvisHeight, 0f)),
        (HumanoidBones.Spine, HumanoidBones.Pelvis, new Vector3(0f, 0.08f, 0f)),
        (HumanoidBones.Chest, HumanoidBones.Spine, new Vector3(0f, 0.16f, 0f)),
        (HumanoidBones.Neck, HumanoidBones.Chest, new Vector3(0f, 0.27f, 0f)),
        (HumanoidBones.Head, HumanoidBones.Neck, new Vector3(0f, 0.07f, 0f)),
        (HumanoidBones.HipL, HumanoidBones.Pelvis, HipOffset with { X = -HipOffset.X }),
        (HumanoidBones.KneeL, HumanoidBones.HipL, new Vector3(0f, -ThighLength, 0f)),
        (HumanoidBones.AnkleL, HumanoidBones.KneeL, new Vector3(0f, -ShinLength, 0f)),
        (HumanoidBones.HipR, HumanoidBones.Pelvis, HipOffset),
        (HumanoidBones.KneeR, HumanoidBones.HipR, new Vector3(0f, -ThighLength, 0f)),
        (HumanoidBones.AnkleR, HumanoidBones.KneeR, new Vector3(0f, -ShinLength, 0f)),
        (HumanoidBones.ShoulderL, HumanoidBones.Chest, ShoulderOffset with { X = -ShoulderOffset.X }),
        (HumanoidBones.ElbowL, HumanoidBones.ShoulderL, new Vector3(0f, -UpperArmLength, 0f)),
        (HumanoidBones.WristL, HumanoidBones.ElbowL, new Vector3(0f, -ForearmLength, 0f)),
        (HumanoidBones.ShoulderR, HumanoidBones.Chest, ShoulderOffset),
        (HumanoidBones.ElbowR, HumanoidBones.ShoulderR, new Vector3(0f, -UpperArmLength, 0f)),
        (HumanoidBones.WristR, HumanoidBones.ElbowR, new Vector3(0f, -ForearmLength, 0f)),
    ];

    /// <summary>Adds the bones below <paramref name="root"/>; returns them by name.</summary>
    public static Dictionary<string, SceneObject> Build(SceneObject root, int layer)
    {
        var bones = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (bone, parent, position) in Bones)
        {
            var node = (parent is null ? root : bones[parent]).CreateChild(bone);
            node.Layer = layer;
            node.Transform.LocalPosition = position;
            bones[bone] = node;
        }
        return bones;
    }
}
