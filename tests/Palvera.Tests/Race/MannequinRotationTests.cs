/*
 * Checks turning the figure by dragging on the posing area through the real mouse path, where the
 * net horizontal travel since the last handled frame sets the angle. The tests share PosingStage
 * and compare the figure's yaw with a rotation saved at the start. A second class runs the same
 * stage through held poses and turning and requires that steady frames allocate no memory.
 */
using System.Numerics;
using Kestrine;
using Palvera.TestSupport;

namespace Palvera.Tests.Race;

public class MannequinRotationTests
{
    [Theory]
    [InlineData(720, 1280, 200f, 1, -90f)]
    [InlineData(720, 1280, 200f, 7, -90f)]
    [InlineData(1440, 2560, 400f, 5, -90f)]
    [InlineData(720, 1280, -120f, 3, 54f)]
    public void A_horizontal_drag_on_the_area_turns_the_figure(int width, int height, float pixels, int frames, float degrees)
    {
        using var stage = PosingStage.Start(width, height);
        var start = stage.Figure.LocalRotation;
        // The point lies low and to the left in the area, so the press reaches the turning surface
        // and not a handle. The later 37 pixels of vertical travel must add nothing to the angle.
        var press = new Vector2(width * 0.15f, height * 0.3f);
        stage.Press(press);
        stage.MoveTo(press + new Vector2(pixels, 37f), frames);
        stage.Release();
        Assert.Equal(degrees, stage.YawSince(start), 1);
    }

    [Fact]
    public void Before_control_a_drag_turns_nothing_and_is_not_caught_up_later()
    {
        using var stage = PosingStage.Start(control: false);
        var start = stage.Figure.LocalRotation;
        var press = new Vector2(100f, 300f);
        stage.Press(press);
        stage.MoveTo(press + new Vector2(200f, 0f), 4);
        Assert.Equal(0f, stage.YawSince(start), 3);

        stage.Mannequin.StartControl();
        // The pointer goes from 200 to 300 pixels past the press, and only those last 100 count:
        // 100 * -0.45 = -45 degrees. Catching up on the earlier travel would give -135.
        stage.MoveTo(press + new Vector2(300f, 0f), 2);
        stage.Release();
        Assert.Equal(-45f, stage.YawSince(start), 1);
    }

    [Fact]
    public void A_drag_that_leaves_the_area_keeps_turning_until_release()
    {
        using var stage = PosingStage.Start();
        var start = stage.Figure.LocalRotation;
        var press = new Vector2(600f, 100f);
        stage.Press(press);
        // Up into the race view and on, outside the posing area.
        stage.MoveTo(new Vector2(650f, 1000f), 3);
        stage.MoveTo(new Vector2(450f, 1100f), 3);
        // The detour to x = 650 cancels out: from 600 to 450 is -150 pixels, and -150 * -0.45 =
        // 67.5 degrees.
        Assert.Equal(67.5f, stage.YawSince(start), 1);
        stage.Release();
        stage.MoveTo(new Vector2(50f, 1100f), 3);
        Assert.Equal(67.5f, stage.YawSince(start), 1);
    }

    [Fact]
    public void The_touch_hand_is_gone_after_its_first_frame()
    {
        using var stage = PosingStage.Start();
        var hand = stage.Host.Runtime.Scenes.ActiveScene!.CreateObject("Hand");
        hand.AddComponent<TouchHandUI>();
        Assert.True(hand.IsAlive);
        stage.Host.Step();
        Assert.False(hand.IsAlive);
    }
}

public class PosingAllocationTests
{
    [Fact]
    public void Idle_handles_held_poses_and_turning_allocate_nothing_per_frame()
    {
        using var stage = PosingStage.Start();
        // Pose a hand first, so the held-limb path runs as well.
        stage.Press(stage.HandleScreen(Engine.Animation.IKGoal.RightHand));
        stage.MoveTo(stage.Host.Input.MousePosition + new Vector2(30f, 80f), 5);
        stage.Release();
        stage.Press(new Vector2(100f, 200f));
        stage.MoveTo(new Vector2(110f, 200f), 5);

        long allocated = Allocations.InSteadyFrames(() =>
        {
            stage.MoveTo(new Vector2(400f, 260f), 60);
            // The pointer ends at x = 110, where the measured part began, so a repeated run would
            // start from the same place.
            stage.MoveTo(new Vector2(110f, 200f), 60);
        });
        stage.Release();

        Assert.Equal(0, allocated);
    }
}
