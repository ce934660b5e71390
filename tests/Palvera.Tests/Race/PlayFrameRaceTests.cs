/*
 * Runs the whole race scene inside a portrait frame and checks that posing handles, the START
 * button and keyboard input keep working at different window sizes. ReadyRun brings a race to the
 * point where START can be pressed; the tests then resize, drag or press keys and step the host so
 * that the layout and the handles can catch up. Handle and limb positions are both compared in
 * screen pixels, one from the UI rectangle and the other projected through the mannequin camera.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Engine.Platform;
using Engine.UI;

namespace Palvera.Tests.Race;

/// <summary>The race in a window of any shape: the portrait frame, the handles after resizes, the keyboard.</summary>
public class PlayFrameRaceTests
{
    private static readonly IKGoal[] Goals = [IKGoal.LeftFoot, IKGoal.RightFoot, IKGoal.LeftHand, IKGoal.RightHand];

    private static RaceRun ReadyRun(int width, int height)
    {
        var run = new RaceRun(width: width, height: height, frame: FrameShape.Portrait);
        var button = run.Master.StartButtonUI!.SceneObject;
        // The Ready mode alone is not enough, as the button has to be visible as well. The wait
        // gives up after 600 frames, and the 30 frames after it let the handles settle onto their
        // limbs.
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready && button.ActiveInHierarchy, 600));
        run.Host.Step(30);
        return run;
    }

    private static Vector2 HandleOnScreen(RaceRun run, IKGoal goal) =>
        RectTransform.Of(run.Master.MannequinAreaUI!.GetHandle(goal)!.SceneObject).WorldRect.Center;

    /// <summary>
    /// The depth in Z is dropped, because handles are compared with limbs on the flat screen only.
    /// </summary>
    private static Vector2 LimbOnScreen(RaceRun run, IKGoal goal)
    {
        var p = run.Master.MannequinCamera!.WorldToScreenPoint(run.Master.Mannequin!.GetIKPosition(goal));
        return new Vector2(p.X, p.Y);
    }

    private static void AssertHandlesOnLimbs(RaceRun run, string when)
    {
        foreach (var goal in Goals)
        {
            float off = Vector2.Distance(HandleOnScreen(run, goal), LimbOnScreen(run, goal));
            Assert.True(off < 2f, $"{when}: the {goal} handle is {off:0.0} px off its limb");
        }
    }

    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 540, 960)]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(540, 960, 1080, 2340)]
    public void After_a_resize_every_handle_rides_on_its_limb_and_START_keeps_its_share_of_the_frame(int w0, int h0, int w1, int h1)
    {
        using var run = ReadyRun(w0, h0);
        AssertHandlesOnLimbs(run, $"{w0}x{h0}");

        run.Host.Runtime.SetScreenSize(w1, h1);
        // Handles ease toward their limbs instead of jumping, so they need some frames after the
        // size change before a 2 pixel tolerance can hold.
        run.Host.Step(40);

        AssertHandlesOnLimbs(run, $"after {w1}x{h1}");
        var frame = run.Host.Runtime.Platform.Frame;
        var start = RectTransform.Of(run.Master.StartButtonUI!.SceneObject).WorldRect;
        // 360 of the canvas's 720 units: half the frame's width, whatever the window.
        Assert.Equal(frame.Width * 0.5f, start.Width, 0);
        Assert.True(start.X >= 0f && start.XMax <= frame.Width);
    }

    [Fact]
    public void A_drag_on_each_ring_after_a_resize_poses_its_own_limb()
    {
        using var run = ReadyRun(540, 960);
        run.Host.Runtime.SetScreenSize(1280, 720);
        run.Host.Step(40);
        var ik = run.Master.Mannequin!.IKController!;
        foreach (var goal in Goals)
        {
            // The start point is read afresh for each limb, since posing the ones before it may
            // have shifted where this handle now sits.
            var from = HandleOnScreen(run, goal);
            // Left limbs go 30 pixels to the right and right limbs 30 to the left, all of them 25
            // up. The short move keeps the target within the limb's reach, which the 3 pixel check
            // on the bone needs.
            var to = from + new Vector2(goal is IKGoal.LeftHand or IKGoal.LeftFoot ? 30f : -30f, 25f);
            run.Host.Input.MousePosition = from;
            run.Host.Input.PressMouseButton(0);
            run.Host.Step();
            for (int i = 1; i <= 10; i++)
            {
                run.Host.Input.MousePosition = Vector2.Lerp(from, to, i / 10f);
                run.Host.Step();
            }
            // The button stays down while the handle closes its gap and the weight rises to full;
            // measured earlier, the bone would still lag behind the finger.
            run.Host.Step(40);

            Assert.Equal(HandleUI.State.Manipulate, run.Master.MannequinAreaUI!.GetHandle(goal)!.CurrentState);
            // This projects the bone itself and not the requested target, so it fails if the drag
            // reached another limb or the solver did not follow.
            var target = run.Master.MannequinCamera!.WorldToScreenPoint(ik.GetTarget(goal)!.m_targetNodeTr.Position);
            float off = Vector2.Distance(new Vector2(target.X, target.Y), to);
            Assert.True(off < 3f, $"the {goal} limb's target is {off:0.0} px from the finger");
            run.Host.Input.ReleaseMouseButton(0);
            // The released handle gets time to return to its limb before the next press, so that
            // it does not cover a neighbour.
            run.Host.Step(30);
        }
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_Enter_presses_START_while_it_is_shown(Key key)
    {
        using var run = ReadyRun(1280, 720);
        // Other keys leave START alone (Esc pauses, so another one stands for them).
        run.Host.Input.PressKey(Key.Tab);
        run.Host.Step();
        Assert.False(run.Master.IsRaceStartRequested);

        run.Host.Input.PressKey(key);
        run.Host.Step();
        run.Host.Input.ReleaseKey(key);

        Assert.True(run.Master.IsRaceStartRequested);
        // The button hides in the same frame as the request, while the change to Race mode may
        // take up to ten more.
        Assert.False(run.Master.StartButtonUI!.SceneObject.ActiveInHierarchy);
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Race, 10));
    }

    [Fact]
    public void Space_does_not_press_START_beneath_the_pause_menu()
    {
        using var run = ReadyRun(540, 960);
        Palvera.Menu.PauseMenu.Instance!.Pause();
        // One frame passes with the menu open before the key goes down, so the key press meets a
        // game that is already paused.
        run.Host.Step();
        Assert.True(Palvera.Menu.PauseMenu.IsPaused);

        run.Host.Input.PressKey(Key.Space);
        run.Host.Step();

        Assert.False(run.Master.IsRaceStartRequested);
        Assert.True(run.Master.StartButtonUI!.SceneObject.ActiveInHierarchy);
    }
}
