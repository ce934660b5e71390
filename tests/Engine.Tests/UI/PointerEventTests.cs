/*
 * Sends mouse and touch input through a UiHarness and checks which elements hear of it, in what
 * order, and how buttons and toggles respond. Tests build their elements in the harness callback,
 * and several attach a PointerJournal that writes lines such as "Late.press" to a shared list, so
 * one comparison covers both the receiver and the order. DragProbe instead keeps the record it was
 * given and samples it from a routine. Hover carries over from one gesture to the next, which is
 * why a second click on the same element logs no new enter.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    // 720 x 1280 screen, scale 1: platform pixels equal canvas units, origin bottom-left.
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void A_press_on_overlapping_siblings_reaches_the_later_one_and_bubbles_to_its_parent()
    {
        var journal = new List<string>();
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var early = UiHarness.AddImage(canvas.SceneObject, "Early", Centre, Vector2.Zero, new Vector2(200f, 200f));
            var late = UiHarness.AddImage(canvas.SceneObject, "Late", Centre, new Vector2(50f, 0f), new Vector2(200f, 200f));
            early.SceneObject.AddComponent<PointerJournal>().Journal = journal;
            late.SceneObject.AddComponent<PointerJournal>().Journal = journal;
            // A label child without a handler of its own: its press goes up to "Late".
            var icon = UiHarness.AddImage(late.SceneObject, "Icon", Centre, Vector2.Zero, new Vector2(20f, 20f));
            Assert.NotNull(icon);
        });

        // Early spans x 260 to 460 and Late 310 to 510. At 400 they overlap and the later sibling
        // wins.
        ui.Click(400f, 640f);
        // x 410 is the centre of the icon, which has no handler, so its parent Late gets the
        // press. The pointer was already over Late, hence no second enter in the journal.
        ui.Click(360f + 50f, 640f);
        // Only Early lies under x 280, so Late is left before Early is entered.
        ui.Click(280f, 640f);

        Assert.Equal(new[]
        {
            "Late.enter", "Late.press", "Late.release", "Late.click",
            "Late.press", "Late.release", "Late.click",
            "Late.leave", "Early.enter", "Early.press", "Early.release", "Early.click",
        }, journal);
    }

    /// <summary>
    /// States of the cover above the button. The last one is fully transparent but enabled, and it
    /// still catches the press: what counts is whether the image takes raycasts, not whether it can
    /// be seen.
    /// </summary>
    public enum Cover { None, Disabled, NotRaycastTarget, Inactive, EnabledTransparent }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.Disabled, true)]
    [InlineData(Cover.NotRaycastTarget, true)]
    [InlineData(Cover.Inactive, true)]
    [InlineData(Cover.EnabledTransparent, false)]
    public void A_full_screen_cover_on_a_higher_canvas_blocks_presses_only_while_it_catches_them(Cover cover, bool reachesButton)
    {
        int clicks = 0;
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var button = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, "Go", 30f, Color.Black);
            button.Clicked += () => clicks++;
            // Leaves the scene without a second canvas, as the baseline in which the button must
            // get its click.
            if (cover == Cover.None) return;
            var system = UiBuilder.CreateCanvas(canvas.SceneObject.Scene, "System", sortOrder: 100);
            var fade = UiBuilder.CreateImage(system.SceneObject, "Fade", Color.Black.WithAlpha(0f));
            fade.RectTransform.Stretch();
            if (cover == Cover.Disabled) fade.Enabled = false;
            if (cover == Cover.NotRaycastTarget) fade.RaycastTarget = false;
            if (cover == Cover.Inactive) fade.SceneObject.SetActive(false);
        });

        ui.Click(360f, 640f);

        Assert.Equal(reachesButton ? 1 : 0, clicks);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it_from_presses()
    {
        var journal = new List<string>();
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var under = UiHarness.AddImage(canvas.SceneObject, "Under", Centre, Vector2.Zero, new Vector2(720f, 1280f));
            under.SceneObject.AddComponent<PointerJournal>().Journal = journal;
            var area = UiHarness.AddImage(canvas.SceneObject, "Area", Centre, Vector2.Zero, new Vector2(100f, 100f));
            // The masking image does not catch presses itself, so the journal shows the mask's
            // effect on its child and nothing of the image's own.
            area.RaycastTarget = false;
            area.SceneObject.AddComponent<Mask>();
            var wide = UiHarness.AddImage(area.SceneObject, "Wide", Centre, Vector2.Zero, new Vector2(400f, 50f));
            wide.SceneObject.AddComponent<PointerJournal>().Journal = journal;
        });

        ui.MouseDown(360f, 640f);
        ui.MouseUp(360f, 640f);
        // Wide spans x 160 to 560, but the mask leaves only 310 to 410 of it. At 500 the press
        // therefore falls through to Under.
        ui.MouseDown(500f, 640f);

        // The mouse starts at the origin, over "Under".
        Assert.Equal(new[] { "Under.enter", "Under.leave", "Wide.enter", "Wide.press", "Wide.release", "Wide.click", "Wide.leave", "Under.enter", "Under.press" }, journal);
        var clip = Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i].Kind).ToArray();
        // Under and the mask's own image are filled first; the clip then encloses the child's fill
        // alone.
        Assert.Equal(new[] { OverlayCommandKind.FillRect, OverlayCommandKind.FillRect, OverlayCommandKind.PushClip, OverlayCommandKind.FillRect, OverlayCommandKind.PopClip }, clip);
    }

    // Reads the press's record from a routine every frame, as a drag handle does.
    private sealed class DragProbe : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public readonly List<(Vector2 Position, Vector2 Delta)> Seen = new();
        /// <summary>
        /// Kept from the press on. The probe depends on this same object being updated while the
        /// pointer is held, since nothing else tells it of the movement.
        /// </summary>
        public PointerEventRecord? Record;
        public bool Released;

        public void OnPointerPress(PointerEventRecord pointer)
        {
            Record = pointer;
            Released = false;
            // Started from the press, so the first sample is the press position with a zero delta.
            StartRoutine(Follow());
        }

        public void OnPointerRelease(PointerEventRecord pointer) => Released = true;

        private IEnumerator Follow()
        {
            // The flag is raised by the release before the routine looks at it again, so the
            // release frame adds no sample.
            while (!Released)
            {
                Seen.Add((Record!.Position, Record.Delta));
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pointer_record_tracks_a_drag_frame_by_frame_even_outside_the_element(bool touch)
    {
        DragProbe probe = null!;
        using var ui = new UiHarness(720, 1280, canvas =>
            probe = UiHarness.AddImage(canvas.SceneObject, "Handle", Centre, Vector2.Zero, new Vector2(60f, 60f)).SceneObject.AddComponent<DragProbe>());
        // The third point repeats the second, so a frame without movement must report a zero delta
        // and not the previous one. The last point is far outside the 60 x 60 handle, and the
        // record must still follow it.
        var path = new[] { new Vector2(360f, 640f), new Vector2(370f, 640f), new Vector2(370f, 640f), new Vector2(500f, 600f) };

        for (int i = 0; i < path.Length; i++)
        {
            if (touch) ui.Touch(3, i == 0 ? TouchPhase.Began : TouchPhase.Moved, path[i].X, path[i].Y);
            else if (i == 0) ui.MouseDown(path[i].X, path[i].Y);
            else ui.MouseMove(path[i].X, path[i].Y);
        }
        if (touch) ui.Touch(3, TouchPhase.Ended, 510f, 600f);
        else ui.MouseUp(510f, 600f);

        Assert.Equal(new[]
        {
            (new Vector2(360f, 640f), Vector2.Zero),
            (new Vector2(370f, 640f), new Vector2(10f, 0f)),
            (new Vector2(370f, 640f), Vector2.Zero),
            (new Vector2(500f, 600f), new Vector2(130f, -40f)),
        }, probe.Seen);
        Assert.True(probe.Released);
        Assert.Equal(touch ? 3 : PointerEventRecord.MousePointerId, probe.Record!.PointerId);
        Assert.False(probe.Record.IsPressed);
        // The position of the release never entered Seen, yet the record holds it: it is brought
        // up to date before it is let go.
        Assert.Equal(new Vector2(510f, 600f), probe.Record.Position);
    }

    [Fact]
    public void Two_fingers_press_separately_and_a_finger_that_disappears_is_released_without_a_click()
    {
        var journal = new List<string>();
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            UiHarness.AddImage(canvas.SceneObject, "A", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<PointerJournal>().Journal = journal;
            UiHarness.AddImage(canvas.SceneObject, "B", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<PointerJournal>().Journal = journal;
        });

        // Both touches are queued before one step, so the two fingers arrive in the same frame.
        ui.Input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(180f, 640f)));
        ui.Input.AddTouch(new Touch(1, TouchPhase.Began, new Vector2(540f, 640f)));
        ui.Host.Step();
        // Finger 0 is not reported in this frame, nor in the next, and no Ended phase is sent for
        // it. The navigator of events must notice the absence: A gets a release and a leave but no
        // click.
        ui.Input.AddTouch(new Touch(1, TouchPhase.Ended, new Vector2(540f, 640f)));
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(new[] { "A.enter", "A.press", "B.enter", "B.press", "B.release", "B.click", "B.leave", "A.release", "A.leave" }, journal);
    }

    [Theory]
    [InlineData(360f, 360f, 1)]
    [InlineData(360f, 600f, 0)]
    [InlineData(600f, 360f, 0)]
    public void A_button_clicks_only_when_pressed_and_released_on_it(float pressX, float releaseX, int expected)
    {
        int clicks = 0;
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var b = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, "START", 40f, Color.Black);
            // The button spans x 210 to 510, so 360 is on it and 600 is off it.
            b.RectTransform().Place(Centre, Vector2.Zero, new Vector2(300f, 100f));
            b.Clicked += () => clicks++;
        });

        ui.MouseDown(pressX, 640f);
        ui.MouseMove((pressX + releaseX) / 2f, 640f);
        ui.MouseUp(releaseX, 640f);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_button_that_hides_itself_takes_no_second_press_and_a_disabled_one_none()
    {
        int clicks = 0;
        Button button = null!;
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            button = UiBuilder.CreateButton(canvas.SceneObject, "Button", Color.White, null, 40f, Color.Black);
            // The handler deactivates the button in the middle of its own click, so the event code
            // must cope with a target that vanishes while it is being served.
            button.Clicked += () => { clicks++; button.SceneObject.SetActive(false); };
        });

        ui.Click(360f, 640f);
        ui.Click(360f, 640f);
        Assert.Equal(1, clicks);

        button.SceneObject.SetActive(true);
        button.Interactable = false;
        ui.Click(360f, 640f);
        Assert.Equal(1, clicks);
        // The target graphic has to show the disabled tint even though the pointer has just
        // clicked on it.
        Assert.Equal(button.DisabledTint, ((Graphic)button.TargetGraphic!).StateTint);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_new_value()
    {
        var values = new List<bool>();
        Toggle toggle = null!;
        Image check = null!;
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var box = UiHarness.AddImage(canvas.SceneObject, "Toggle", Centre, Vector2.Zero, new Vector2(80f, 80f));
            check = UiHarness.AddImage(box.SceneObject, "Check", Centre, Vector2.Zero, new Vector2(40f, 40f));
            check.RaycastTarget = false;
            toggle = box.SceneObject.AddComponent<Toggle>();
            toggle.Checkmark = check;
            toggle.ValueChanged += values.Add;
        });

        ui.Click(360f, 640f);
        Assert.True(check.Enabled);
        ui.Click(360f, 640f);
        // Turns the toggle on again and updates the checkmark without raising ValueChanged, so the
        // list of values stops at the two clicks.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(check.Enabled);
    }
}

internal static class ButtonTestExtensions
{
    /// <summary>
    /// The method has the same name as the type, so the type is written with its namespace; the
    /// bare name in this expression would mean the method.
    /// </summary>
    public static RectTransform RectTransform(this Button button) => Engine.UI.RectTransform.Of(button.SceneObject);
}
