/*
 * Assembles the pause menu's object tree in code and returns it wrapped in a PauseMenuView. Build
 * hangs the pause button and the frame-rate label on the canvas root, and the dimmer and three
 * cards on a shared overlay, then binds the settings widgets and gives each card its keyboard
 * stops. The private helpers each make one kind of control and place it by the distance of its
 * centre from the card's top edge, so heights are negative numbers. Creation order matters,
 * because what is created later among siblings is drawn over what came before. Captions start with
 * English text and carry a SetLocalize with their text key.
 */
using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Palvera.Menu;

namespace Palvera.Content;

/// <summary>
/// Builds the pause menu on its own canvas over every scene: the small pause button at the top, the frame-rate
/// counter, and behind a dimmed backdrop three cards (the menu, the settings, the reset question).
/// </summary>
public static class PauseMenuContent
{
    /// <summary>
    /// Sorted above the system canvas, so the menu is drawn over that one too.
    /// </summary>
    public const int CANVAS_SORT_ORDER = SystemManager.SYSTEM_CANVAS_SORT_ORDER + 10;

    private static readonly Color Ink = Color.FromBytes(40, 36, 80);
    private static readonly Color SoftInk = Color.FromBytes(110, 104, 150);
    private static readonly Color Accent = Color.FromBytes(110, 84, 220);
    /// <summary>
    /// Each Lip colour is a darker shade of the colour declared before it; PillButton paints it as
    /// the edge under the button's face.
    /// </summary>
    private static readonly Color AccentLip = Color.FromBytes(70, 50, 160);
    private static readonly Color Green = Color.FromBytes(40, 184, 96);
    private static readonly Color GreenLip = Color.FromBytes(18, 124, 62);
    private static readonly Color Orange = Color.FromBytes(255, 150, 48);
    private static readonly Color OrangeLip = Color.FromBytes(196, 98, 22);
    private static readonly Color Red = Color.FromBytes(232, 76, 92);
    private static readonly Color RedLip = Color.FromBytes(168, 42, 58);
    private static readonly Color Grey = Color.FromBytes(236, 234, 246);
    private static readonly Color GreyLip = Color.FromBytes(198, 194, 220);
    private static readonly Color Track = Color.FromBytes(226, 223, 240);
    private static readonly Color SwitchOn = Color.FromBytes(52, 199, 89);
    private static readonly Color FocusColor = Color.FromBytes(255, 196, 0);

    /// <summary>A volume moves by a tenth for each press of Left or Right.</summary>
    private const float VOLUME_KEY_STEP = 0.1f;

    /// <summary>
    /// Attaches no click handlers: the buttons, pages and panel are handed to the view, which has
    /// to act on them.
    /// </summary>
    public static PauseMenuView Build()
    {
        var canvas = UiBuilder.CreateCanvas(null, "PauseMenuCanvas", CANVAS_SORT_ORDER);
        var root = canvas.SceneObject;

        var pauseButton = BuildPauseButton(root);
        BuildFrameRate(root);

        // One parent for the dimmer and all three cards, so they can be shown or hidden together
        // while the pause button and frame-rate label, which hang on the root, stay as they are.
        var overlay = UiBuilder.CreateRect(root, "Overlay");
        overlay.Stretch();
        // Alpha starts at zero, so the backdrop is invisible until its colour is changed through
        // the view. It is created before the cards to lie behind them.
        var dimmer = UiBuilder.CreateImage(overlay.SceneObject, "Dimmer", new Color(0.06f, 0.05f, 0.14f, 0f));
        dimmer.RectTransform.Stretch();

        // The four button centres are 112 apart and the buttons 96 high, a gap of 16 of which the
        // lip takes 7. The last lip ends at 534 + 48 + 7 = 589 of the card's 620, so another
        // button needs a taller card.
        var main = Card(overlay.SceneObject, "MainPage", new Vector2(560f, 620f));
        Caption(main, "Title", "MENU_PAUSED", "Paused", 60f, Ink, -82f, 80f);
        var resume = PillButton(main, "Resume", "MENU_RESUME", "Resume", Green, GreenLip, Color.White, -198f, new Vector2(440f, 96f));
        var settings = PillButton(main, "Settings", "MENU_SETTINGS", "Settings", Accent, AccentLip, Color.White, -310f, new Vector2(440f, 96f));
        var restart = PillButton(main, "Restart", "MENU_RESTART", "Restart race", Orange, OrangeLip, Color.White, -422f, new Vector2(440f, 96f));
        var quit = PillButton(main, "Quit", "MENU_QUIT", "Quit", Grey, GreyLip, Red, -534f, new Vector2(440f, 96f));

        var settingsPage = Card(overlay.SceneObject, "SettingsPage", new Vector2(640f, 1100f));
        // Added while the page is still empty; its widgets follow through Bind once all the rows
        // exist.
        var panel = settingsPage.SceneObject.AddComponent<SettingsPanel>();
        Caption(settingsPage, "Title", "SETTINGS_TITLE", "Settings", 56f, Ink, -62f, 76f);
        var (master, masterValue) = VolumeRow(settingsPage, "Master", "SETTINGS_MASTER", "Volume", -164f);
        var (music, musicValue) = VolumeRow(settingsPage, "Music", "SETTINGS_MUSIC", "Music", -244f);
        var (effects, effectsValue) = VolumeRow(settingsPage, "Effects", "SETTINGS_EFFECTS", "Effects", -324f);
        RowLabel(settingsPage, "LanguageLabel", "SETTINGS_LANGUAGE", "Language", -406f);
        // The options become buttons in this order, and SegmentedChoice receives them as an array
        // in the same order, so reordering them changes which position stands for which language.
        var language = Segmented(settingsPage, "Language", -470f,
            ("SETTINGS_LANG_SYSTEM", "System"), ("SETTINGS_LANG_ENGLISH", "English"), ("SETTINGS_LANG_JAPANESE", "日本語"));
        RowLabel(settingsPage, "GraphicsLabel", "SETTINGS_GRAPHICS", "Graphics", -560f);
        var quality = Segmented(settingsPage, "Quality", -624f,
            ("SETTINGS_QUALITY_AUTO", "Auto"), ("SETTINGS_QUALITY_LOW", "Low"), ("SETTINGS_QUALITY_HIGH", "High"));
        var fullScreen = SwitchRow(settingsPage, "FullScreen", "SETTINGS_FULLSCREEN", "Full screen", -718f);
        var frameRate = SwitchRow(settingsPage, "FrameRate", "SETTINGS_FRAMERATE", "Show frame rate", -796f);
        var reset = OutlineButton(settingsPage, "ResetProgress", "SETTINGS_RESET", "Reset progress", Red, -904f, new Vector2(560f, 80f));
        var back = PillButton(settingsPage, "Back", "SETTINGS_BACK", "Back", Accent, AccentLip, Color.White, -1012f, new Vector2(560f, 96f));

        var confirm = Card(overlay.SceneObject, "ConfirmPage", new Vector2(580f, 470f));
        Caption(confirm, "Title", "RESET_TITLE", "Reset progress?", 42f, Ink, -72f, 70f);
        // Caption gives a bold label as wide as the card less 60. This longer text is set plain
        // and wrapped instead, and narrowed from 520 to 480.
        var body = Caption(confirm, "Body", "RESET_BODY", "Your races start again from Race 1. This cannot be undone.", 32f, SoftInk, -188f, 130f);
        body.Bold = false;
        body.WordWrap = true;
        body.RectTransform.SizeDelta = new Vector2(480f, 130f);
        // The offsets of -128 and 128 with a width of 236 put the pair at -246 to -10 and 10 to
        // 246 from the card's middle, 20 apart.
        var cancel = PillButton(confirm, "Cancel", "RESET_CANCEL", "Cancel", Grey, GreyLip, Ink, -382f, new Vector2(236f, 92f), -128f);
        var confirmReset = PillButton(confirm, "Confirm", "RESET_CONFIRM", "Reset", Red, RedLip, Color.White, -382f, new Vector2(236f, 92f), 128f);

        // The three sliders come first, then their value labels in the same order; a swapped pair
        // would show one volume beside another's slider.
        panel.Bind(new SettingsWidgets(master, music, effects, masterValue, musicValue, effectsValue, language, quality, fullScreen, frameRate));
        // Called after a page's controls are made, so that the highlight ring is its last child
        // and lies over them. The stops are listed in the order the controls appear on the card.
        AddKeyboard(main, NavigationStop.For(resume), NavigationStop.For(settings), NavigationStop.For(restart), NavigationStop.For(quit));
        AddKeyboard(settingsPage,
            NavigationStop.For(master, VOLUME_KEY_STEP), NavigationStop.For(music, VOLUME_KEY_STEP), NavigationStop.For(effects, VOLUME_KEY_STEP),
            language.ToNavigationStop(), quality.ToNavigationStop(), NavigationStop.For(fullScreen), NavigationStop.For(frameRate),
            NavigationStop.For(reset), NavigationStop.For(back));
        AddKeyboard(confirm, NavigationStop.For(cancel), NavigationStop.For(confirmReset));
        // Many neighbouring arguments are of the same type, so a swapped pair of buttons or pages
        // would still compile; keep the order in step with the view's constructor.
        return new PauseMenuView(canvas, pauseButton, overlay.SceneObject, dimmer, main, settingsPage, confirm,
            resume, settings, restart, quit, back, reset, cancel, confirmReset, panel);
    }

    /// <summary>Arrows, Tab, Enter and Space on a page; the highlight is a bold ring around the control.</summary>
    private static void AddKeyboard(RectTransform page, params NavigationStop[] stops)
    {
        var ring = UiBuilder.CreateImage(page.SceneObject, "KeyboardHighlight", FocusColor, MenuPictures.FocusRing);
        // The ring lies over the control it marks and must let the pointer through to it.
        ring.RaycastTarget = false;
        var navigator = page.SceneObject.AddComponent<KeyboardNavigator>();
        navigator.Highlight = ring.RectTransform;
        navigator.SetStops(stops);
    }

    private static Button BuildPauseButton(SceneObject root)
    {
        var face = UiBuilder.CreateImage(root, "PauseButton", Color.FromBytes(255, 255, 255, 230), MenuPictures.Knob);
        // Beside the race caption at the top left, clear of the time at the top right.
        face.RectTransform.Place(new Vector2(0f, 1f), new Vector2(250f, -24f), new Vector2(84f, 84f), new Vector2(0f, 1f));
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Two bars 11 wide, centred 9 to either side, leave a gap of 7 between them. They ignore
        // the pointer so that a press on them reaches the button's face.
        for (int i = 0; i < 2; i++)
        {
            var bar = UiBuilder.CreateImage(face.SceneObject, "Bar" + i, Ink, MenuPictures.Pill);
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? -9f : 9f, 2f), new Vector2(11f, 32f));
        }
        return button;
    }

    private static void BuildFrameRate(SceneObject root)
    {
        var label = UiBuilder.CreateLabel(root, "FrameRate", "", 26f, Ink, Alignment.Left);
        label.Bold = true;
        // The pause button reaches from 24 to 108 below the top edge, so the label starts 4
        // beneath it.
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, -112f), new Vector2(220f, 36f), new Vector2(0f, 1f));
        // Only the label is disabled, not its object, so the FrameRateCounter added beside it is
        // not switched off along with the text.
        label.Enabled = false;
        label.SceneObject.AddComponent<FrameRateCounter>();
    }

    /// <summary>A centred white card with a soft shadow; its children are placed from its top edge.</summary>
    private static RectTransform Card(SceneObject parent, string name, Vector2 size)
    {
        var card = UiBuilder.CreateRect(parent, name);
        // Anchored to a single point, so SizeDelta is the card's real size. Caption and Segmented
        // read their widths from it and would go wrong on a stretched card.
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var shadow = UiBuilder.CreateImage(card.SceneObject, "Shadow", Color.White, MenuPictures.CardShadow);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Stretch();
        // On a stretched rectangle SizeDelta is added to the parent's size: twice the spread gives
        // 40 more on each side, matching the margin painted into the picture. A card of 560 by 620
        // gets a shadow of 640 by 700.
        shadow.RectTransform.SizeDelta = new Vector2(MenuPictures.CARD_SHADOW_SPREAD * 2f);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        var face = UiBuilder.CreateImage(card.SceneObject, "Face", Color.White, MenuPictures.Card);
        face.RectTransform.Stretch();
        return card;
    }

    /// <summary>
    /// Places a rectangle by its centre, measured from the middle of the card's top edge. A centreY
    /// of -198 with a height of 96 covers 150 to 246 below that edge; x shifts it sideways from the
    /// centre line.
    /// </summary>
    private static RectTransform FromTop(RectTransform rect, float centreY, Vector2 size, float x = 0f) =>
        rect.Place(new Vector2(0.5f, 1f), new Vector2(x, centreY), size, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Leaves 30 free at each side, so a card 560 wide gets a caption of 500.
    /// </summary>
    private static Label Caption(RectTransform card, string name, string key, string english, float fontSize, Color color, float centreY, float height)
    {
        var label = UiBuilder.CreateLabel(card.SceneObject, name, english, fontSize, color);
        label.Bold = true;
        FromTop(label.RectTransform, centreY, new Vector2(card.SizeDelta.X - 60f, height));
        label.SceneObject.AddComponent<SetLocalize>().m_textId = key;
        return label;
    }

    /// <summary>
    /// The pivot is at the left edge and mid-height: x stays put whatever the width, and the same
    /// centreY lines the label up with the control on its row.
    /// </summary>
    private static Label RowLabel(RectTransform card, string name, string key, string english, float centreY, float width = 300f)
    {
        var label = UiBuilder.CreateLabel(card.SceneObject, name, english, 32f, Ink, Alignment.Left);
        label.Bold = true;
        label.RectTransform.Place(new Vector2(0f, 1f), new Vector2(44f, centreY), new Vector2(width, 56f), new Vector2(0f, 0.5f));
        label.SceneObject.AddComponent<SetLocalize>().m_textId = key;
        return label;
    }

    private static Button PillButton(RectTransform card, string name, string key, string english, Color face, Color lip, Color text,
        float centreY, Vector2 size, float x = 0f)
    {
        // A darker copy a little lower makes the button look raised.
        var under = UiBuilder.CreateImage(card.SceneObject, name + "Lip", lip, MenuPictures.Pill);
        under.RaycastTarget = false;
        // The lip is a sibling of the button, not a child, so moving or hiding the button alone
        // would leave the lip behind.
        FromTop(under.RectTransform, centreY - 7f, size, x);
        var button = UiBuilder.CreateButton(card.SceneObject, name, face, english, 40f, text);
        // Relies on CreateButton using an Image as the target graphic; any other type would make
        // the cast throw.
        var image = (Image)button.TargetGraphic!;
        image.Sprite = MenuPictures.Pill;
        FromTop(image.RectTransform, centreY, size, x);
        var caption = button.SceneObject.GetComponentInChildren<Label>()!;
        caption.Bold = true;
        // Only the narrow buttons get the smaller text: the 236-wide pair of the reset question,
        // while those 440 and 560 wide keep 40.
        if (size.X < 300f) caption.FontSize = 36f;
        caption.SceneObject.AddComponent<SetLocalize>().m_textId = key;
        return button;
    }

    private static Button OutlineButton(RectTransform card, string name, string key, string english, Color color, float centreY, Vector2 size)
    {
        // Face and text share one colour, so the text is readable only because the hollow outline
        // sprite then replaces the filled face.
        var button = UiBuilder.CreateButton(card.SceneObject, name, color, english, 34f, color);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = MenuPictures.PillOutline;
        FromTop(image.RectTransform, centreY, size);
        var caption = button.SceneObject.GetComponentInChildren<Label>()!;
        caption.Bold = true;
        caption.SceneObject.AddComponent<SetLocalize>().m_textId = key;
        return button;
    }

    /// <summary>
    /// Returns the slider with its percentage label, which is not linked to it here; the caller
    /// passes both to the settings panel.
    /// </summary>
    private static (Slider Slider, Label Value) VolumeRow(RectTransform card, string name, string key, string english, float centreY)
    {
        RowLabel(card, name + "Label", key, english, centreY, 200f);

        // The slider's own rectangle is its hit area; the track, fill and knob are drawn inside it.
        var area = UiBuilder.CreateImage(card.SceneObject, name + "Slider", Color.Clear);
        area.RectTransform.Place(new Vector2(0f, 1f), new Vector2(236f, centreY), new Vector2(240f, 64f), new Vector2(0f, 0.5f));
        var track = UiBuilder.CreateImage(area.SceneObject, "Track", Track, MenuPictures.Pill);
        track.RaycastTarget = false;
        // The anchors span the full width but meet at mid-height, so SizeDelta's X is added to the
        // parent's width and its Y is the plain height: 240 - 20 = 220 wide, 16 high.
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The knob's round face is smaller than its picture; a shorter track keeps the ends under it.
        track.RectTransform.SizeDelta = new Vector2(-20f, 16f);
        // A child of the track, not of the hit area, so that a full fill ends where the shortened
        // track ends.
        var fill = UiBuilder.CreateImage(track.SceneObject, "Fill", Accent, MenuPictures.Pill);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var knob = UiBuilder.CreateImage(area.SceneObject, "Knob", Color.White, MenuPictures.Knob);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        var slider = area.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        // Ten of these steps make up one VOLUME_KEY_STEP, so the pointer can set finer values than
        // the keys.
        slider.Step = 0.01f;
        slider.KeepHandleInside = true;

        var value = UiBuilder.CreateLabel(card.SceneObject, name + "Value", "100%", 30f, SoftInk, Alignment.Right);
        value.Bold = true;
        // Pinned by its right edge, so the percent signs of all rows line up whatever the number
        // of digits.
        value.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, centreY), new Vector2(96f, 56f), new Vector2(1f, 0.5f));
        return (slider, value);
    }

    /// <summary>
    /// Builds a row of equal buttons inside one pill-shaped well. At least one option is expected,
    /// since the width is divided by their number.
    /// </summary>
    private static SegmentedChoice Segmented(RectTransform card, string name, float centreY, params (string Key, string English)[] options)
    {
        var size = new Vector2(card.SizeDelta.X - 80f, 76f);
        var well = UiBuilder.CreateImage(card.SceneObject, name, Track, MenuPictures.Pill);
        FromTop(well.RectTransform, centreY, size);
        var choice = well.SceneObject.AddComponent<SegmentedChoice>();
        choice.ChosenColor = Accent;
        // Transparent, so an option that is not chosen shows the well behind it. The colours are
        // set before the loop because each button is created with PlainColor.
        choice.PlainColor = Track.WithAlpha(0f);
        choice.ChosenTextColor = Color.White;
        choice.PlainTextColor = Ink;
        const float inset = 6f;
        // On the 640-wide settings card the well is 560 wide, so three options get (560 - 12) / 3,
        // about 182.7 each, and the second starts at 6 + 182.7 = 188.7.
        float width = (size.X - inset * 2f) / options.Length;
        var buttons = new Button[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var button = UiBuilder.CreateButton(well.SceneObject, "Option" + i, choice.PlainColor, options[i].English, 30f, Ink);
            var image = (Image)button.TargetGraphic!;
            image.Sprite = MenuPictures.Pill;
            image.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(inset + width * i, 0f), new Vector2(width, size.Y - inset * 2f), new Vector2(0f, 0.5f));
            var caption = button.SceneObject.GetComponentInChildren<Label>()!;
            caption.Bold = true;
            caption.SceneObject.AddComponent<SetLocalize>().m_textId = options[i].Key;
            buttons[i] = button;
        }
        // Bound only after the loop, when every slot of the array holds its button.
        choice.Bind(buttons);
        return choice;
    }

    private static Toggle SwitchRow(RectTransform card, string name, string key, string english, float centreY)
    {
        RowLabel(card, name + "Label", key, english, centreY, 400f);
        var track = UiBuilder.CreateImage(card.SceneObject, name + "Switch", Track, MenuPictures.Pill);
        track.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-44f, centreY), new Vector2(104f, 58f), new Vector2(1f, 0.5f));
        // The green pill covers the grey track and serves as the toggle's checkmark, so the switch
        // looks on when it is shown and off when the track is bare. The knob is created after it
        // to stay on top.
        var on = UiBuilder.CreateImage(track.SceneObject, "On", SwitchOn, MenuPictures.Pill);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knob = UiBuilder.CreateImage(track.SceneObject, "Knob", Color.White, MenuPictures.Knob);
        knob.RaycastTarget = false;
        knob.RectTransform.SizeDelta = new Vector2(54f, 54f);
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Checkmark = on;
        var look = track.SceneObject.AddComponent<SwitchLook>();
        look.Toggle = toggle;
        look.Knob = knob.RectTransform;
        // The knob is 54 high in a track of 58, which leaves 2 above and below; the same inset at
        // the ends keeps the margin even.
        look.Inset = 2f;
        return toggle;
    }
}
