/*
 * Runs the animation controller inside a headless host at a fixed frame time and judges it by its
 * state, its clock and the angle of the "Arm" bone. Tests take the figure and the runner graph
 * from AnimationFixtures, change a parameter or the controller between frames, then step the host,
 * because transitions and poses are worked out during a step and not in the setter. Expected
 * values are therefore frame counts turned into seconds.
 */
using Engine.Animation;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public class AnimationControllerTests
{
    [Fact]
    public void RunStep_MovesFromIdleThroughMarksAndSetToRun()
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph());
        int runStep = AnimationController.StringToHash("RunStep");

        host.Step();
        Assert.True(controller.IsInState("Idle"));

        (int step, string state, float degrees)[] path = [(1, "Marks", 10f), (2, "Set", 20f), (3, "Run", -1f)];
        // The order matters: a transition leaves from the state just before it, so setting 3 while
        // in Idle would match nothing. The −1 for Run skips the angle check, since that clip is
        // moving.
        foreach (var (step, state, degrees) in path)
        {
            controller.SetInteger(runStep, step);
            host.Step();
            Assert.True(controller.IsInState(state), $"RunStep {step} should lead to {state}");
            if (degrees >= 0f) Assert.Equal(degrees, ArmDegrees(root), 2);
        }
        // The value was set through the hash and is read by name, so both must reach the same
        // parameter.
        Assert.Equal(3, controller.GetInteger("RunStep"));
    }

    /// <summary>
    /// The three ways a still pose can go stale: Marks brings its own 10 degrees, a bone turned to
    /// 30 by code is put back to Idle's 0, and a changed key shows its new 30.
    /// </summary>
    [Theory]
    [InlineData("state", 10f)]
    [InlineData("bone", 0f)]
    [InlineData("key", 30f)]
    public void A_held_pose_follows_a_new_state_comes_back_after_code_turns_its_bone_and_shows_a_changed_key(string change, float expectedDegrees)
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph());
        // Several frames on a one-key clip let the pose settle, so a controller that skips
        // unchanged poses would be skipping by now.
        host.Step(5);
        Assert.Equal(0f, ArmDegrees(root), 3);

        switch (change)
        {
            case "state": controller.SetInteger("RunStep", 1); break;
            case "bone": root.Transform.Find("Arm")!.LocalRotation = Engine.Mathematics.Euler.FromDegrees(30f, 0f, 0f); break;
            // A key at an existing time replaces the old one. The graph was built for this test
            // alone, so editing its clip affects no other.
            case "key": controller.CurrentState!.Clip.Rotation("Arm", 0f, Engine.Mathematics.Euler.FromDegrees(30f, 0f, 0f)); break;
        }
        host.Step();

        Assert.Equal(expectedDegrees, ArmDegrees(root), 2);
    }

    [Fact]
    public void Trigger_FiresItsTransitionOnceAndIsUsedUp()
    {
        using var host = Host();
        var (_, controller) = Figure(host, RunnerGraph());
        host.Step();

        controller.SetTrigger("OnPodium");
        host.Step();
        Assert.True(controller.IsInState("Podium"));
        Assert.False(controller.IsTriggerSet(AnimationController.StringToHash("OnPodium")));

        // With the trigger still set, the any-state transition could enter Podium again and
        // restart its clock. The entering frame plus these 30 give 31 frames, about 0.517 s.
        host.Step(30);
        Assert.True(controller.IsInState("Podium"));
        Assert.Equal(31 * FrameTime, controller.TimeInState, 3); // never re-entered
    }

    /// <summary>
    /// Run turns 180 degrees per second, so half a second gives 90 at speed 1 and 180 at speed 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(2f, 180f)]
    [InlineData(0.5f, 45f)]
    public void Speed_ScalesPlayback(float speed, float expectedDegrees)
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph());
        controller.Play("Run");
        controller.Speed = speed;

        host.Step(30); // half a second

        Assert.Equal(expectedDegrees, ArmDegrees(root), 1);
    }

    [Fact]
    public void DisabledController_HoldsItsPoseAndClockThenResumes()
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph());
        controller.Play("Run");
        host.Step(15);
        float heldDegrees = ArmDegrees(root);
        float heldTime = controller.ClipTime;

        controller.Enabled = false;
        host.Step(30);
        Assert.Equal(heldDegrees, ArmDegrees(root), 4);
        Assert.Equal(heldTime, controller.ClipTime, 5);

        controller.Enabled = true;
        host.Step();
        // One frame past the held time: the 30 disabled frames are not caught up on.
        Assert.Equal(heldTime + FrameTime, controller.ClipTime, 4);
    }

    [Fact]
    public void Transition_CrossFadesFromThePoseItLeaves()
    {
        using var host = Host();
        var (root, controller) = Figure(host, RunnerGraph(fade: 0.2f));
        host.Step();

        controller.SetInteger("RunStep", 1);
        host.Step(6); // 0.1 s of a 0.2 s fade from 0° to 10°
        Assert.True(controller.IsInTransition);
        Assert.Equal(5f, ArmDegrees(root), 1);

        // Twelve frames make up the full 0.2 s, and the fade must be over on that very frame.
        host.Step(6);
        Assert.False(controller.IsInTransition);
        Assert.Equal(10f, ArmDegrees(root), 2);
    }

    [Fact]
    public void UnknownParameterOrState_IsLoggedAndChangesNothing()
    {
        using var host = Host();
        var (_, controller) = Figure(host, RunnerGraph());
        host.Step();

        // Three different refusals: an unknown name, a known name of the wrong kind, and an
        // unknown state. None may throw, and Idle must survive the next step.
        controller.SetInteger("Nope", 1);
        controller.SetTrigger("RunStep"); // an int, not a trigger
        controller.Play("Nowhere");
        host.Step();

        Assert.True(controller.IsInState("Idle"));
        Assert.True(host.LogLines.Contains("no Int parameter"));
        Assert.True(host.LogLines.Contains("no Trigger parameter"));
        Assert.True(host.LogLines.Contains("no state"));
    }

    [Fact]
    public void InstancesOfATemplate_AnimateTheirOwnBonesWithTheirOwnParameters()
    {
        using var host = Host();
        var template = Engine.Core.ObjectTemplate.Build("Figure", root =>
        {
            root.CreateChild("Arm");
            root.AddComponent<AnimationController>().Graph = RunnerGraph();
        });
        // Assigned inside the scene callback, which has to run before the instances are used
        // below.
        Engine.Core.SceneObject a = null!, b = null!;
        host.StartScene("Two", _ =>
        {
            a = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            b = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        });
        host.Step();

        a.GetComponent<AnimationController>()!.SetInteger("RunStep", 1);
        host.Step();

        // The parameter was set on one instance, so a bone or parameter shared with the other
        // instance or the template would show up as 10 degrees or a 1 there.
        Assert.Equal(10f, ArmDegrees(a), 2);
        Assert.Equal(0f, ArmDegrees(b), 2);
        Assert.Equal(0f, ArmDegrees(template.Root), 2);
        Assert.Equal(0, b.GetComponent<AnimationController>()!.GetInteger("RunStep"));
    }
}
