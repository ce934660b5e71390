/*
 * Checks how a slider turns pointer positions and assigned values into its value, its fill and
 * handle anchors, and its events. Build creates the slider in a UiHarness with an optional step,
 * and the tests either drag it with the mouse or set the value directly. The last test uses a
 * plain image with a PointerJournal to check what happens to a press cancelled while the button is
 * still held.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    // At 720 x 1280 one canvas unit is one pixel; the slider covers x 100..300 near the top of the screen.
    private static (UiHarness Ui, Slider Slider, RectTransform Fill, RectTransform Handle) Build(float step = 0f)
    {
        Slider slider = null!;
        RectTransform fill = null!, handle = null!;
        var ui = new UiHarness(720, 1280, canvas =>
        {
            // Screen y grows upwards, so the bar spans y 1140 to 1180 and a press at y 1160 hits
            // its middle.
            var area = UiHarness.AddImage(canvas.SceneObject, "Slider", new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(200f, 40f), Color.Clear);
            fill = UiHarness.AddImage(area.SceneObject, "Fill", new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero).RectTransform;
            handle = UiHarness.AddImage(area.SceneObject, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(20f, 20f)).RectTransform;
            slider = area.SceneObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.KeepHandleInside = true;
            slider.Step = step;
        });
        return (ui, slider, fill, handle);
    }

    [Fact]
    public void A_press_jumps_to_the_pointer_a_drag_carries_the_value_and_the_release_reports_it_once()
    {
        var (ui, slider, fill, handle) = Build();
        using var _ = ui;
        var changes = new List<float>();
        var releases = new List<float>();
        slider.ValueChanged += changes.Add;
        slider.Released += releases.Add;

        // The value is the share of the width: (150 - 100) / 200 = 0.25.
        ui.MouseDown(150f, 1160f);
        Assert.Equal(0.25f, slider.Value, 3);
        // y 1100 lies below the bar, yet the drag holds on to the slider once pressed.
        ui.MouseMove(250f, 1100f);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        // Moving the pivot along with the anchors keeps the handle inside: at 0.75 the 20-wide
        // handle spans 135 to 155 of 200, and at 1 it ends exactly at 200.
        Assert.Equal((0.75f, 0.75f, 0.75f), (handle.AnchorMin.X, handle.AnchorMax.X, handle.Pivot.X));
        ui.MouseMove(900f, 1100f);
        Assert.Equal(1f, slider.Value);
        ui.MouseUp(900f, 1100f);

        // The release happens where the last move ended, so it adds no fourth change.
        Assert.Equal([0.25f, 0.75f, 1f], changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal([1f], releases);
        // Off the slider nothing moves it.
        ui.Click(600f, 600f);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// A step of 0 means no snapping. With a step of 0.1, 0.34 goes to the nearest multiple, 0.3;
    /// NaN has to end as 0 rather than spread into the anchors.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.34f, 0.3f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0f, 7f, 1f)]
    [InlineData(0f, float.NaN, 0f)]
    public void Values_are_clamped_to_the_range_and_snapped_to_the_step(float step, float set, float expected)
    {
        var (ui, slider, _, _) = Build(step);
        using var __ = ui;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Setting_the_value_quietly_moves_the_fill_without_telling_anyone()
    {
        var (ui, slider, fill, _) = Build();
        using var _ = ui;
        int told = 0;
        slider.ValueChanged += _ => told++;

        slider.SetValueWithoutNotify(0.4f);

        // No frame is stepped in between, so the fill must follow within the call itself.
        Assert.Equal(0.4f, fill.AnchorMax.X, 4);
        Assert.Equal(0, told);
    }

    [Fact]
    public void Cancelled_presses_release_without_a_click_and_the_held_button_presses_nothing_more()
    {
        var journal = new List<string>();
        using var ui = new UiHarness(720, 1280, canvas =>
            UiHarness.AddImage(canvas.SceneObject, "Target", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 200f))
                .SceneObject.AddComponent<PointerJournal>().Journal = journal);

        ui.MouseDown(50f, 1230f);
        // The button stays down in the input state, so the next move must not count as a new
        // press, nor the later mouse-up as a click or second release.
        ui.Ui.CancelPresses();
        ui.MouseMove(60f, 1220f);
        ui.MouseUp(60f, 1220f);

        Assert.DoesNotContain("Target.click", journal);
        Assert.Single(journal, e => e == "Target.press");
        Assert.Single(journal, e => e == "Target.release");
    }
}
