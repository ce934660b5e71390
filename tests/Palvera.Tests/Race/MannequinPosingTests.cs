/*
 * Drives a posing stage with simulated mouse input and checks what reaches the IK targets of the
 * figure's hands and feet: the weight, the target position and where the bones end up. A test
 * starts its own PosingStage, which hands over a settled scene, then presses on a handle, moves
 * and releases. Press, MoveTo and Release step the host themselves, so the frame counts behind the
 * assertions include those steps. Other checks call the mannequin or the IK controller directly,
 * for turning, other layers, copied figures and a missing shoulder.
 */
using System.Numerics;
using Engine.Animation;

namespace Palvera.Tests.Race;

public class MannequinPosingTests
{
    [Fact]
    public void Dragging_a_hand_raises_its_weight_for_a_quarter_second_and_the_weight_stays()
    {
        using var stage = PosingStage.Start();
        var hand = stage.IK.GetTarget(IKGoal.RightHand)!;
        Assert.Equal(0f, hand.m_weight);

        stage.Press(stage.HandleScreen(IKGoal.RightHand));
        // Press steps one frame. Full weight in a quarter second is 4 per second, so one frame of
        // 1/60 s gives 4/60, about 0.067.
        Assert.Equal(4f / 60f, hand.m_weight, 4);

        // With the frame inside Press this makes 15 frames, and 15 * 4/60 = 1.
        stage.Host.Step(14);
        Assert.Equal(1f, hand.m_weight, 4);
        stage.Release();
        stage.Host.Step(30);
        Assert.Equal(1f, hand.m_weight);

        // Only the dragged limb is posed; the others stay with the animation.
        Assert.Equal(0f, stage.IK.GetTarget(IKGoal.LeftHand)!.m_weight);
        // A second press goes on from the weight already reached; a ramp restarted from 0 would
        // show 0.067 here and let the arm drop back toward the animation.
        stage.Press(stage.HandleScreen(IKGoal.RightHand));
        Assert.Equal(1f, hand.m_weight);
    }

    [Fact]
    public void A_dragged_target_lies_under_the_handle_at_the_depth_of_the_shoulder()
    {
        using var stage = PosingStage.Start();
        var camera = stage.Rig.Camera;
        var hand = stage.IK.GetTarget(IKGoal.LeftHand)!;
        stage.Press(stage.HandleScreen(IKGoal.LeftHand));
        stage.MoveTo(stage.Host.Input.MousePosition + new Vector2(40f, 90f), 4);

        var handle = stage.Handle(IKGoal.LeftHand);
        var viewp = handle.HandleToViewport(stage.Anchored(IKGoal.LeftHand));
        var target = camera.WorldToViewportPoint(hand.m_targetPosition);
        Assert.Equal(viewp.X, target.X, 3);
        Assert.Equal(viewp.Y, target.Y, 3);
        // A screen point fixes only a direction from the camera, so the depth has to come from
        // elsewhere: the target takes the view depth of the limb's root node.
        Assert.Equal(camera.WorldToViewportPoint(hand.m_rootNodeTr.Position).Z, target.Z, 3);
    }

    [Fact]
    public void A_limb_never_dragged_reports_where_the_animation_put_it()
    {
        using var stage = PosingStage.Start();
        var foot = stage.IK.GetTarget(IKGoal.LeftFoot)!;
        Assert.Equal(0f, stage.Rig.Mannequin.GetComponentInChildren<AnimationController>()!.GetIKPositionWeight(IKGoal.LeftFoot));
        Assert.True(Vector3.Distance(foot.m_targetNodeTr.Position, stage.Mannequin.GetIKPosition(IKGoal.LeftFoot)) < 1e-4f);
    }

    [Fact]
    public void A_hand_dragged_out_of_reach_holds_where_the_wrist_arrived()
    {
        using var stage = PosingStage.Start();
        var hand = stage.IK.GetTarget(IKGoal.RightHand)!;
        stage.Press(stage.HandleScreen(IKGoal.RightHand));
        stage.MoveTo(stage.Host.Input.MousePosition + new Vector2(-330f, 60f), 10);
        // The handle closes a quarter of the remaining gap each frame, so after 40 frames about
        // 0.75^40, or 0.00001, of the drag is left and the far target can be read as final.
        stage.Host.Step(40);
        var farTarget = hand.m_targetPosition;
        stage.Release();
        stage.Host.Step(60);

        var wrist = hand.m_targetNodeTr.Position;
        float reach = Vector3.Distance(hand.m_rootNodeTr.Position, wrist);
        Assert.True(Vector3.Distance(hand.m_rootNodeTr.Position, farTarget) > 0.8f, "the drag should leave the arm's reach");
        // The target lies over 0.8 m from the shoulder while the wrist stops at roughly half a
        // metre, so the arm's length and not the target decides where the hand is held.
        Assert.InRange(reach, 0.4f, 0.52f);
        Assert.True(Vector3.Distance(wrist, stage.Mannequin.GetIKPosition(IKGoal.RightHand)) < 0.02f);
        // The released handle eases back onto the wrist, not onto the far target.
        var onScreen = stage.Rig.Camera.WorldToScreenPoint(wrist);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), stage.HandleScreen(IKGoal.RightHand)) < 2f);
    }

    [Fact]
    public void Posed_limbs_turn_with_the_figure()
    {
        using var stage = PosingStage.Start();
        var hand = stage.IK.GetTarget(IKGoal.LeftHand)!;
        stage.Press(stage.HandleScreen(IKGoal.LeftHand));
        stage.MoveTo(stage.Host.Input.MousePosition + new Vector2(60f, 160f), 8);
        stage.Host.Step(20);
        stage.Release();
        stage.Host.Step(10);
        // Both offsets are taken before the turn. The local one must stay the same, but that alone
        // would also pass if the figure never turned, so the world offset is checked against a
        // computed rotation too.
        var local = stage.Figure.InverseTransformPoint(hand.m_targetNodeTr.Position);
        var before = hand.m_targetNodeTr.Position - stage.Figure.Position;

        stage.Mannequin.RotateByScreenPos(200f);
        stage.Host.Step(3);

        var after = hand.m_targetNodeTr.Position - stage.Figure.Position;
        Assert.True(Vector3.Distance(local, stage.Figure.InverseTransformPoint(hand.m_targetNodeTr.Position)) < 0.01f);
        // On this 720 px wide screen 200 pixels are 200 canvas units, and at 180 degrees per 400
        // units that gives -90 degrees, or -pi/2.
        var expected = Vector3.Transform(before, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        Assert.True(Vector3.Distance(expected, after) < 0.01f, $"expected {expected}, got {after}");
    }

    [Fact]
    public void Ik_passes_of_other_layers_change_nothing()
    {
        using var stage = PosingStage.Start();
        var controller = stage.Rig.Mannequin.GetComponentInChildren<AnimationController>()!;
        var hand = stage.IK.GetTarget(IKGoal.RightHand)!;
        // A half weight and a distant target are set so that a pass which did act would show in
        // the assertions. No frame is stepped in between, as the host's own pass could change the
        // same values.
        hand.m_weight = 0.5f;
        hand.m_targetPosition = new Vector3(3f, 3f, 3f);
        var reported = hand.m_libraryGoalPosition;

        stage.IK.OnIKPass(1);

        Assert.Equal(0f, controller.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(reported, hand.m_libraryGoalPosition);
    }

    /// <summary>
    /// The rate is -0.45 degrees per canvas unit, and the canvas is 720 units wide whatever the
    /// screen. At 1440 px wide, 400 pixels are only 200 units and turn -90 degrees; at 720 px, -100
    /// pixels turn +45.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 400f, -180f)]
    [InlineData(1440, 2560, 400f, -90f)]
    [InlineData(720, 1280, -100f, 45f)]
    public void Turning_is_half_a_turn_per_400_canvas_units(int width, int height, float pixels, float degrees)
    {
        using var stage = PosingStage.Start(width, height);
        var start = stage.Figure.LocalRotation;
        stage.Mannequin.RotateByScreenPos(pixels);
        Assert.Equal(degrees, stage.YawSince(start), 2);
    }

    [Fact]
    public void A_copied_figure_poses_its_own_limbs()
    {
        using var stage = PosingStage.Start();
        var copy = Engine.Core.ObjectTemplate.Instantiate(stage.Figure.SceneObject, new Vector3(3f, 0f, 0f), Quaternion.Identity);
        stage.Host.Step();
        var own = copy.GetComponent<AnimIKController>()!.GetTarget(IKGoal.LeftHand)!;
        // The copy must find bones in its own hierarchy. If it kept the source's references,
        // posing one figure would move the other, so both sides are compared by identity.
        Assert.Same(copy.Transform.FindDeep("Wrist_L"), own.m_targetNodeTr);
        Assert.Same(stage.Figure.FindDeep("Wrist_L"), stage.IK.GetTarget(IKGoal.LeftHand)!.m_targetNodeTr);
    }

    [Fact]
    public void A_limb_the_figure_lacks_is_ignored_with_one_warning()
    {
        using var stage = PosingStage.Start();
        var fresh = Palvera.Content.MannequinFigure.CreateTemplate().Instantiate(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // The rename comes before the IK controller is added, so its search for the shoulder by
        // name already fails when the limbs are set up.
        fresh.Transform.FindDeep("Shoulder_R")!.SceneObject.Name = "Shoulder_Gone";
        var ik = fresh.AddComponent<AnimIKController>();
        stage.Host.Step();

        Assert.Null(ik.GetTarget(IKGoal.RightHand));
        // With no target registered, setting a position has no effect and reading one falls back
        // to the figure's own position. Both calls meet the missing limb, yet the log may hold one
        // matching line only.
        ik.SetTargetPosition(IKGoal.RightHand, new Vector2(0.5f, 0.5f), stage.Rig.Camera);
        Assert.Equal(fresh.Transform.Position, ik.GetIKPosition(IKGoal.RightHand));
        Assert.Single(stage.Host.LogLines.Lines, l => l.Message.Contains("RightHand is not registered"));
    }
}
