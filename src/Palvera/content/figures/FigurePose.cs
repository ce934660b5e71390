using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Palvera.Content;

/// <summary>
/// One key pose of the shared skeleton, written in joint terms: flexing a hip or shoulder swings the
/// limb forward, bending a knee folds the shin back, bending an elbow brings the forearm forward,
/// leaning tips the body forward, a positive ankle points the toes down, a positive turn faces right.
/// </summary>
internal sealed class FigurePose
{
    private readonly Dictionary<string, Vector3> _euler = new(StringComparer.Ordinal);

    public Vector3 PelvisPosition { get; private set; } = new(0f, FigureSkeleton.PelvisHeight, 0f);

    public IEnumerable<string> Bones => _euler.Keys;

    public Quaternion RotationOf(string bone) => _euler.TryGetValue(bone, out var e) ? Euler.FromDegrees(e) : Quaternion.Identity;

    public FigurePose Pelvis(float height, float forward = 0f)
    {
        PelvisPosition = new Vector3(0f, height, forward);
        return this;
    }

    /// <summary>Forward lean of pelvis, spine and chest in degrees, each relative to its parent.</summary>
    public FigurePose Lean(float pelvis, float spine, float chest) =>
        Joint(HumanoidBones.Pelvis, pelvis, null, null).Joint(HumanoidBones.Spine, spine, null, null).Joint(HumanoidBones.Chest, chest, null, null);

    /// <summary>Turn (about up) and side tilt of a spine bone; positive tilt leans right.</summary>
    public FigurePose Twist(string bone, float turn, float tilt = 0f) => Joint(bone, null, turn, -tilt);

    public FigurePose Head(float nod, float turn = 0f, float neckNod = 0f) =>
        Joint(HumanoidBones.Neck, neckNod, null, null).Joint(HumanoidBones.Head, nod, turn, null);

    public FigurePose Leg(bool left, float hipFlex, float knee, float ankle = 0f, float spread = 0f)
    {
        string s = left ? "_L" : "_R";
        float outward = left ? -spread : spread;
        return Joint("Hip" + s, -hipFlex, null, outward).Joint("Knee" + s, knee, null, null).Joint("Ankle" + s, ankle, null, null);
    }

    /// <summary><paramref name="raise"/> lifts the arm out to the side (90 = horizontal, 180 = straight up).</summary>
    public FigurePose Arm(bool left, float shoulderFlex, float elbow, float raise = 0f)
    {
        string s = left ? "_L" : "_R";
        return Joint("Shoulder" + s, -shoulderFlex, null, left ? -raise : raise).Joint("Elbow" + s, -elbow, null, null);
    }

    public FigurePose Legs(float hipFlex, float knee, float ankle = 0f, float spread = 0f) =>
        Leg(true, hipFlex, knee, ankle, spread).Leg(false, hipFlex, knee, ankle, spread);

    public FigurePose Arms(float shoulderFlex, float elbow, float raise = 0f) =>
        Arm(true, shoulderFlex, elbow, raise).Arm(false, shoulderFlex, elbow, raise);

    public FigurePose Copy()
    {
        var copy = new FigurePose { PelvisPosition = PelvisPosition };
        foreach (var (bone, e) in _euler) copy._euler[bone] = e;
        return copy;
    }

    private FigurePose Joint(string bone, float? x, float? y, float? z)
    {
        var e = _euler.TryGetValue(bone, out var v) ? v : Vector3.Zero;
        _euler[bone] = new Vector3(x ?? e.X, y ?? e.Y, z ?? e.Z);
        return this;
    }

    /// <summary>A clip through the given poses; every bone that any pose moves gets a key at every time.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Time, FigurePose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (_, pose) in keys) bones.UnionWith(pose.Bones);
        foreach (var (time, pose) in keys)
        {
            foreach (var bone in HumanoidBones.All)
            {
                if (bones.Contains(bone)) clip.Rotation(bone, time, pose.RotationOf(bone));
            }
            clip.Position(HumanoidBones.Pelvis, time, pose.PelvisPosition);
        }
        return clip;
    }
}
