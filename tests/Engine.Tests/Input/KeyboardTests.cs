/*
 * Checks how key presses and releases become per-frame edges. PressKey and ReleaseKey record
 * changes at once, and EndFrame clears the edges while held keys stay held, so each test calls it
 * wherever a new frame should begin.
 */
using Engine.Input;

namespace Engine.Tests.Input;

public class KeyboardTests
{
    [Fact]
    public void A_key_reports_its_down_edge_one_frame_and_its_up_edge_on_release()
    {
        var input = new InputState();
        input.PressKey(Key.Space);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space) && input.AnyKeyDown);
        Assert.False(input.GetKeyDown(Key.Enter));

        input.EndFrame();
        input.PressKey(Key.Space); // still held: no second edge
        Assert.False(input.GetKeyDown(Key.Space) || input.AnyKeyDown);
        Assert.True(input.GetKey(Key.Space));

        input.ReleaseKey(Key.Space);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        input.EndFrame();
        Assert.False(input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_tap_inside_one_frame_gives_both_edges_and_unnamed_keys_count_as_any_key()
    {
        var input = new InputState();
        input.PressKey(Key.Enter);
        input.ReleaseKey(Key.Enter);
        // Both edges survive although the key is already up, so a tap shorter than a frame is not
        // lost.
        Assert.True(input.GetKeyDown(Key.Enter) && input.GetKeyUp(Key.Enter));
        Assert.False(input.GetKey(Key.Enter));

        input.EndFrame();
        input.PressOtherKey();
        Assert.True(input.AnyKeyDown);
        // A value outside the named keys reads as not pressed instead of throwing.
        Assert.False(input.GetKeyDown((Key)999));
        input.PressKey((Key)999);
        input.EndFrame();
        // Pressing such a value must not throw either, and no edge remains after the frame ends.
        Assert.False(input.AnyKeyDown);
    }
}
