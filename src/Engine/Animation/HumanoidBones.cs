using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Bone names of a humanoid figure. Figures face +z with their left side toward -x; bones hang in a
/// rest pose with identity local rotations (arms down, legs straight).
/// </summary>
public static class HumanoidBones
{
    public const string Pelvis = "Pelvis";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string HipL = "Hip_L";
    public const string KneeL = "Knee_L";
    public const string AnkleL = "Ankle_L";
    public const string HipR = "Hip_R";
    public const string KneeR = "Knee_R";
    public const string AnkleR = "Ankle_R";
    public const string ShoulderL = "Shoulder_L";
    public const string ElbowL = "Elbow_L";
    public const string WristL = "Wrist_L";
    public const string ShoulderR = "Shoulder_R";
    public const string ElbowR = "Elbow_R";
    public const string WristR = "Wrist_R";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    [
        Pelvis, Spine, Chest, Neck, Head,
        HipL, KneeL, AnkleL, HipR, KneeR, AnkleR,
        ShoulderL, ElbowL, WristL, ShoulderR, ElbowR, WristR,
    ];

    /// <summary>The chain of each IK goal, indexed by <see cref="IKGoal"/>.</summary>
    public static readonly LimbChain[] Limbs =
    [
        new(HipL, KneeL, AnkleL, new Vector3(-0.1f, 0f, 1f)),
        new(HipR, KneeR, AnkleR, new Vector3(0.1f, 0f, 1f)),
        new(ShoulderL, ElbowL, WristL, new Vector3(-0.3f, 0f, -1f)),
        new(ShoulderR, ElbowR, WristR, new Vector3(0.3f, 0f, -1f)),
    ];
}

/// <summary>
/// A two-bone limb: the joint where it starts, the bending joint and the end. <see cref="BendDirection"/>
/// is where the middle joint points when the limb bends, in the figure root's space (knees forward, elbows back).
/// </summary>
public readonly record struct LimbChain(string Upper, string Middle, string End, Vector3 BendDirection);
