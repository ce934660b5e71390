using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// The frame's 2D overlay: producers (UI canvases, immediate-mode GUI) append commands each frame,
/// the window backend draws them over the 3D view. Empties itself first thing in every render preparation.
/// </summary>
public sealed class Overlay : EngineSystem
{
    public OverlayDrawList DrawList { get; } = new();

    /// <summary>Real font metrics in a window; deterministic approximations headless.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    protected internal override SystemOrder Order => SystemOrder.Overlay;

    protected internal override void OnBeforeRender() => DrawList.Clear();
}
