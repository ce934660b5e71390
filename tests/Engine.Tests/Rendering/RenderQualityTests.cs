/*
 * Checks how a quality setting and the kind of renderer resolve to a concrete profile.
 * IsSoftwareRenderer classifies the driver's renderer string, and For takes such a flag with the
 * requested level to choose the level and its anti-aliasing.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RenderQualityTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer swrast", true)]
    [InlineData("LLVMPIPE", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldFromTheRendererString(string? renderer, bool software)
    {
        // Matching ignores case, as the upper-case row shows, and a null or empty string counts as
        // hardware.
        Assert.Equal(software, RenderQualityProfile.IsSoftwareRenderer(renderer));
    }

    [Theory]
    [InlineData(RenderQuality.Auto, true, RenderQuality.Low, AntiAliasing.None)]
    [InlineData(RenderQuality.Auto, false, RenderQuality.High, AntiAliasing.Multisample)]
    [InlineData(RenderQuality.Low, false, RenderQuality.Low, AntiAliasing.None)]
    [InlineData(RenderQuality.High, true, RenderQuality.High, AntiAliasing.None)]
    [InlineData(RenderQuality.High, false, RenderQuality.High, AntiAliasing.Multisample)]
    public void EachLevelResolvesToItsAntiAliasing(RenderQuality asked, bool software, RenderQuality level, AntiAliasing antiAliasing)
    {
        // Auto is replaced by Low or High according to the flag, while an explicit level is kept.
        // Software rendering still turns multisampling off at High.
        var profile = RenderQualityProfile.For(asked, software);
        Assert.Equal(level, profile.Level);
        Assert.Equal(antiAliasing, profile.AntiAliasing);
    }

    [Fact]
    public void LowSpendsLessThanHighOnEveryCount()
    {
        foreach (bool software in new[] { true, false })
        {
            var low = RenderQualityProfile.For(RenderQuality.Low, software);
            var high = RenderQualityProfile.For(RenderQuality.High, software);
            // The shadow map may be the same size at both levels; the other two values must be
            // strictly lower.
            Assert.True(low.ShadowMapSize <= high.ShadowMapSize);
            Assert.True(low.ShadowTaps < high.ShadowTaps);
            Assert.True(low.DetailScale < high.DetailScale);
        }
    }
}
