using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps about the reference size whatever the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets how many pixels a canvas unit covers on the canvas on the same object.</summary>
public sealed class CanvasScaler : Component
{
    public const float DefaultReferenceWidth = 720f;
    public const float DefaultReferenceHeight = 1280f;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public Vector2 ReferenceResolution { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    /// <summary>0 follows the screen width, 1 the height; between, a geometric blend of the two scales.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public void ScaleWithScreenSize(Vector2 referenceResolution, float matchWidthOrHeight = 0f)
    {
        Mode = CanvasScaleMode.ScaleWithScreenSize;
        ReferenceResolution = referenceResolution;
        MatchWidthOrHeight = matchWidthOrHeight;
    }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f) || screenWidth <= 0f || screenHeight <= 0f) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
