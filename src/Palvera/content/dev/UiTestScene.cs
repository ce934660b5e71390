/*
 * Builds a UI check screen on one canvas and supplies the component that keeps it live. Build lays
 * out every retained element under the canvas root, then adds a UiTestScreen to that root and
 * connects the button's click event to it. From there control runs two ways: a button click calls
 * CountClick, which rewrites the counter label, while OnGui draws a separate immediate-mode panel
 * and keeps its own press count. Layout is in canvas units for the retained elements and in screen
 * pixels for the immediate-mode ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Palvera.Content;

/// <summary>
/// A screen that shows every kind of UI element at a known place: corner markers, rich text, a button with a
/// click count, a toggle, a dragged carousel under a mask and immediate-mode controls. Used to check the UI
/// by eye at different window sizes.
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";

    private static readonly Color Backdrop = Color.FromBytes(24, 32, 56);
    private static readonly Color Accent = Color.FromBytes(255, 196, 64);

    public static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").Tag = SceneObject.MainCameraTag;
        var canvas = UiBuilder.CreateCanvas(scene, "UiTestCanvas");
        var root = canvas.SceneObject;
        UiBuilder.CreateImage(root, "Backdrop", Backdrop).RectTransform.Stretch();

        AddCorner(root, "TL", new Vector2(0f, 1f), Color.Red);
        AddCorner(root, "TR", new Vector2(1f, 1f), Color.Green);
        AddCorner(root, "BL", new Vector2(0f, 0f), Color.Blue);
        AddCorner(root, "BR", new Vector2(1f, 0f), Color.Yellow);

        // The tag colour #FFC440 is the same colour as Accent (255, 196, 64) written in hex, so
        // change the two together to keep them matching.
        var title = UiBuilder.CreateLabel(root, "Title",
            "<size=64><b>UI test</b></size>\n<color=#FFC440>rich</color> text, <size=24>small</size>, <b>bold</b>", 36f, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(640f, 150f));

        // The elements from here on share the centre anchor and are stacked by y offset: counter
        // 225 to 275, button 105 to 215, toggle -10 to 50, carousel -210 to -50, masked panel -390
        // to -270. Changing one height or offset means checking its neighbours for overlap.
        var counter = UiBuilder.CreateLabel(root, "Counter", "Clicks: 0", 32f, Color.White);
        counter.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(400f, 50f));
        var button = UiBuilder.CreateButton(root, "StartButton", Color.FromBytes(46, 170, 90), "START", 48f, Color.White);
        RectTransform.Of(button.SceneObject).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(320f, 110f));
        var screen = root.AddComponent<UiTestScreen>();
        screen.Counter = counter;
        button.Clicked += screen.CountClick;

        AddToggle(root);
        AddCarousel(root);
        AddMaskedPanel(root);
    }

    /// <summary>
    /// Takes the corner as a 0 to 1 fraction of the parent with y pointing up, so (0, 1) is top
    /// left. The caption is a child stretched over the marker and therefore follows its size and
    /// place.
    /// </summary>
    private static void AddCorner(SceneObject root, string name, Vector2 corner, Color color)
    {
        var marker = UiBuilder.CreateImage(root, name, color);
        marker.RectTransform.Place(corner, Vector2.Zero, new Vector2(90f, 90f));
        UiBuilder.CreateLabel(marker.SceneObject, "Caption", name, 36f, Color.Black).RectTransform.Stretch();
    }

    private static void AddToggle(SceneObject root)
    {
        var box = UiBuilder.CreateImage(root, "Toggle", Color.White);
        // The box spans x -180 to -120 and the 300-unit caption starts at -80, which leaves a gap
        // of 40 between them.
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, 20f), new Vector2(60f, 60f));
        var check = UiBuilder.CreateImage(box.SceneObject, "Check", Accent);
        check.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        // Keeps the tick out of pointer hits. It covers the middle 36 of the box's 60 units, and
        // the Toggle component sits on the box, not on the tick.
        check.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.IsOn = true;
        var caption = UiBuilder.CreateLabel(root, "ToggleCaption", "Flick paging", 32f, Color.White, Alignment.Left);
        caption.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(70f, 20f), new Vector2(300f, 60f));
    }

    private static void AddCarousel(SceneObject root)
    {
        var view = UiBuilder.CreateImage(root, "Carousel", Color.FromBytes(12, 16, 28));
        view.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(400f, 160f));
        view.SceneObject.AddComponent<Mask>();
        // The width is the sum of what the layout group places: 3 banners of 190, 2 gaps of 5 and
        // 5 of padding at each end make 590. The view is 400 wide, so 190 units remain to scroll.
        // Another banner or a different spacing needs a new width here.
        var content = UiBuilder.CreateRect(view.SceneObject, "Content").Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(590f, 140f));
        var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(5f, 5f, 0f, 0f);
        group.Spacing = 5f;
        group.ChildAlignment = Alignment.Left;
        var colors = new[] { Color.FromBytes(220, 80, 80), Color.FromBytes(80, 160, 220), Color.FromBytes(120, 200, 100) };
        for (int i = 0; i < colors.Length; i++)
        {
            var banner = UiBuilder.CreateImage(content.SceneObject, "Banner" + i, colors[i]);
            banner.RectTransform.SizeDelta = new Vector2(190f, 130f);
            UiBuilder.CreateLabel(banner.SceneObject, "Caption", "Banner " + i, 34f, Color.White).RectTransform.Stretch();
        }
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
    }

    /// <summary>
    /// Puts two children that are wider than the 300-unit panel under its Mask, one image and one
    /// text, so clipping can be judged on both kinds of content.
    /// </summary>
    private static void AddMaskedPanel(SceneObject root)
    {
        var panel = UiBuilder.CreateImage(root, "MaskedPanel", Color.FromBytes(60, 60, 80));
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(300f, 120f));
        panel.SceneObject.AddComponent<Mask>();
        // At 500 units the centred strip overhangs the panel by 100 on each side, so only the
        // middle of the gradient should show.
        var wide = UiBuilder.CreateImage(panel.SceneObject, "Clipped", Accent, new Sprite(Gradient()));
        wide.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500f, 60f));
        var text = UiBuilder.CreateLabel(panel.SceneObject, "ClippedText", "clipped to the panel ............", 30f, Color.White, Alignment.Left);
        text.RectTransform.Place(new Vector2(0f, 0f), new Vector2(10f, 5f), new Vector2(600f, 40f), new Vector2(0f, 0f));
    }

    /// <summary>
    /// Makes a horizontal blend from orange to blue, in which each column has one colour.
    /// </summary>
    private static Texture Gradient()
    {
        var texture = new Texture(64, 8, "gradient");
        for (int x = 0; x < texture.Width; x++)
        {
            // Dividing by Width - 1 lets the last column reach the end colour exactly: x = 0 gives
            // 0 and x = 63 gives 63 / 63 = 1. The float literal also prevents integer division,
            // which would give 0 for every column but the last.
            var c = Color.Lerp(Color.FromBytes(255, 90, 40), Color.FromBytes(40, 90, 255), x / (texture.Width - 1f));
            for (int y = 0; y < texture.Height; y++) texture.SetPixel(x, y, c);
        }
        // Called once, after all 512 pixels are written, instead of after each one.
        texture.MarkChanged();
        return texture;
    }
}

/// <summary>The test screen's live parts: the click counter and the immediate-mode panel.</summary>
public sealed class UiTestScreen : Component
{
    /// <summary>
    /// Both styles are created on the first OnGui call, since they derive from Gui.Skin, and are
    /// then reused so that later calls allocate none.
    /// </summary>
    private GuiStyle? _big;
    private GuiStyle? _label;
    /// <summary>
    /// Holds the finished text between calls, so a string is formatted only on a press. The
    /// starting value must match the format used in OnGui.
    /// </summary>
    private string _guiText = "IMGUI presses: 0";

    public Label? Counter { get; set; }

    public int Clicks { get; private set; }

    public int GuiPresses { get; private set; }

    /// <summary>
    /// Counts the click even when no Counter is assigned; only the text update is skipped then.
    /// </summary>
    public void CountClick()
    {
        Clicks++;
        if (Counter is not null) Counter.Text = $"Clicks: {Clicks}";
    }

    protected override void OnGui()
    {
        var platform = LiveRuntime.Platform;
        // Scales a layout designed for a height of 1280. On a screen 1920 high the unit is 1.5:
        // the box is 450 by 210 pixels, its top is at 1560, and its left edge is 495 from the
        // right side, leaving a 45-pixel margin.
        float unit = platform.ScreenHeight / 1280f;
        _big ??= new GuiStyle(Gui.Skin.Button) { FontSize = (int)(28 * unit) };
        _label ??= new GuiStyle(Gui.Skin.Label) { FontSize = (int)(24 * unit) };
        var box = new Rect(platform.ScreenWidth - 330f * unit, 1040f * unit, 300f * unit, 140f * unit);
        Gui.Box(box);
        // The call both draws the button and reports a press, so it has to run on every OnGui call
        // and not only when a press is expected. The label comes after it and so already shows the
        // new count.
        if (Gui.Button(new Rect(box.X + 10f * unit, box.Y + 10f * unit, box.Width - 20f * unit, 70f * unit), "IMGUI button", _big))
        {
            GuiPresses++;
            _guiText = $"IMGUI presses: {GuiPresses}";
        }
        Gui.Label(new Rect(box.X + 10f * unit, box.Y + 90f * unit, box.Width - 20f * unit, 40f * unit), _guiText, _label);
    }
}
