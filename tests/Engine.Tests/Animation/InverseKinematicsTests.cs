/*
 * Checks how the controller bends the right arm towards a goal. The Reach component sets the goal
 * from inside the controller's IK pass, one frame is stepped, and the world positions of wrist and
 * elbow are compared with plain geometry. The graph's clips key the "Arm" bone and never the
 * shoulder, elbow or wrist, so the animated pose of this limb is simply the way Figure hangs it.
 * The root stays at the origin during the steps, so the offsets add up directly to world
 * positions.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>
    /// These three constants repeat Figure's offsets and must change with them: 1.4 − 0.55 = 0.85
    /// for the wrist, 0.3 + 0.25 = 0.55 for the length.
    /// </summary>
    private static readonly Vector3 Shoulder = new(0.2f, 1.4f, 0f);
    private static readonly Vector3 AnimatedWrist = new(0.2f, 0.85f, 0f);
    private const float ArmLength = 0.55f;

    private sealed class Reach : Component, IIKPassHandler
    {
        public float Weight;
        public Vector3 Target;
        public Vector3 Reported;

        public void OnIKPass(int layerIndex)
        {
            var c = GetComponent<AnimationController>()!;
            // At zero weight no goal is set at all, so that case shows what the controller does
            // when a handler asks for nothing.
            if (Weight > 0f)
            {
                c.SetIKPositionWeight(IKGoal.RightHand, Weight);
                c.SetIKPosition(IKGoal.RightHand, Target);
            }
            // Read after the goal is set: at full weight it gives back the target, and with no
            // weight the animated wrist.
            Reported = c.GetIKPosition(IKGoal.RightHand);
        }
    }

    /// <summary>
    /// The component and its fields are in place before the single step, so the first pass already
    /// sees them.
    /// </summary>
    private static (Transform Wrist, Transform Elbow, Reach Reach) Arm(HeadlessHost host, float weight, Vector3 target)
    {
        var (root, _) = Figure(host, RunnerGraph());
        var reach = root.AddComponent<Reach>();
        reach.Weight = weight;
        reach.Target = target;
        host.Step();
        var wrist = root.Transform.FindDeep(HumanoidBones.WristR)!;
        return (wrist, wrist.Parent!, reach);
    }

    /// <summary>
    /// The targets lie about 0.41 to 0.42 m from the shoulder, inside the 0.55 m the arm can span
    /// and beyond the 0.05 m difference between its bones.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.2f, 0.2f)]
    [InlineData(0.2f, 1.8f, 0.1f)]
    [InlineData(-0.1f, 1.4f, 0.3f)]
    public void FullWeight_PutsTheWristOnAReachableTarget(float x, float y, float z)
    {
        using var host = Host();
        var target = new Vector3(x, y, z);

        var (wrist, elbow, reach) = Arm(host, 1f, target);

        Assert.True(Vector3.Distance(wrist.Position, target) < 0.001f, $"wrist at {wrist.Position}, target {target}");
        // The elbow keeps its distance from the shoulder, so the limb was turned and not
        // stretched.
        Assert.Equal(0.3f, Vector3.Distance(Shoulder, elbow.Position), 4);
        Assert.Equal(target, reach.Reported);
    }

    [Fact]
    public void FullWeight_StretchesTheArmStraightTowardAnUnreachableTarget()
    {
        using var host = Host();
        var target = new Vector3(2f, 1.4f, 1f);

        var (wrist, _, _) = Arm(host, 1f, target);

        // The target is about 2.06 m away, so the wrist ends on the line towards it at full arm's
        // length.
        var expected = Shoulder + Vector3.Normalize(target - Shoulder) * ArmLength;
        Assert.True(Vector3.Distance(wrist.Position, expected) < 0.001f, $"wrist at {wrist.Position}, expected {expected}");
    }

    [Fact]
    public void HalfWeight_LandsHalfwayBetweenTheAnimatedPoseAndTheTarget()
    {
        using var host = Host();
        var target = new Vector3(0.5f, 1.2f, 0.2f);

        var (wrist, _, _) = Arm(host, 0.5f, target);

        // The weight blends the end position, not the joint angles: here (0.35, 1.025, 0.1),
        // itself within reach.
        var halfway = Vector3.Lerp(AnimatedWrist, target, 0.5f);
        Assert.True(Vector3.Distance(wrist.Position, halfway) < 0.001f, $"wrist at {wrist.Position}, expected {halfway}");
    }

    [Fact]
    public void WithoutWeight_TheLimbIsLeftAloneAndItsAnimatedEndIsReported()
    {
        using var host = Host();

        var (wrist, _, reach) = Arm(host, 0f, new Vector3(1f, 1f, 1f));

        Assert.True(Vector3.Distance(AnimatedWrist, wrist.Position) < 1e-5f);
        Assert.True(Vector3.Distance(AnimatedWrist, reach.Reported) < 1e-5f);
    }

    [Fact]
    public void ABentArm_PointsItsElbowBackAndDown()
    {
        using var host = Host();
        var target = Shoulder + new Vector3(0f, 0f, 0.35f); // straight ahead, closer than arm's length

        var (_, elbow, _) = Arm(host, 1f, target);

        // A fixed wrist still lets the elbow swing round the line from shoulder to target. With
        // this target it sits about 0.21 m off that line, so the height tells which way it bent.
        Assert.True(elbow.Position.Y < Shoulder.Y - 0.05f, $"elbow at {elbow.Position}");
    }

    [Fact]
    public void NonFiniteTarget_IsLoggedAndTheLimbKeepsItsAnimatedPose()
    {
        using var host = Host();

        // One bad component is enough to refuse the whole target; at full weight a usable one
        // would have moved the wrist.
        var (wrist, _, _) = Arm(host, 1f, new Vector3(float.NaN, 1f, 0f));

        Assert.True(Vector3.Distance(AnimatedWrist, wrist.Position) < 1e-5f);
        Assert.True(host.LogLines.Contains("not finite"));
    }

    [Fact]
    public void Without_a_handler_no_pass_runs_and_the_limb_end_is_reported_where_it_stands()
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph());
        host.Step();
        var wrist = root.Transform.FindDeep(HumanoidBones.WristR)!;

        // A weight set outside a pass never reaches the limb.
        controller.SetIKPositionWeight(IKGoal.RightHand, 1f);
        controller.SetIKPosition(IKGoal.RightHand, new Vector3(1f, 1f, 1f));
        host.Step();

        Assert.True(Vector3.Distance(AnimatedWrist, wrist.Position) < 1e-5f);
        Assert.Equal(0f, controller.GetIKPositionWeight(IKGoal.RightHand));
        // Moved without another step, so a position remembered from the last frame would be 2 m
        // too low.
        root.Transform.Position += new Vector3(0f, 2f, 0f);
        Assert.Equal(wrist.Position, controller.GetIKPosition(IKGoal.RightHand));
    }
}
