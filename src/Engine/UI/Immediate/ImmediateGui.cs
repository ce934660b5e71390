/*
 * Draws immediate-mode buttons, labels and textures into the overlay's draw list and works out
 * button clicks. OnBeforeRender samples the pointer into the press fields, and the controls only
 * read them, so every control in a frame judges the same press and position. Text passes through
 * Draw, which gets a cached layout and hands it to TextDrawing for alignment and colour.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The state behind <see cref="Gui"/>: the skin, the frame's pointer in screen pixels (origin top-left) and
/// cached text layouts. Controls draw and report presses only in the frame's first GUI pass, so a frame that
/// runs several passes draws once and reports each click once.
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    private const int LayoutCacheLimit = 128;

    protected internal override SystemOrder Order => SystemOrder.ImmediateGui;

    private readonly Dictionary<(string Text, int Size, bool Bold, bool Rich), TextLayout> _layouts = new();
    /// <summary>
    /// Stays true through the frame that sets _released, and is cleared by the next ReadPointer;
    /// _released is only set while this is true.
    /// </summary>
    private bool _held;
    private bool _released;
    private Vector2 _pressPosition;
    private Vector2 _position;
    private bool _hasPosition;
    private bool _touch;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>True in the GUI pass that draws and reports presses.</summary>
    public bool IsActivePass => Runtime.InGuiPass && Runtime.GuiPassIndex == 0;

    protected internal override void OnBeforeRender() => ReadPointer();

    internal bool Button(Rect rect, string text, GuiStyle style)
    {
        if (!IsActivePass) return false;
        bool pressedHere = (_held || _released) && rect.Contains(_pressPosition);
        // Both ends of the press must lie in the rectangle: pressing inside and letting go outside
        // gives false, and so does the reverse.
        bool clicked = _released && pressedHere && rect.Contains(_position);
        // A finger never shows the hover background, and _hasPosition keeps the default (0, 0)
        // from counting as a hover before any pointer was read.
        var background = pressedHere && _held ? style.ActiveBackground
            : !_touch && _hasPosition && rect.Contains(_position) ? style.HoverBackground
            : style.Background;
        Draw(rect, text, style, background);
        return clicked;
    }

    internal void Label(Rect rect, string text, GuiStyle style)
    {
        if (IsActivePass) Draw(rect, text, style, style.Background);
    }

    internal void DrawTexture(Rect rect, Texture texture, Color tint)
    {
        if (IsActivePass && texture is not null) List.DrawTexture(texture, rect, tint);
    }

    private OverlayDrawList List => Runtime.GetSystem<Overlay>().DrawList;

    private void Draw(Rect rect, string text, GuiStyle style, Color background)
    {
        var overlay = Runtime.GetSystem<Overlay>();
        // Padding applies to the already inset rectangle: a width of 100 with Inset 2 and Padding
        // 4 on all sides gives a 96 wide background and an 88 wide text area.
        rect = Shrink(rect, style.Inset);
        if (background.A > 0f) overlay.DrawList.FillRect(rect, background);
        if (string.IsNullOrEmpty(text)) return;
        var inner = Shrink(rect, style.Padding);
        var layout = GetLayout(text, style, overlay.TextMeasurer);
        TextDrawing.Draw(overlay.DrawList, layout, inner, Vector2.One, style.Alignment, style.TextColor);
    }

    private static Rect Shrink(Rect rect, Padding pad) =>
        new(rect.X + pad.Left, rect.Y + pad.Top, rect.Width - pad.Left - pad.Right, rect.Height - pad.Top - pad.Bottom);

    private TextLayout GetLayout(string text, GuiStyle style, ITextMeasurer measurer)
    {
        int fontSize = Math.Max(1, style.FontSize);
        // Only what shapes the layout is in the key; colour and alignment are applied when
        // drawing, so styles differing in those share an entry.
        var key = (text, fontSize, style.Bold, style.RichText);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        // Texts that change every frame would grow the cache without end; start over instead.
        if (_layouts.Count >= LayoutCacheLimit) _layouts.Clear();
        layout = new TextLayout();
        layout.Build(text, fontSize, style.Bold, style.RichText, measurer);
        _layouts[key] = layout;
        return layout;
    }

    // The first finger, or else mouse button 0, in screen pixels.
    private void ReadPointer()
    {
        var input = Runtime.Input;
        float height = Runtime.Platform.ScreenHeight;
        // Ends last frame's release before new input is read, so a release lasts one frame and a
        // new press can set _held again.
        if (_released) _held = false;
        _released = false;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            _touch = true;
            // Input has y up, controls y down: at height 1000, y 900 becomes 100.
            _position = new Vector2(t.Position.X, height - t.Position.Y);
            _hasPosition = true;
            if (t.Phase == Input.TouchPhase.Began)
            {
                _held = true;
                _pressPosition = _position;
            }
            else if (t.Phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled && _held) _released = true;
            return;
        }
        // The touch vanished without an end phase being read, so the press is released here; one
        // already released has _held cleared above and isn't reported twice.
        if (_touch && _held) _released = true;
        _touch = false;
        if (!input.MousePresent) return;
        _position = new Vector2(input.MousePosition.X, height - input.MousePosition.Y);
        _hasPosition = true;
        if (input.GetMouseButtonDown(0))
        {
            _held = true;
            _pressPosition = _position;
        }
        // Checked after the button-down, so a press and release within one frame still clicks.
        if (input.GetMouseButtonUp(0) && _held) _released = true;
    }
}
