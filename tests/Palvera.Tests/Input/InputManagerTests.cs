/*
 * Drives InputManager through a headless host and checks its touch list, pinch values and smoothed
 * acceleration after each frame, first with fingers and then with the mouse. StepTouches runs one
 * frame with exactly the fingers it is given, so a finger left out of the next call counts as
 * lifted. The mouse tests set buttons, position and wheel on the host's input and then step.
 * Expected values depend on the frames before them, so the order of steps within a test matters.
 */
using System.Numerics;
using BaseSystem;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Palvera.Tests.Frame;
using static Palvera.Tests.Frame.FrameHost;

namespace Palvera.Tests.Input;

public class InputManagerTouchTests
{
    [Fact]
    public void No_finger_down()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        host.StepTouches();

        Assert.Equal(0, input.touchCount);
        Assert.Null(input.GetTouchInfo(0));
        Assert.Null(input.GetFirstTouchInfoRecord());
        Assert.False(input.isPinch);
        // An id beyond the slots gives null, whereas an idle slot gives a sample whose IsIllegal
        // is true; callers meet both cases.
        Assert.Null(input.GetTouchInfoRecord(4));
        Assert.Null(input.GetCurrentTouchInfo(4));
        Assert.Null(input.FindRecentTouchInfo(7, 0));
    }

    [Fact]
    public void Fingers_are_listed_by_id_and_ids_beyond_the_slots_are_ignored()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        host.StepTouches(Finger(4, TouchPhase.Began, 900, 900), Finger(2, TouchPhase.Began, 300, 1920), Finger(0, TouchPhase.Began, 100, 1920));

        Assert.Equal(2, input.touchCount);
        Assert.Equal(0, input.GetTouchInfo(0)!.id);
        // The argument is an index into the list of fingers that are down, not a finger id: index
        // 1 is finger 2 here.
        Assert.Equal(2, input.GetTouchInfo(1)!.id);
        Assert.Null(input.GetTouchInfo(2));
        Assert.Null(input.GetTouchInfo(-1));
        // The distance from x 100 to x 300; the ignored finger 4 takes no part in it.
        Assert.Equal(200f, input.pinchCurrentLength);
        Assert.Same(input.GetTouchInfoRecord(0), input.GetFirstTouchInfoRecord());
        Assert.Same(input.GetTouchInfoRecord(2)!.beganInfo, input.GetBeganTouchInfo(2));

        // Finger 0 is missing from this frame, so finger 2 moves up to index 0. An index may mean
        // another finger in the next frame, while an id keeps its slot.
        host.StepTouches(Finger(2, TouchPhase.Moved, 300, 1900));
        Assert.Equal(1, input.touchCount);
        Assert.Equal(2, input.GetTouchInfo(0)!.id);
        Assert.Same(input.GetTouchInfoRecord(2), input.GetFirstTouchInfoRecord());
        Assert.True(input.GetCurrentTouchInfo(0)!.IsIllegal);
    }

    [Fact]
    public void A_touch_screen_host_reads_fingers_and_not_the_mouse()
    {
        // TouchInput selects the fingers as the source, which is why the pressed mouse button
        // below adds no touch.
        using var host = new HeadlessHost(new HostOptions { TouchInput = true });
        host.Start(new PalveraGame());
        var input = InputManager.instance!;

        host.Input.PressMouseButton(0);
        host.Step();
        Assert.Equal(0, input.touchCount);

        host.Input.AddTouch(Finger(3, TouchPhase.Began, 10, 10));
        host.Step();
        Assert.Equal(3, input.GetTouchInfo(0)!.id);
    }

    [Fact]
    public void A_touch_seen_without_its_touch_down_comes_first()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        host.StepTouches(Finger(1, TouchPhase.Began, 10, 10));

        // Finger 3 first appears as Moved and so has no touch-down sample. It goes ahead of finger
        // 1, which came down a frame earlier, so the first record is not simply the oldest touch.
        host.StepTouches(Finger(1, TouchPhase.Moved, 10, 10), Finger(3, TouchPhase.Moved, 50, 50));

        Assert.Same(input.GetTouchInfoRecord(3), input.GetFirstTouchInfoRecord());
    }

    [Fact]
    public void Pinch_follows_the_distance_relative_to_its_start()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        host.StepTouches(Finger(0, TouchPhase.Began, 100, 500), Finger(1, TouchPhase.Began, 300, 500));
        Assert.Equal((true, 1f, 0f, 200f), (input.isPinch, input.pinchRatio, input.pinchDelta, input.pinchStartLength));

        host.StepTouches(Finger(0, TouchPhase.Moved, 100, 500), Finger(1, TouchPhase.Moved, 400, 500));
        // The ratio is the current distance over the starting one, 300 / 200, and the delta is the
        // ratio's change since the previous frame.
        Assert.Equal((1.5f, 0.5f), (input.pinchRatio, input.pinchDelta));

        host.StepTouches(Finger(0, TouchPhase.Moved, 100, 500), Finger(1, TouchPhase.Moved, 350, 500));
        // 250 / 200 gives 1.25, down 0.25 from 1.5; pinchLength is the same change in pixels, 250
        // - 300.
        Assert.Equal((1.25f, -0.25f, -50f), (input.pinchRatio, input.pinchDelta, input.pinchLength));

        host.StepTouches(Finger(0, TouchPhase.Moved, 100, 500), Finger(1, TouchPhase.Ended, 350, 500));
        // A finger still counts in the frame it is lifted, so the pinch ends one frame later.
        Assert.True(input.isPinch);

        host.StepTouches(Finger(0, TouchPhase.Moved, 100, 500));
        Assert.Equal((false, 1f, 0f), (input.isPinch, input.pinchRatio, input.pinchDelta));
        // The two lengths keep their last values after the pinch, unlike ratio and delta, so
        // isPinch has to be checked before they are used.
        Assert.Equal((200f, 250f), (input.pinchStartLength, input.pinchCurrentLength));
    }

    /// <summary>
    /// A starting distance of zero would make the ratio a division by zero. The ratio therefore
    /// stays 1 until the fingers part, and the first distance above zero, 100 here, becomes the
    /// start; 200 / 100 then gives 2.
    /// </summary>
    [Fact]
    public void A_pinch_starting_with_both_fingers_on_one_spot_measures_from_when_they_part()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        host.StepTouches(Finger(0, TouchPhase.Began, 500, 500), Finger(1, TouchPhase.Began, 500, 500));
        Assert.Equal((true, 1f, 0f), (input.isPinch, input.pinchRatio, input.pinchDelta));

        host.StepTouches(Finger(0, TouchPhase.Moved, 500, 500), Finger(1, TouchPhase.Moved, 500, 500));
        Assert.Equal((1f, 0f), (input.pinchRatio, input.pinchDelta));

        host.StepTouches(Finger(0, TouchPhase.Moved, 500, 500), Finger(1, TouchPhase.Moved, 600, 500));
        Assert.Equal((1f, 0f, 100f), (input.pinchRatio, input.pinchDelta, input.pinchStartLength));

        host.StepTouches(Finger(0, TouchPhase.Moved, 500, 500), Finger(1, TouchPhase.Moved, 700, 500));
        Assert.Equal((2f, 1f), (input.pinchRatio, input.pinchDelta));
        Assert.True(float.IsFinite(input.pinchRatio));
    }

    [Fact]
    public void Acceleration_is_smoothed_once_per_frame()
    {
        using var host = FrameHost.Start();
        var input = InputManager.instance!;
        // Brings the filter to a known zero before the jump, so the share covered afterwards can
        // be calculated.
        host.Input.Acceleration = Vector3.Zero;
        host.Step(3);
        Assert.Equal(Vector3.Zero, input.GetLowPassAcceleration());

        var a = new Vector3(0f, 0f, -1f);
        host.Input.Acceleration = a;
        host.Step(60);

        Assert.Equal(a, input.GetTrueAcceleration());
        float covered = input.GetLowPassAcceleration().Z / a.Z;
        // Each frame closes 1/60 of the remaining gap, so after 60 frames (59/60)^60, about 0.365,
        // is left and 0.635 is covered. Smoothing twice a frame would cover about 0.87.
        Assert.Equal(1f - MathF.Pow(59f / 60f, 60f), covered, 4);
        Assert.InRange(covered, 0.62f, 0.64f);
    }
}

public class InputManagerMouseTests
{
    [Fact]
    public void The_left_button_is_finger_zero()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;
        var record = input.GetTouchInfoRecord(0)!;

        // Platform y 1820 on a screen 1920 high is the screen position 100 asserted below.
        host.Input.MousePosition = new Vector2(100, 1820);
        host.Input.PressMouseButton(0);
        host.Step();
        Assert.Equal((1, TouchState.Began, new Vector2(100, 100)), (input.touchCount, input.GetTouchInfo(0)!.state, input.GetTouchInfo(0)!.position));

        host.Input.MousePosition = new Vector2(150, 1820);
        host.Step();
        Assert.True(input.GetTouchInfo(0)!.IsMoved);

        // The release frame still lists the touch, now as ended and at the last mouse position;
        // the frame after drops it.
        host.Input.ReleaseMouseButton(0);
        host.Step();
        Assert.True(input.GetTouchInfo(0)!.IsEnded);
        Assert.Equal(new Vector2(150, 100), record.endedInfo.position);

        host.Step();
        Assert.Equal(0, input.touchCount);
        Assert.True(record.currentInfo.IsIllegal);
        // Touches on the platform are not read on the mouse path.
        host.Input.AddTouch(Finger(1, TouchPhase.Began, 5, 5));
        host.Step();
        Assert.Equal(0, input.touchCount);
        Assert.True(input.GetTouchInfoRecord(1)!.currentInfo.IsIllegal);
    }

    [Fact]
    public void A_click_inside_one_frame_reads_as_a_press_only()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        // Both events fall before a single step. The press wins that frame and the release is not
        // reported later, so code that waits for an ended touch does not see such a click.
        host.Input.PressMouseButton(0);
        host.Input.ReleaseMouseButton(0);
        host.Step();
        Assert.True(input.GetTouchInfo(0)!.IsBegan);

        host.Step();
        Assert.Equal(0, input.touchCount);
        Assert.True(input.GetEndedTouchInfo(0)!.IsIllegal);
    }

    [Fact]
    public void The_wheel_pinches_while_a_button_is_held()
    {
        using var host = FrameHost.Running();
        var input = InputManager.instance!;

        // The scroll amount is subtracted from the ratio: 1 - 0.1 = 0.9.
        host.Input.PressMouseButton(0);
        host.Input.AddScroll(0.1f);
        host.Step();
        Assert.Equal((true, 0.9f, -0.1f), (input.isPinch, input.pinchRatio, input.pinchDelta));

        // Without new scrolling the ratio is kept and just the delta returns to zero.
        host.Step();
        Assert.Equal((0.9f, 0f), (input.pinchRatio, input.pinchDelta));

        // The hold passes from the left to the right button within one frame, so the pinch goes on
        // from its old ratio: 0.9 + 0.5 = 1.4.
        host.Input.ReleaseMouseButton(0);
        host.Input.PressMouseButton(1);
        host.Input.AddScroll(-0.5f);
        host.Step();
        Assert.Equal((true, 1.4f), (input.isPinch, input.pinchRatio));

        // With no button held, scrolling has no effect and the ratio falls back to 1.
        host.Input.ReleaseMouseButton(1);
        host.Input.AddScroll(0.3f);
        host.Step();
        Assert.Equal((false, 1f, 0f), (input.isPinch, input.pinchRatio, input.pinchDelta));
    }
}
