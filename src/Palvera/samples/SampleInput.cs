/*
 * Rebuilds a readout of the input manager's state on every GUI pass and draws it in immediate
 * mode. OnGui places the finger markers first, then passes a flick to the line drawer, and last
 * writes the text, so the label comes on top of the markers. The text is gathered in one reused
 * builder by the small Number, Vector and StateName helpers, and becomes a new string only when it
 * differs from the one shown.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using BaseSystem;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace BaseSample;

/// <summary>
/// Shows what the input manager sees: a marker under each finger, the last flick as a line, the pinch values
/// and each finger slot's newest sample as text over the whole screen.
/// </summary>
public sealed class SampleInput : Component
{
    private const int FONT_SIZE = 24;
    private const float TOUCH_IMAGE_SCALE = 5f;

    private readonly StringBuilder m_text = new(1024);
    private string m_shownText = "";
    private GuiStyle? m_labelStyle;

    /// <summary>Drawn under each finger; set by the scene.</summary>
    public Texture? m_touchImage { get; set; }

    /// <summary>Draws the flick line; set by the scene.</summary>
    public GLDrawTest? m_glDrawTest { get; set; }

    /// <summary>The text drawn in the last GUI pass.</summary>
    public string ShownText => m_shownText;

    protected override void OnGui()
    {
        // Without an input manager nothing is drawn and ShownText keeps its last value.
        if (InputManager.instance is not { } input) return;
        var platform = LiveRuntime.Platform;
        float screenHeight = platform.ScreenHeight;
        // Made on the first pass, because it copies the GUI skin's label style, and kept for later
        // ones.
        m_labelStyle ??= new GuiStyle(Gui.Skin.Label) { FontSize = FONT_SIZE };

        for (int i = 0; i < InputManager.FINGER_COUNT; i++)
        {
            var info = input.GetTouchInfoRecord(i)!.FindRecentInfo(0);
            // A slot whose newest sample is illegal gets no marker, though its values are still
            // listed in the text below.
            if (info.IsIllegal || m_touchImage is not { } image) continue;
            var size = new Vector2(image.Width, image.Height) * TOUCH_IMAGE_SCALE;
            // Centres the marker on the finger: a 20 by 20 image is drawn at 100 by 100, so a
            // touch at (300, 200) puts the corner at (250, 150).
            Gui.DrawTexture(new Rect(info.position.X - size.X * 0.5f, info.position.Y - size.Y * 0.5f, size.X, size.Y), image);
        }

        var t = m_text.Clear();
        bool flick = input.GetFlickPosition(out var start, out var end);
        t.Append("IsFlick:").Append(flick ? "True" : "False").Append('\n');
        if (flick && m_glDrawTest is { IsAlive: true } lines)
        {
            // The line drawer counts pixels from the bottom, so Y is turned over: on a screen 1000
            // high, 200 becomes 800. Slot 0 is added by the first flick and overwritten by later
            // ones; nothing here removes it, so the last line stays visible.
            lines.SetDrawLine(0, new Vector2(start.X, screenHeight - start.Y), new Vector2(end.X, screenHeight - end.Y));
        }
        t.Append("Pinch\n");
        t.Append("\ttouchCount:").Append(input.touchCount).Append('\n');
        t.Append("\tisPinch:").Append(input.isPinch ? "True" : "False").Append('\n');
        // The label is appended while the arguments are evaluated, before Number adds the value to
        // the same builder.
        Number(t.Append("\tpinchRatio:"), input.pinchRatio).Append('\n');
        Number(t.Append("\tpinchDelta:"), input.pinchDelta).Append('\n');
        Number(t.Append("\tpinchStartLength:"), input.pinchStartLength).Append('\n');
        Number(t.Append("\tpinchCurrentLength:"), input.pinchCurrentLength).Append('\n');
        t.Append('\n');
        for (int i = 0; i < InputManager.FINGER_COUNT; i++)
        {
            var info = input.GetTouchInfoRecord(i)!.FindRecentInfo(0);
            t.Append("Record[").Append(i).Append("]\n");
            t.Append("\tid:").Append(info.id).Append('\n');
            t.Append("\tstate:").Append(StateName(info.state)).Append('\n');
            Number(t.Append("\ttime:"), info.time).Append('\n');
            Vector(t.Append("\tposition:"), info.position).Append('\n');
            Vector(t.Append("\tappPosition:"), info.appPosition).Append('\n');
            Vector(t.Append("\tnativePosition:"), info.nativePosition).Append('\n');
        }
        // The text changes only while fingers move; keep the string while it does not.
        if (!t.Equals(m_shownText.AsSpan())) m_shownText = t.ToString();
        Gui.Label(new Rect(0f, 0f, platform.ScreenWidth, screenHeight), m_shownText, m_labelStyle);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every device, and the
    /// interpolation is formatted straight into the builder.
    /// </summary>
    private static StringBuilder Number(StringBuilder t, float value) => t.Append(CultureInfo.InvariantCulture, $"{value}");

    private static StringBuilder Vector(StringBuilder t, Vector2 v) =>
        Number(Number(t.Append('('), v.X).Append(", "), v.Y).Append(')');

    /// <summary>
    /// The named states return constants, which spares an enum-to-string conversion per finger on
    /// every pass; a value without a name here still prints through ToString.
    /// </summary>
    private static string StateName(TouchState state) => state switch
    {
        TouchState.Began => nameof(TouchState.Began),
        TouchState.Moved => nameof(TouchState.Moved),
        TouchState.Ended => nameof(TouchState.Ended),
        TouchState.Illegal => nameof(TouchState.Illegal),
        _ => state.ToString(),
    };
}
