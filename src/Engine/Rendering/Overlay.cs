using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// The frame's 2D overlay: producers (UI canvases, immediate-mode GUI) append commands each frame,
/// the window backend draws them over the 3D view. Cleared by the runtime at the start of every render preparation.
/// </summary>
public sealed class Overlay : EngineSystem
{
    public OverlayDrawList DrawList { get; } = new();

    /// <summary>Real font metrics in a window; deterministic approximations headless.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    internal void Clear() => DrawList.Clear();
}
