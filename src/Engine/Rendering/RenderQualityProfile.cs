namespace Engine.Rendering;

public enum AntiAliasing
{
    None,

    /// <summary>Four samples per pixel: cheap on a GPU, ruinous on a software rasteriser.</summary>
    Multisample,
}

/// <summary>What a <see cref="RenderQuality"/> level comes to on the renderer at hand.</summary>
/// <param name="Level">The level resolved: never <see cref="RenderQuality.Auto"/>.</param>
/// <param name="AntiAliasing">How edges are smoothed at this level.</param>
/// <param name="ShadowMapSize">Side of the sun's depth map in texels.</param>
/// <param name="ShadowTaps">Filtered depth comparisons per shadowed pixel (1 or 4).</param>
/// <param name="DetailScale">Multiplies a rounded mesh's size on screen before its level of detail is picked; below 1 coarsens sooner.</param>
public readonly record struct RenderQualityProfile(RenderQuality Level, AntiAliasing AntiAliasing, int ShadowMapSize, int ShadowTaps, float DetailScale)
{
    /// <summary>Resolves <paramref name="quality"/>; "auto" picks low on a software rasteriser.</summary>
    public static RenderQualityProfile For(RenderQuality quality, bool softwareRenderer)
    {
        if (quality == RenderQuality.Auto) quality = softwareRenderer ? RenderQuality.Low : RenderQuality.High;
        if (quality == RenderQuality.Low) return new(RenderQuality.Low, AntiAliasing.None, 1024, 1, 0.6f);
        // On a software rasteriser any full-screen pass (an FXAA pass, even a plain copy of an offscreen
        // picture) cost about as much CPU as the rest of the frame, so edges stay as drawn there.
        return softwareRenderer
            ? new(RenderQuality.High, AntiAliasing.None, 1024, 4, 1f)
            : new(RenderQuality.High, AntiAliasing.Multisample, 2048, 4, 1f);
    }

    /// <summary>
    /// True when the GL renderer string names one of Mesa's software rasterisers (llvmpipe, softpipe, swrast),
    /// where every pixel and vertex costs CPU time.
    /// </summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer)) return false;
        return glRenderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
               glRenderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
               glRenderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
    }
}
