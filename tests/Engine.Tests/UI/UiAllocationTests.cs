/*
 * Checks that UI input and drawing allocate no managed memory on the test's thread. One test
 * measures a game's very first press and drag, which can happen only once; the other warms up a
 * mixed scene and then measures steady frames. Panel adds immediate-mode drawing to that scene,
 * while Grip counts pointer events to show that the gesture reached a handler.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Palvera.TestSupport;

namespace Engine.Tests.UI;

public class UiAllocationTests
{
    private sealed class Panel : Component
    {
        protected internal override void OnGui()
        {
            Gui.Box(new Rect(0f, 0f, 400f, 300f), "Test");
            _ = Gui.Button(new Rect(10f, 40f, 200f, 60f), "Press");
        }
    }

    private sealed class Grip : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IDragHandler
    {
        public int Events;

        public void OnPointerPress(PointerEventRecord pointer) => Events++;

        public void OnPointerRelease(PointerEventRecord pointer) => Events++;

        public void OnPointerClick(PointerEventRecord pointer) => Events++;

        public void OnDragBegin(PointerEventRecord pointer) => Events++;

        public void OnDrag(PointerEventRecord pointer) => Events++;

        public void OnDragEnd(PointerEventRecord pointer) => Events++;
    }

    [Fact]
    public void The_first_press_drag_and_release_of_a_game_allocate_nothing()
    {
        Grip grip = null!;
        using var ui = new UiHarness(1080, 1920, canvas =>
        {
            var image = UiBuilder.CreateImage(canvas.SceneObject, "Grip", Color.White);
            image.RectTransform.Stretch();
            grip = image.SceneObject.AddComponent<Grip>();
        });
        // Lets start-up work finish without touching the pointer, so the press below is still the
        // first.
        ui.Host.Step(2);

        // The pointer's state and record, and the calls to each kind of handler, were made at their first use.
        long allocated = Allocations.During(() =>
        {
            ui.MouseDown(500f, 900f);
            ui.MouseMove(560f, 900f);
            ui.MouseMove(620f, 900f);
            ui.MouseUp(620f, 900f);
        });
        Assert.Equal(0, allocated);
        // Press, drag begin, drag, drag end and release make five; without this check, a gesture
        // that missed the grip would pass as allocation-free.
        Assert.True(grip.Events >= 5, $"{grip.Events} events");
    }

    [Fact]
    public void A_steady_ui_frame_with_a_moving_pointer_allocates_nothing()
    {
        using var ui = new UiHarness(1080, 1920, canvas =>
        {
            UiBuilder.CreateImage(canvas.SceneObject, "Back", Color.Gray).RectTransform.Stretch();
            var b = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, "<size=40>TIME</size>\n<b>7.50</b>", 30f, Color.Black);
            b.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
            canvas.SceneObject.AddComponent<Mask>();
            canvas.SceneObject.AddComponent<Panel>();
        });
        int frame = 0;
        ui.Host.BeforeFrame = h =>
        {
            frame++;
            // Runs x from 540 to 739 and wraps, so the pointer moves on every frame.
            h.Input.MousePosition = new Vector2(540f + frame % 200, 960f);
            // Presses on frames 20, 40, 60 and releases on 10, 30, 50, giving a ten-frame hold in
            // each twenty.
            if (frame % 20 == 0) h.Input.PressMouseButton(0);
            if (frame % 20 == 10) h.Input.ReleaseMouseButton(0);
        };
        // These 60 frames go through presses, holds and releases, so first-use allocations fall
        // outside the measurement.
        ui.Host.Step(60);

        // The 120 measured frames cover six presses and six releases. The BeforeFrame callback
        // runs inside them too, so it must not allocate either.
        Assert.Equal(0, Allocations.InSteadyFrames(() => ui.Host.Step(120)));
    }
}
