using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle. While enabled and active it is drawn and, when it is a
/// raycast target, it catches pointer presses (even when fully transparent), hiding what lies beneath it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in pointer hit-testing.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by a control showing its state (hovered, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsAlive: true } r ? r : _rect = RectTransform.Of(SceneObject);

    /// <summary>The root canvas the graphic belongs to.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    internal Color DrawColor => Color * StateTint;

    internal abstract void Draw(UiDrawContext context, in RectGeometry geometry);

    protected internal override void OnCreate() => _ = RectTransform;
}

/// <summary>What a graphic needs to append its drawing to the frame's overlay.</summary>
internal sealed class UiDrawContext
{
    public OverlayDrawList List = null!;
    public ITextMeasurer Measurer = ApproximateTextMeasurer.Instance;
    public float ScreenHeight;
}
