/*
 * Supplies the host, figure and graph that the controller, inverse kinematics and root motion
 * tests share. A test creates a host, passes it to Figure with a graph, then steps the host and
 * reads the bones. The numbers here are repeated in those tests' expectations, so a change to a
 * clip, an offset or the frame time must be carried over to them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Runtime;

namespace Engine.Tests.Animation;

/// <summary>A tiny figure: a root with one swinging bone and a right arm, and a graph driven like a runner's.</summary>
internal static class AnimationFixtures
{
    /// <summary>
    /// Turns frame counts into time: 30 steps are half a second, 60 a whole one.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    public static HeadlessHost Host() => new(new HostOptions { FrameTime = FrameTime, RethrowExceptions = true });

    /// <summary>
    /// A single key gives the same angle at any clip time, so the result does not depend on how
    /// long a state has run.
    /// </summary>
    public static AnimationClip Hold(string name, float degrees, bool loop = true) =>
        new AnimationClip(name, 1f, loop).Rotation("Arm", 0f, Euler.FromDegrees(degrees, 0f, 0f));

    /// <summary>Idle → Marks (RunStep 1) → Set (2) → Run (3); "OnPodium" from anywhere; Run turns its bone 0→360° over 2 s.</summary>
    public static AnimationGraph RunnerGraph(float fade = 0f)
    {
        var g = new AnimationGraph().AddInt("RunStep").AddTrigger("OnPodium");
        var idle = g.AddState("Idle", Hold("idle", 0f));
        var marks = g.AddState("Marks", Hold("marks", 10f));
        var set = g.AddState("Set", Hold("set", 20f));
        // The middle key is needed because 0 to 359.9 in one go would be a 0.1 degree turn
        // backwards along the shorter arc. Ending at 359.9 keeps the second half at 179.9 degrees,
        // under the half turn where the direction becomes ambiguous.
        var run = g.AddState("Run", new AnimationClip("run", 2f, true)
            .Rotation("Arm", 0f, Quaternion.Identity)
            .Rotation("Arm", 1f, Euler.FromDegrees(180f, 0f, 0f))
            .Rotation("Arm", 2f, Euler.FromDegrees(359.9f, 0f, 0f))
            .RootMotion(0f, Vector3.Zero)
            .RootMotion(2f, new Vector3(0f, 0f, 2f)));
        var podium = g.AddState("Podium", Hold("podium", 40f));
        g.AddTransition(idle, marks, fade).WhenInt("RunStep", IntComparison.Equal, 1);
        g.AddTransition(marks, set, fade).WhenInt("RunStep", IntComparison.Equal, 2);
        g.AddTransition(set, run, fade).WhenInt("RunStep", IntComparison.Equal, 3);
        g.AddAnyStateTransition(podium, fade).WhenTrigger("OnPodium");
        return g;
    }

    /// <summary>Root "Figure" with "Arm" and a right arm: shoulder at (0.2, 1.4, 0), 0.3 m upper arm, 0.25 m forearm, hanging down.</summary>
    public static (SceneObject Root, AnimationController Controller) Figure(HeadlessHost host, AnimationGraph? graph)
    {
        // Filled in by the scene callback, which has run by the time StartScene returns, as the
        // return below relies on.
        SceneObject root = null!;
        AnimationController controller = null!;
        host.StartScene("Test", scene =>
        {
            root = scene.CreateObject("Figure");
            root.CreateChild("Arm");
            var shoulder = root.CreateChild(HumanoidBones.ShoulderR);
            // These offsets add up to a wrist at height 1.4 − 0.3 − 0.25 = 0.85, which
            // InverseKinematicsTests holds as constants.
            shoulder.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
            var elbow = shoulder.CreateChild(HumanoidBones.ElbowR);
            elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
            var wrist = elbow.CreateChild(HumanoidBones.WristR);
            wrist.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
            controller = root.AddComponent<AnimationController>();
            controller.Graph = graph;
        });
        return (root, controller);
    }

    /// <summary>
    /// Measures the size of the turn away from no rotation, not its axis or direction. The figure
    /// must have an "Arm" child, or this throws.
    /// </summary>
    public static float ArmDegrees(SceneObject root) =>
        QuaternionUtil.AngleDegrees(Quaternion.Identity, root.Transform.Find("Arm")!.LocalRotation);
}
