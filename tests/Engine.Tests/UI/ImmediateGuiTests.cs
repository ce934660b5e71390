/*
 * Drives components that draw through the static Gui calls from OnGui, then checks how many
 * presses they counted and which overlay commands the frame left. Start builds a 720 x 1280
 * UiHarness with a chosen number of passes and has its canvas callback put a Menu in the scene.
 * The tests feed mouse or touch input and read the press counters and ui.DrawList. Gui rectangles
 * count y down from the top while the input counts it up from the bottom, so a pointer y is 1280
 * minus the Gui y.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Menu : Component
    {
        public static readonly Rect ButtonRect = new(100f, 100f, 200f, 80f);
        public int Presses;
        public GuiStyle? Style;

        protected internal override void OnGui()
        {
            // The style is created on the first call and kept in the field, so later passes and
            // frames draw with the same object.
            Style ??= new GuiStyle(Gui.Skin.Button) { FontSize = 60 };
            if (Gui.Button(ButtonRect, "Race", Style)) Presses++;
            Gui.Label(new Rect(0f, 0f, 300f, 40f), "Scenes");
        }
    }

    private static (UiHarness Ui, Menu Menu) Start(int passes)
    {
        // The callback fills this in while the harness is being constructed, so the tuple below
        // already carries the real component.
        Menu menu = null!;
        var ui = new UiHarness(720, 1280, canvas => menu = canvas.SceneObject.Scene!.CreateObject("Menu").AddComponent<Menu>(), passes);
        return (ui, menu);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_button_reports_one_press_per_click_and_draws_once_however_many_passes_run(int passes)
    {
        var (ui, menu) = Start(passes);
        using var _ = ui;

        // Screen (150, 120) from the top-left is platform (150, 1160).
        ui.MouseDown(150f, 1160f);
        ui.MouseMove(160f, 1150f);
        Assert.Equal(0, menu.Presses);
        // The release lands at Gui (160, 130), still inside the button, which spans x 100 to 300
        // and y 100 to 180. The count rises here and not on the press, and the frames stepped
        // afterwards must not count it again.
        ui.MouseUp(160f, 1150f);
        Assert.Equal(1, menu.Presses);
        ui.Host.Step(3);
        Assert.Equal(1, menu.Presses);

        var kinds = Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i]).ToArray();
        // One background and one text for the button, then the label's text: three commands,
        // whether the frame ran one pass or three.
        Assert.Equal(new[] { OverlayCommandKind.FillRect, OverlayCommandKind.Text, OverlayCommandKind.Text }, kinds.Select(k => k.Kind).ToArray());
        Assert.Equal(Menu.ButtonRect, kinds[0].Rect);
        Assert.Equal(60f, kinds[1].FontSize);
    }

    [Theory]
    [InlineData(150f, 1160f, 600f, 600f)]
    [InlineData(600f, 600f, 150f, 1160f)]
    public void A_press_or_release_off_the_button_is_not_a_press(float downX, float downY, float upX, float upY)
    {
        var (ui, menu) = Start(2);
        using var _ = ui;
        // Platform (600, 600) is Gui (600, 680), well clear of the button, so one end of each
        // gesture misses it.
        ui.MouseDown(downX, downY);
        ui.MouseUp(upX, upY);
        Assert.Equal(0, menu.Presses);
    }

    [Fact]
    public void A_tap_with_a_finger_presses_too()
    {
        var (ui, menu) = Start(2);
        using var _ = ui;
        ui.Touch(0, Engine.Input.TouchPhase.Began, 150f, 1160f);
        ui.Touch(0, Engine.Input.TouchPhase.Ended, 150f, 1160f);
        Assert.Equal(1, menu.Presses);
    }

    [Fact]
    public void Calls_outside_a_gui_pass_do_nothing()
    {
        var (ui, _) = Start(2);
        using var _u = ui;
        // The list still holds the commands of the last frame, so the test compares counts instead
        // of expecting it to be empty.
        int before = ui.DrawList.Count;
        Assert.False(Gui.Button(Menu.ButtonRect, "x"));
        Gui.Label(Menu.ButtonRect, "x");
        Assert.Equal(before, ui.DrawList.Count);
    }

    private sealed class InsetMenu : Component
    {
        public int Presses;
        public GuiStyle? Style;

        protected internal override void OnGui()
        {
            Style ??= new GuiStyle(Gui.Skin.Button) { Inset = new Padding(0f, 0f, 10f, 10f) };
            if (Gui.Button(Menu.ButtonRect, "Race", Style)) Presses++;
        }
    }

    [Fact]
    public void An_inset_shrinks_the_drawn_background_but_the_whole_rectangle_takes_the_press()
    {
        InsetMenu menu = null!;
        using var ui = new UiHarness(720, 1280, canvas => menu = canvas.SceneObject.Scene!.CreateObject("Menu").AddComponent<InsetMenu>(), 2);

        // Screen y 105 lies in the top inset of the button at y 100 to 180.
        ui.MouseDown(150f, 1280f - 105f);
        ui.MouseUp(150f, 1280f - 105f);

        Assert.Equal(1, menu.Presses);
        var fill = Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i]).First(c => c.Kind == OverlayCommandKind.FillRect);
        // Top and bottom insets of 10 move y from 100 to 110 and cut the height from 80 to 60; x
        // and width keep their values.
        Assert.Equal(new Rect(100f, 110f, 200f, 60f), fill.Rect);
    }
}
