using System.Numerics;
using BaseSystem;
using Engine.Input;

namespace Palvera.Tests.Frame;

public class FrameAllocationTests
{
    [Fact]
    public void The_managers_allocate_nothing_per_frame_while_fading_and_reading_input()
    {
        using var host = FrameHost.Start();
        host.Step(10);
        var fade = FadeManager.instance!;
        fade.FadeOut(10f);
        host.Input.PressMouseButton(0);
        host.Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            host.Input.MousePosition = new Vector2(i, 2 * i);
            host.Input.AddScroll(0.01f);
            host.Step();
        }
        BaseSystem.InputManager.instance!.UseTouchPath = true;
        for (int i = 0; i < 60; i++)
        {
            host.Input.AddTouch(new Touch(0, i == 0 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(100, 100 + i)));
            host.Input.AddTouch(new Touch(1, i == 0 ? TouchPhase.Began : TouchPhase.Moved, new Vector2(300 + i, 100)));
            host.Step();
            _ = InputManager.instance!.IsFlick();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(fade.IsFading());
        Assert.Equal(0, allocated);
    }
}
