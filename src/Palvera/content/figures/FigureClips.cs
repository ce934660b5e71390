/*
 * Builds the figures' animation clips once, when the class is first used, and shares them from
 * then on. Each builder writes a few FigurePose keys, often copying one and overriding only the
 * joints that differ, and hands them with their times to FigurePose.Clip. Each clip loops, so its
 * last key repeats its first pose at the full length; otherwise the figure would jump at the wrap.
 * Angles are in degrees and times in seconds.
 */
using System.Numerics;
using Engine.Animation;

namespace Palvera.Content;

/// <summary>The figures' authored motions, all on the shared skeleton.</summary>
public static class FigureClips
{
    /// <summary>Forward speed that the running cycle hands out as root motion, m/s.</summary>
    public const float RunRootSpeed = 0.8f;

    public static readonly AnimationClip Idle = BuildIdle();
    public static readonly AnimationClip OnYourMarks = BuildOnYourMarks();
    public static readonly AnimationClip Set = BuildSet();
    public static readonly AnimationClip Run = BuildRun();
    public static readonly AnimationClip Podium = BuildPodium();

    private static AnimationClip BuildIdle()
    {
        var rest = new FigurePose().Lean(0f, 1f, 2f).Arms(3f, 12f, 7f).Legs(2f, 4f, -2f, 2f).Head(-2f);
        // The spine's tilt of -1.5 cancels the pelvis's 1.5, so the hips sway while the chest
        // stays level. Twist leaves the forward lean set before it intact.
        var inhale = rest.Copy().Pelvis(0.795f).Lean(0f, 1f, 4f).Arms(-1f, 16f, 9f).Head(-4f, 8f)
            .Twist(HumanoidBones.Spine, 0f, -1.5f).Twist(HumanoidBones.Pelvis, 0f, 1.5f);
        var exhale = rest.Copy().Head(0f, -8f).Twist(HumanoidBones.Pelvis, 0f, -1f);
        return FigurePose.Clip("Idle", 2.4f, true, (0f, rest), (0.7f, inhale), (1.4f, rest), (1.9f, exhale), (2.4f, rest));
    }

    private static AnimationClip BuildOnYourMarks()
    {
        // The leans add up to 30 + 22 + 26 = 78, and the shoulders flex by the same 78, so the
        // straight arms hang vertically to the ground. Change a lean and the arms must follow.
        var down = new FigurePose().Pelvis(0.46f, -0.12f).Lean(30f, 22f, 26f).Head(-10f, 0f, -30f)
            .Leg(true, 110f, 100f, -16f, 3f).Leg(false, 36f, 100f, -60f, 3f)
            .Arms(78f, 0f, 5f);
        var breathe = down.Copy().Pelvis(0.465f, -0.12f).Lean(30f, 22f, 27f).Head(-12f, 0f, -30f);
        return FigurePose.Clip("OnYourMarks", 1.6f, true, (0f, down), (0.8f, breathe), (1.6f, down));
    }

    private static AnimationClip BuildSet()
    {
        // Same balance as in the crouch: 45 + 24 + 30 = 99 degrees of lean against 99 of shoulder
        // flex.
        var up = new FigurePose().Pelvis(0.6f, -0.08f).Lean(45f, 24f, 30f).Head(-10f, 0f, -45f)
            .Leg(true, 85f, 88f, -35f, 3f).Leg(false, 25f, 42f, -30f, 3f)
            .Arms(99f, 0f, 5f);
        var tense = up.Copy().Pelvis(0.61f, -0.075f).Head(-16f, 0f, -32f);
        return FigurePose.Clip("Set", 1.2f, true, (0f, up), (0.6f, tense), (1.2f, up));
    }

    private static AnimationClip BuildRun()
    {
        // Left leg through contact, stance, toe-off and swing; the right leg runs half a cycle behind.
        (float hip, float knee, float ankle)[] leg = [(48f, 22f, 5f), (12f, 42f, -5f), (-38f, 22f, 35f), (15f, 115f, 30f)];
        (float flex, float elbow)[] arm = [(-48f, 80f), (5f, 92f), (58f, 105f), (5f, 92f)];
        float[] pelvisY = [0.79f, 0.755f, 0.79f, 0.755f];
        float[] twist = [9f, 0f, -9f, 0f];
        var keys = new (float, FigurePose)[5];
        for (int k = 0; k <= 4; k++)
        {
            // Key 4 wraps to entry 0 and closes the loop; j is two quarters on. At k = 1 the left
            // leg is in stance (entry 1) while the right swings through (entry 3).
            int i = k % 4, j = (k + 2) % 4;
            // The turns cancel up the spine: with twist 9, pelvis 9, chest -19.8 and head 10.8 sum
            // to 0, so the head keeps facing ahead.
            keys[k] = (k * 0.15f, new FigurePose()
                .Pelvis(pelvisY[i])
                .Lean(6f, 6f, 8f)
                .Twist(HumanoidBones.Pelvis, twist[i])
                .Twist(HumanoidBones.Chest, -2.2f * twist[i])
                .Head(-2f, 1.2f * twist[i], -10f)
                .Leg(true, leg[i].hip, leg[i].knee, leg[i].ankle, 2f)
                .Leg(false, leg[j].hip, leg[j].knee, leg[j].ankle, 2f)
                .Arm(true, arm[i].flex, arm[i].elbow, 12f)
                .Arm(false, arm[j].flex, arm[j].elbow, 12f));
        }
        var clip = FigurePose.Clip("Run", 0.6f, true, keys);
        // Travel per cycle is 0.8 * 0.6 = 0.48 m. A new cycle length must change here, in the clip
        // length and in the 0.15 key spacing together.
        clip.RootMotion(0f, Vector3.Zero).RootMotion(0.6f, new Vector3(0f, 0f, RunRootSpeed * 0.6f));
        return clip;
    }

    private static AnimationClip BuildPodium()
    {
        var crouch = new FigurePose().Pelvis(0.72f).Lean(12f, 4f, 2f).Legs(38f, 62f, -24f, 4f).Head(-4f)
            .Arm(true, 12f, 25f, 148f).Arm(false, 12f, 25f, 148f);
        // The pelvis rises 0.10 above its rest height with the legs nearly straight, which lifts
        // the feet off the ground.
        var air = new FigurePose().Pelvis(0.9f).Lean(-4f, -4f, -6f).Legs(4f, 8f, 35f, 6f).Head(-16f)
            .Arm(true, -8f, 6f, 165f).Arm(false, -8f, 6f, 165f);
        // Keeps the crouch's legs and pelvis height, so the clip holds two jumps: crouch, air,
        // pump, wave.
        var pump = crouch.Copy().Arm(true, 20f, 95f, 115f).Arm(false, 20f, 95f, 115f).Head(-8f, 10f);
        var wave = air.Copy().Arm(true, -10f, 10f, 172f).Arm(false, 25f, 40f, 128f).Head(-18f, -10f);
        return FigurePose.Clip("Podium", 1.2f, true, (0f, crouch), (0.3f, air), (0.6f, pump), (0.9f, wave), (1.2f, crouch));
    }
}
