using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Immediate-mode drawing for component GUI callbacks. Rectangles are screen pixels (origin top-left, y down).
/// Calls outside a GUI pass, or without a running game, do nothing.
/// </summary>
public static class Gui
{
    /// <summary>The running game's skin.</summary>
    public static GuiSkin Skin
    {
        get => Running?.Skin ?? new GuiSkin();
        set
        {
            if (Running is { } s) s.Skin = value ?? new GuiSkin();
        }
    }

    /// <summary>Draws a button; true in the frame a press that began on it is released on it.</summary>
    public static bool Button(Rect rect, string text, GuiStyle? style = null) =>
        System is { } s && s.Button(rect, text, style ?? s.Skin.Button);

    public static void Label(Rect rect, string text, GuiStyle? style = null)
    {
        if (System is { } s) s.Label(rect, text, style ?? s.Skin.Label);
    }

    /// <summary>A background panel with an optional caption.</summary>
    public static void Box(Rect rect, string text = "", GuiStyle? style = null)
    {
        if (System is { } s) s.Label(rect, text, style ?? s.Skin.Box);
    }

    public static void DrawTexture(Rect rect, Texture texture, Color? tint = null) =>
        System?.DrawTexture(rect, texture, tint ?? Color.White);

    private static ImmediateGui? Running => GameRuntime.Current?.GetSystem<ImmediateGui>();

    private static ImmediateGui? System => GameRuntime.Current is { InGuiPass: true } runtime ? runtime.GetSystem<ImmediateGui>() : null;
}
