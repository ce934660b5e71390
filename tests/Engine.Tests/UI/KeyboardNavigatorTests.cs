/*
 * Checks how KeyboardNavigator moves a highlight between stops and passes keys on to the
 * highlighted control. Page.Build lays out three buttons, a slider and a toggle, then hands them
 * to the navigator as stops 0 to 4, with button 1 hidden. Tests send keys through Page.Press and
 * read FocusIndex, the Pressed list, the control values and the parent of the highlight frame. The
 * navigator sits on the canvas's own object, so switching that object off hides the whole page
 * along with it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyboardNavigatorTests
{
    /// <summary>A page of three buttons (the middle one hidden), a volume slider and a switch, with a highlight frame.</summary>
    private sealed class Page
    {
        public readonly List<string> Pressed = new();
        public Button[] Buttons = null!;
        public Slider Volume = null!;
        public Toggle Switch = null!;
        public KeyboardNavigator Navigator = null!;
        public RectTransform Frame = null!;
        public UiHarness Ui = null!;

        public static Page Build()
        {
            var page = new Page();
            page.Ui = new UiHarness(720, 1280, canvas =>
            {
                var root = canvas.SceneObject;
                page.Buttons = new Button[3];
                for (int i = 0; i < 3; i++)
                {
                    var face = UiHarness.AddImage(root, "Button" + i, new Vector2(0.5f, 1f), new Vector2(0f, -100f - 120f * i), new Vector2(300f, 90f));
                    var button = face.SceneObject.AddComponent<Button>();
                    // Declared inside the loop so that each handler captures its own name; a
                    // handler that read i itself would see 3 by the time it ran.
                    string name = "Button" + i;
                    button.Clicked += () => page.Pressed.Add(name);
                    page.Buttons[i] = button;
                }
                // The hidden button is still passed to SetStops below, so it keeps index 1 and the
                // later stops keep 2, 3 and 4.
                page.Buttons[1].SceneObject.SetActive(false);
                var track = UiHarness.AddImage(root, "Volume", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(300f, 40f));
                page.Volume = track.SceneObject.AddComponent<Slider>();
                page.Volume.Value = 0.5f;
                var switchFace = UiHarness.AddImage(root, "Switch", new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(120f, 60f));
                page.Switch = switchFace.SceneObject.AddComponent<Toggle>();
                page.Frame = UiHarness.AddImage(root, "Frame", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.Clear).RectTransform;
                page.Navigator = root.AddComponent<KeyboardNavigator>();
                page.Navigator.Highlight = page.Frame;
                page.Navigator.SetStops([
                    NavigationStop.For(page.Buttons[0]), NavigationStop.For(page.Buttons[1]), NavigationStop.For(page.Buttons[2]),
                    NavigationStop.For(page.Volume, 0.1f), NavigationStop.For(page.Switch),
                ]);
            });
            return page;
        }

        /// <summary>
        /// Steps one frame with the key down and one with it up. Without the second frame, two
        /// presses of the same key in a row would look like one long hold.
        /// </summary>
        public void Press(Key key)
        {
            Ui.Input.PressKey(key);
            Ui.Host.Step();
            Ui.Input.ReleaseKey(key);
            Ui.Host.Step();
        }
    }

    [Fact]
    public void Nothing_is_highlighted_until_a_key_moves_and_then_the_keys_walk_the_shown_stops_round_the_ends()
    {
        var page = Page.Build();
        using var _ = page.Ui;
        Assert.False(page.Frame.SceneObject.ActiveSelf);

        page.Press(Key.Enter); // nothing highlighted: nothing pressed
        Assert.Empty(page.Pressed);

        var walk = new List<int>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Tab, Key.Down, Key.Down, Key.Up, Key.Up })
        {
            page.Press(key);
            walk.Add(page.Navigator.FocusIndex);
        }
        // The hidden second button is stepped over both ways; past the last stop comes the first.
        Assert.Equal([0, 2, 3, 4, 0, 4, 3], walk);
        Assert.True(page.Frame.SceneObject.ActiveSelf);
        // The walk ended on stop 3, the slider. The frame was created under the canvas root, so
        // this shows that the navigator moves it beneath the highlighted control.
        Assert.Equal(page.Volume.Transform, page.Frame.Transform.Parent);
    }

    [Fact]
    public void Enter_and_space_press_the_highlighted_stop_and_left_and_right_step_it()
    {
        var page = Page.Build();
        using var _ = page.Ui;

        page.Press(Key.Down);
        page.Press(Key.Enter);
        page.Press(Key.Down);
        page.Press(Key.Space);
        Assert.Equal(["Button0", "Button2"], page.Pressed);

        page.Press(Key.Down);
        page.Press(Key.Right);
        page.Press(Key.Right);
        page.Press(Key.Left);
        // The slider starts at 0.5 and its stop has a step of 0.1: two steps right and one left
        // give 0.5 + 0.1 + 0.1 - 0.1 = 0.6. Comparing to four decimals absorbs float rounding.
        Assert.Equal(0.6f, page.Volume.Value, 4);
        page.Press(Key.Enter); // a slider has nothing to press
        Assert.Equal(0.6f, page.Volume.Value, 4);

        page.Press(Key.Down);
        page.Press(Key.Enter);
        Assert.True(page.Switch.IsOn);
        // Space would turn the switch off again if the navigator still pressed it, so a value that
        // stays true shows that a control which is not interactable is left alone.
        page.Switch.Interactable = false;
        page.Press(Key.Space);
        Assert.True(page.Switch.IsOn);
        Assert.Equal(2, page.Pressed.Count);
    }

    [Fact]
    public void A_page_just_shown_ignores_the_key_of_the_frame_that_showed_it()
    {
        var page = Page.Build();
        using var _ = page.Ui;
        page.Press(Key.Down);
        // The highlight was put on the first button beforehand, so an Enter that leaked into the
        // reopened page would have something to press.
        page.Navigator.SceneObject.SetActive(false);
        page.Ui.Host.Step();

        // Enter on the page before opens this one in the same frame.
        page.Ui.Input.PressKey(Key.Enter);
        // The key goes down before the page is shown and both fall within the next step, so the
        // page's first frame sees a fresh Enter that it must ignore.
        page.Navigator.SceneObject.SetActive(true);
        page.Ui.Host.Step();
        page.Ui.Input.ReleaseKey(Key.Enter);
        page.Ui.Host.Step();
        Assert.Empty(page.Pressed);

        // A new Enter works without another arrow key, so the reopened page has its highlight on
        // the first button.
        page.Press(Key.Enter);
        Assert.Equal(["Button0"], page.Pressed);
    }
}
