/*
 * Draws the showcase's titles and panel captions, each centred on a translucent plate, along with
 * the bar that marks the panel's upper edge. OnGui works out a scale and the positions from the
 * current screen size on every call, and Centred measures each text to size its plate. The panel
 * edge comes from ShowcaseScene.PanelHeight, so it follows the camera split.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>The showcase's captions, drawn straight into the overlay in screen pixels.</summary>
public sealed class ShowcaseCaptions : Component
{
    public const string Title = "Pose. Tumble. Win!";
    public const string Subtitle = "Stage 1 - 50 m dash";
    public const string PanelCaption = "ポーズを決めてスタート！";
    public const string PanelHint = "手足をドラッグしてね";

    private static readonly Color Ink = new(0.12f, 0.12f, 0.18f);
    private static readonly Color Plate = new(1f, 1f, 1f, 0.78f);

    protected override void OnGui()
    {
        var runtime = Runtime!;
        // Later GUI passes are skipped, as they would add the same translucent plates again and
        // make them denser.
        if (runtime.GuiPassIndex != 0) return;
        var overlay = runtime.GetSystem<Overlay>();
        var list = overlay.DrawList;
        float w = runtime.Platform.ScreenWidth, h = runtime.Platform.ScreenHeight;
        // The smaller ratio wins, so text fits in both directions: 1080 by 1440 gives min(2, 1.5)
        // = 1.5.
        float unit = MathF.Min(w / 540f, h / 960f);

        Centred(list, overlay.TextMeasurer, Title, w * 0.5f, h * 0.045f, 40f * unit, FontFace.SansBold, Ink, Plate);
        Centred(list, overlay.TextMeasurer, Subtitle, w * 0.5f, h * 0.045f + 56f * unit, 22f * unit, FontFace.Sans, Ink, Plate);
        // Overlay y runs down from the top while viewport y runs up from the bottom, hence 1 -
        // PanelHeight: a height of 1000 puts the edge at 640.
        float panelTop = h * (1f - ShowcaseScene.PanelHeight);
        list.FillRect(new Rect(0f, panelTop - 3f * unit, w, 6f * unit), new Color(0.98f, 0.75f, 0.2f));
        Centred(list, overlay.TextMeasurer, PanelCaption, w * 0.5f, panelTop + 18f * unit, 30f * unit, FontFace.SansBold, Ink, Plate);
        Centred(list, overlay.TextMeasurer, PanelHint, w * 0.5f, h - 46f * unit, 20f * unit, FontFace.Sans, Ink, Plate);
    }

    private static void Centred(OverlayDrawList list, ITextMeasurer measurer, string text, float cx, float top, float size,
        FontFace font, Color color, Color plate)
    {
        var s = measurer.Measure(text, size, font);
        float pad = size * 0.4f;
        // The plate is filled before the text so that it lies behind. At size 40 the pad is 16,
        // which adds 16 at each side and 8 above and below.
        list.FillRect(new Rect(cx - s.X * 0.5f - pad, top - pad * 0.5f, s.X + pad * 2f, s.Y + pad), plate);
        list.DrawText(text, cx - s.X * 0.5f, top, size, color, font);
    }
}
