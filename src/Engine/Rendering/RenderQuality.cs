namespace Engine.Rendering;

/// <summary>How much the renderer spends per frame. Settings may change it while the game runs.</summary>
public enum RenderQuality
{
    /// <summary>Low on a software rasteriser, High on a GPU.</summary>
    Auto,

    /// <summary>No anti-aliasing, a small single-tap shadow map, coarser meshes sooner.</summary>
    Low,

    /// <summary>Anti-aliased edges and a softer shadow map.</summary>
    High,
}
