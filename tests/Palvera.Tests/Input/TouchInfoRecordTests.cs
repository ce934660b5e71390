/*
 * Calls TouchInfoRecord directly, phase by phase, without InputManager in between. A record holds
 * a window of recent samples, oldest first, beside its began, ended and current samples. Update
 * pushes a sample into the window and UpdateReleased pushes an unset one, so each call stands for
 * one frame. Tests that call Update keep a host running, because samples carry a time and a
 * position turned over by the screen height.
 */
using System.Numerics;
using BaseSystem;
using Engine.Input;
using Palvera.Tests.Frame;

namespace Palvera.Tests.Input;

public class TouchInfoRecordTests
{
    /// <summary>
    /// Reduces the window to its states, index 0 being the oldest, so that a whole history can be
    /// compared in one assertion.
    /// </summary>
    private static TouchState[] RecentStates(TouchInfoRecord record)
    {
        var states = new TouchState[record.recentCapacity];
        for (int i = 0; i < states.Length; i++) states[i] = record.recentInfos[i].state;
        return states;
    }

    [Fact]
    public void A_new_record_holds_only_unset_samples()
    {
        var record = new TouchInfoRecord(2, 5);

        Assert.True(record.FindRecentInfo(0).IsIllegal);
        foreach (var info in new[] { record.currentInfo, record.beganInfo, record.endedInfo })
        {
            Assert.Equal((-1, TouchState.Illegal, 0f, Vector2.Zero), (info.id, info.state, info.time, info.position));
        }
        // FindRecentInfo counts back from the newest sample and stops at the oldest: with five
        // slots an age of 10 gives the same sample as 4, which is index 0 of recentInfos.
        Assert.Same(record.FindRecentInfo(4), record.FindRecentInfo(10));
        Assert.Same(record.recentInfos[0], record.FindRecentInfo(4));
    }

    [Fact]
    public void A_touch_from_down_to_up_and_after()
    {
        using var host = FrameHost.Start(1080, 1920);
        host.Step();
        var record = new TouchInfoRecord(1, 5);
        var down = new Vector2(100, 1820);

        record.Update(TouchPhase.Began, down);
        Assert.Equal((1, TouchState.Began), (record.beganInfo.id, record.beganInfo.state));
        // The position has y turned over, 1920 - 1820 = 100, while nativePosition keeps the value
        // as it was passed in.
        Assert.Equal(new Vector2(100, 100), record.currentInfo.position);
        Assert.Equal(down, record.currentInfo.nativePosition);
        var app = RenderManager.ScreenToAppPosition(new Vector3(100, 100, 0));
        Assert.Equal(new Vector2(app.X, app.Y), record.currentInfo.appPosition);

        record.Update(TouchPhase.Moved, down + new Vector2(10, 0));
        // Stationary has no state of its own; it is recorded as Moved, the second of the three in
        // the list below.
        record.Update(TouchPhase.Stationary, down + new Vector2(10, 0));
        record.Update(TouchPhase.Moved, down + new Vector2(20, 0));
        // Cleared at touch-down, the oldest slot has not been reached yet.
        Assert.True(record.recentInfos[0].IsIllegal);
        Assert.True(record.endedInfo.IsIllegal);

        // The fifth sample fills the window, and the touch-down has moved to the oldest slot.
        record.Update(TouchPhase.Ended, down + new Vector2(30, 0));
        Assert.Equal(new[] { TouchState.Began, TouchState.Moved, TouchState.Moved, TouchState.Moved, TouchState.Ended }, RecentStates(record));
        Assert.Same(record.FindRecentInfo(0), record.recentInfos[4]);
        Assert.Equal(record.currentInfo.position, record.endedInfo.position);
        Assert.True(record.beganInfo.IsBegan);

        // The touch-down falls out of the window and an unset sample comes in. The three single
        // samples are unset at once, but the history still holds the release one step back.
        record.UpdateReleased();
        Assert.Equal(new[] { TouchState.Moved, TouchState.Moved, TouchState.Moved, TouchState.Ended, TouchState.Illegal }, RecentStates(record));
        Assert.True(record.beganInfo.IsIllegal && record.endedInfo.IsIllegal && record.currentInfo.IsIllegal);

        // The next touch-down forgets the previous touch entirely.
        record.Update(TouchPhase.Canceled, down);
        record.Update(TouchPhase.Began, down);
        // With the old samples gone, a flick cannot reach back into the touch before.
        Assert.Equal(new[] { TouchState.Illegal, TouchState.Illegal, TouchState.Illegal, TouchState.Illegal, TouchState.Began }, RecentStates(record));
    }

    [Fact]
    public void A_touch_first_seen_moving_has_no_touch_down_sample()
    {
        using var host = FrameHost.Start();
        var record = new TouchInfoRecord(0, 5);

        record.Update(TouchPhase.Moved, new Vector2(5, 5));

        Assert.True(record.currentInfo.IsMoved);
        Assert.Equal(-1, record.beganInfo.id);
        // Without a touch-down sample there is no point to measure from, so the answer is -1 and
        // not an angle from the zero position.
        Assert.Equal(-1, record.GetSwipeAngleType(4, false));
    }

    [Fact]
    public void An_unknown_phase_changes_nothing()
    {
        using var host = FrameHost.Start();
        var record = new TouchInfoRecord(0, 3);
        record.Update(TouchPhase.Began, new Vector2(5, 5));

        // A phase outside the enum neither overwrites the newest sample nor shifts the window: the
        // touch-down is still newest, with an unset sample behind it.
        record.Update((TouchPhase)99, new Vector2(50, 50));

        Assert.True(record.FindRecentInfo(0).IsBegan);
        Assert.True(record.FindRecentInfo(1).IsIllegal);
    }

    [Fact]
    public void Samples_handed_out_change_with_the_next_frame()
    {
        using var host = FrameHost.Start();
        var record = new TouchInfoRecord(0, 5);
        record.Update(TouchPhase.Began, new Vector2(5, 5));
        // This is the record's own object, which later updates write into; keeping a value beyond
        // the frame takes a Copy into another TouchInfo.
        var current = record.currentInfo;
        var copy = new TouchInfo();
        copy.Copy(current);
        float firstTime = current.time;

        // Time has to advance between the two updates for the time comparison below to hold.
        host.Step(2);
        record.Update(TouchPhase.Moved, new Vector2(7, 5));

        Assert.Equal(7f, current.x);
        Assert.True(current.time > firstTime);
        Assert.Equal(5f, copy.x);
        Assert.True(copy.IsBegan);
    }
}
