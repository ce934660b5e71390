/*
 * Checks animation clips on their own, with no host or scene: a clip is built from chained key
 * calls, then its curve, time wrapping or root motion is read directly. The clips last one second,
 * so a time in seconds is also the fraction of the clip played, which keeps the expected values
 * easy to work out by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public class AnimationClipTests
{
    private static AnimationClip Swing(bool loop) => new AnimationClip("Swing", 1f, loop)
        .Rotation("Arm", 0f, Quaternion.Identity)
        .Rotation("Arm", 0.5f, Euler.FromDegrees(90f, 0f, 0f))
        .Rotation("Arm", 1f, Quaternion.Identity);

    /// <summary>
    /// At 0.875 s the arm is three quarters through its way back, so 90 × 0.25 = 22.5 degrees
    /// remain. Times before the first key and after the last hold that key's value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 45f)]
    [InlineData(0.5f, 90f)]
    [InlineData(0.875f, 22.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 0f)]
    public void Rotation_BetweenKeys_IsSphericallyInterpolated(float time, float expectedDegrees)
    {
        var curve = Swing(loop: false).Curves[0];

        var sampled = curve.SampleRotation(time);

        float angle = QuaternionUtil.AngleDegrees(sampled, Euler.FromDegrees(expectedDegrees, 0f, 0f));
        Assert.True(angle < 0.01f, $"at {time}s the rotation is {angle} degrees off");
    }

    [Fact]
    public void KeysAddedOutOfOrder_AreSortedAndAReplacedKeyWins()
    {
        var clip = new AnimationClip("c", 1f, false)
            .Position("Pelvis", 1f, new Vector3(0, 2, 0))
            .Position("Pelvis", 0f, Vector3.Zero)
            .Position("Pelvis", 1f, new Vector3(0, 4, 0));

        // Halfway between 0 and 4 is 2; had the first key at 1 s survived, the result would be 1.
        Assert.Equal(new Vector3(0, 2, 0), clip.Curves[0].SamplePosition(0.5f));
    }

    /// <summary>
    /// 0.9 + 0.3 = 1.2 wraps to 0.2 when looping and stops at 1 otherwise; 0.1 − 0.3 = −0.2 wraps
    /// backwards to 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, true, 0.75f)]
    [InlineData(0.9f, 0.3f, true, 0.2f)]
    [InlineData(0.9f, 0.3f, false, 1f)]
    [InlineData(0.1f, -0.3f, true, 0.8f)]
    public void WrapTime_LoopsOrClamps(float from, float advance, bool loop, float expected) =>
        Assert.Equal(expected, Swing(loop).WrapTime(from + advance), 4);

    [Theory]
    [InlineData(0.2f, 0.3f, 0.3f)]    // within one cycle
    [InlineData(0.8f, 0.4f, 0.4f)]    // across the loop seam
    [InlineData(0.5f, 2.25f, 2.25f)]  // several whole loops in one step
    public void RootMotion_OfALoopingClip_CountsWholeCycles(float from, float advance, float expectedForward)
    {
        var clip = new AnimationClip("Run", 1f, loop: true)
            .RootMotion(0f, Vector3.Zero, 0f)
            .RootMotion(1f, new Vector3(0f, 0f, 1f), 90f);

        clip.RootMotionDelta(from, advance, out var delta, out float yaw);

        // Forward travel equals the cycles advanced, 2.25 m for 2.25 loops, so the 90 degrees of
        // yaw gained per loop must not bend the delta.
        Assert.Equal(expectedForward, delta.Z, 4);
        Assert.Equal(expectedForward * 90f, yaw, 2);
    }

    [Fact]
    public void RootMotion_OfAOneShotClip_StopsAtTheEnd()
    {
        var clip = new AnimationClip("Hop", 1f, loop: false)
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(1f, new Vector3(0f, 1f, 0f));

        // 0.75 + 0.5 would pass the end, so the last quarter of the clip is all that counts.
        clip.RootMotionDelta(0.75f, 0.5f, out var delta, out _);

        Assert.Equal(0.25f, delta.Y, 4);
    }
}
