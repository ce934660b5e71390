/*
 * Tests the on-screen handles that pose the limbs: where they rest, how they are stacked, how they
 * follow a drag and what they do once released. An idle handle tracks its limb (AsItIs); a pressed
 * one leads it (Manipulate), easing toward the pointer while the limb's IK weight rises, and after
 * release it eases back onto the limb. The tests read handle positions either in platform pixels
 * or as anchored canvas units, which agree in scale here because the stage is 720 pixels wide,
 * like the canvas. The log line written per pressed frame and its memory use are covered as well.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Palvera.TestSupport;

namespace Palvera.Tests.Race;

public class PoseHandleTests
{
    private static readonly IKGoal[] Goals = [IKGoal.LeftFoot, IKGoal.RightFoot, IKGoal.LeftHand, IKGoal.RightHand];

    [Fact]
    public void Idle_handles_sit_on_their_limbs_on_screen()
    {
        using var stage = PosingStage.Start();
        foreach (var goal in Goals)
        {
            var limb = stage.Rig.Camera.WorldToScreenPoint(stage.Mannequin.GetIKPosition(goal));
            Assert.True(Vector2.Distance(new Vector2(limb.X, limb.Y), stage.HandleScreen(goal)) < 1f, $"{goal} handle is off its limb");
            Assert.Equal(HandleUI.State.AsItIs, stage.Handle(goal).CurrentState);
        }
        // The handle area is the camera's rectangle on the canvas.
        Assert.Equal(new Vector2(720f, 640f), stage.Handle(IKGoal.LeftHand).ScreenAreaSize);
    }

    [Fact]
    public void Handles_are_made_once_with_the_left_foot_on_top()
    {
        using var stage = PosingStage.Start();
        var mask = stage.Rig.Area.MaskTr!.SceneObject;
        var routineBefore = stage.Handle(IKGoal.LeftHand);
        // Start has already bound the mannequin once. Binding it again must keep the four handles
        // and their instances, which the count and the identity check below confirm.
        stage.Rig.Area.SetTargetCharaAnimator(stage.Mannequin);
        stage.Host.Step();

        Assert.Equal(4, stage.Rig.Area.HandleCount);
        var names = Frame.FrameHost.ChildNames(mask);
        // Later children are drawn over earlier ones and are hit first, so this order is behaviour
        // and not just layout: the turning surface has to lie beneath the handles, or it would
        // take their presses.
        Assert.Equal(["RotationTouch", "Frame", "HandleRightHand", "HandleLeftHand", "HandleRightFoot", "HandleLeftFoot"], names);
        Assert.Same(routineBefore, stage.Handle(IKGoal.LeftHand));
        // Where handles overlap, a press lands on the left foot's.
        var ui = stage.Host.Runtime.GetSystem<UiSystem>();
        // Halfway between the feet the two handles overlap, so the hit there depends on the
        // stacking order alone.
        var between = (stage.HandleScreen(IKGoal.LeftFoot) + stage.HandleScreen(IKGoal.RightFoot)) * 0.5f;
        Assert.Same(stage.Handle(IKGoal.LeftFoot).SceneObject, ui.Raycast(between)!.SceneObject);
    }

    [Fact]
    public void Dragging_a_quarter_of_the_view_moves_the_handle_a_quarter_of_the_area_closing_a_quarter_a_frame()
    {
        using var stage = PosingStage.Start();
        var start = stage.Anchored(IKGoal.RightHand);
        // The press is off centre on purpose. The handle must not jump to the pointer, so only
        // travel after the press moves it.
        var press = stage.HandleScreen(IKGoal.RightHand) + new Vector2(12f, -8f);
        stage.Press(press);
        Assert.Equal(start, stage.Anchored(IKGoal.RightHand));

        stage.MoveTo(press + new Vector2(720f * 0.25f, 0f));
        // The goal is a quarter of 720, or 180 units. The first frame covers 45, and the next adds
        // a quarter of the remaining 135, which makes 78.75.
        float expected = 180f * 0.25f;
        Assert.Equal(start.X + expected, stage.Anchored(IKGoal.RightHand).X, 2);
        stage.Host.Step();
        expected += (180f - expected) * 0.25f;
        Assert.Equal(start.X + expected, stage.Anchored(IKGoal.RightHand).X, 2);

        stage.Host.Step(60);
        Assert.Equal(start.X + 180f, stage.Anchored(IKGoal.RightHand).X, 2);
        Assert.Equal(start.Y, stage.Anchored(IKGoal.RightHand).Y, 2);
        Assert.Equal(HandleUI.State.Manipulate, stage.Handle(IKGoal.RightHand).CurrentState);
    }

    [Fact]
    public void Holding_a_handle_still_poses_the_limb_under_it()
    {
        using var stage = PosingStage.Start();
        var start = stage.Anchored(IKGoal.LeftFoot);
        stage.Press(stage.HandleScreen(IKGoal.LeftFoot));
        // Twenty frames outlast the 15 that the weight needs to reach 1, so the limb is fully
        // posed even though the pointer never moved.
        stage.Host.Step(20);

        Assert.Equal(start, stage.Anchored(IKGoal.LeftFoot));
        Assert.Equal(1f, stage.IK.GetTarget(IKGoal.LeftFoot)!.m_weight);
        var foot = stage.Rig.Camera.WorldToScreenPoint(stage.IK.GetTarget(IKGoal.LeftFoot)!.m_targetNodeTr.Position);
        Assert.True(Vector2.Distance(new Vector2(foot.X, foot.Y), stage.HandleScreen(IKGoal.LeftFoot)) < 1.5f);
    }

    [Fact]
    public void A_released_handle_rides_back_onto_the_limb_which_holds_its_place()
    {
        using var stage = PosingStage.Start();
        var wrist = stage.IK.GetTarget(IKGoal.LeftHand)!.m_targetNodeTr;
        stage.Press(stage.HandleScreen(IKGoal.LeftHand));
        stage.MoveTo(stage.Host.Input.MousePosition + new Vector2(80f, 200f), 6);
        stage.Host.Step(30);
        stage.Release();
        // The wrist is read after the release frame. Sixty frames later it must still be there,
        // which shows that the handle came to the limb and not the limb to the handle.
        var held = wrist.Position;
        stage.Host.Step(60);

        Assert.Equal(HandleUI.State.AsItIs, stage.Handle(IKGoal.LeftHand).CurrentState);
        Assert.True(Vector3.Distance(held, wrist.Position) < 0.01f);
        var onScreen = stage.Rig.Camera.WorldToScreenPoint(wrist.Position);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), stage.HandleScreen(IKGoal.LeftHand)) < 1f);
    }

    [Fact]
    public void A_press_logs_one_line_a_frame_and_its_release()
    {
        using var stage = PosingStage.Start();
        var at = stage.HandleScreen(IKGoal.RightFoot);
        stage.Press(at);
        stage.MoveTo(at + new Vector2(10f, 0f));
        stage.Host.Step();
        stage.Release();

        var lines = stage.Host.LogLines.Lines.Select(l => l.Message).Where(m => m.StartsWith("[RightFoot]", StringComparison.Ordinal)).ToList();
        // Four stepped frames give four lines: the press, the 10 pixel move, a frame held still
        // and the release. The release frame writes only its Up line, and index 1 is the move, the
        // one with a delta of 10.
        Assert.Equal(4, lines.Count);
        Assert.Equal($"[RightFoot] ({at.X + 10f:0.0}, {at.Y:0.0}) delta((10.0, 0.0))", lines[1]);
        Assert.Equal("[RightFoot] Up", lines[^1]);
    }

    [Fact]
    public void Pressing_dragging_and_releasing_a_handle_allocates_nothing_once_the_log_is_full()
    {
        // A small memory log, filled by the first drags: from then on each line reuses an evicted line's room.
        using var stage = PosingStage.Start(logLinesKept: 64);
        // These drags fill the 64 kept lines and get first-use allocations out of the way before
        // counting starts.
        for (int i = 0; i < 3; i++) Drag(stage, IKGoal.RightHand);

        long allocated = Allocations.InSteadyFrames(() =>
        {
            Drag(stage, IKGoal.RightHand);
            Drag(stage, IKGoal.LeftFoot);
        });

        Assert.Equal(0, allocated);
        Assert.Equal("[LeftFoot] Up", stage.Host.LogLines.Lines[^1].Message);

        static void Drag(PosingStage stage, IKGoal goal)
        {
            var at = stage.HandleScreen(goal);
            stage.Press(at);
            stage.MoveTo(at + new Vector2(40f, -25f), frames: 20);
            stage.Release();
            // Returning the pointer and waiting 20 frames brings each drag back to nearly the same
            // start, so the next press finds the handle at rest.
            stage.MoveTo(at, frames: 20); // let it ease back onto its limb
        }
    }

    [Fact]
    public void Handles_before_binding_do_nothing_and_the_area_survives_a_lost_handle()
    {
        // Without binding there are no handles yet. The camera is set first and the mannequin
        // after it, the same order that PosingStage.Start uses.
        using var stage = PosingStage.Start(bind: false);
        Assert.Equal(0, stage.Rig.Area.HandleCount);
        stage.Rig.Area.SetCamera(stage.Rig.Camera);
        stage.Rig.Area.SetTargetCharaAnimator(stage.Mannequin);
        // One handle is destroyed behind the area's back. Binding again and running on must
        // neither log an error nor disturb the handles that remain.
        stage.Handle(IKGoal.RightHand).SceneObject.Destroy();
        stage.Host.Step();

        stage.Rig.Area.SetTargetCharaAnimator(stage.Mannequin);
        stage.Host.Step(30);
        Assert.Equal(HandleUI.State.AsItIs, stage.Handle(IKGoal.LeftHand).CurrentState);
        Assert.Equal(0, stage.Host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_finger_poses_one_limb_while_another_turns_the_figure()
    {
        using var stage = PosingStage.Start();
        var input = stage.Host.Input;
        var hand = stage.HandleScreen(IKGoal.LeftHand);
        var turn = new Vector2(80f, 150f);
        var start = stage.Figure.LocalRotation;
        var handleStart = stage.Anchored(IKGoal.LeftHand);
        // Both touches are handed in again for each of the 31 frames. They travel during the first
        // ten and then rest until frame 30, which leaves time for the weight to fill and the
        // handle to catch up.
        for (int i = 0; i <= 30; i++)
        {
            var phase = i == 0 ? Engine.Input.TouchPhase.Began : i == 30 ? Engine.Input.TouchPhase.Ended : Engine.Input.TouchPhase.Moved;
            float k = Math.Min(i, 10) / 10f;
            input.AddTouch(new Engine.Input.Touch(0, phase, hand + new Vector2(0f, 120f) * k));
            input.AddTouch(new Engine.Input.Touch(1, phase, turn + new Vector2(100f, 0f) * k));
            stage.Host.Step();
        }

        // The second finger travels 100 pixels, and 100 * -0.45 = -45 degrees. The first finger's
        // travel must not add to this, nor the second one give the right hand any weight.
        Assert.Equal(-45f, stage.YawSince(start), 1);
        Assert.Equal(1f, stage.IK.GetTarget(IKGoal.LeftHand)!.m_weight);
        Assert.Equal(0f, stage.IK.GetTarget(IKGoal.RightHand)!.m_weight);
        Assert.True(stage.Anchored(IKGoal.LeftHand).Y > handleStart.Y + 60f);
    }
}
