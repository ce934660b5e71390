/*
 * Checks the mapping between screen pixels and the app's 1184 by 792 coordinate space.
 * RenderManager works out its scale, offset and rectangle in the first frame, so each test starts
 * a host, steps it, and then reads the static values or converts points both ways. Space left over
 * on the longer side is split evenly, which gives app coordinates outside the 1184 by 792 area.
 */
using System.Numerics;
using BaseSystem;

namespace Palvera.Tests.Frame;

public class RenderManagerTests
{
    private const float Tolerance = 0.01f;

    [Fact]
    public void Portrait_phone_letterboxes_above_and_below()
    {
        using var host = FrameHost.Start(1080, 1920);
        host.Step();

        Assert.Equal(0f, RenderManager.offset.X);
        // The picture is 1080 / 1.49 = 724.83 pixels high, leaving (1920 - 724.83) / 2 = 597.58
        // above it. Times the scale 1184 / 1080 = 1.096296, that is 655.13 app units.
        Assert.Equal(655.13f, RenderManager.offset.Y, Tolerance);
        Assert.Equal(1.096296f, RenderManager.renderingScale, 5);
        var rect = RenderManager.renderingRect;
        Assert.Equal(0f, rect.X);
        Assert.Equal(1184f, rect.XMax, Tolerance);
        Assert.Equal(-655.13f, rect.Y, Tolerance);
        Assert.Equal(1447.13f, rect.YMax, Tolerance);

        var topLeft = RenderManager.ScreenToAppPosition(new Vector3(0, 0, 7));
        Assert.Equal(new Vector3(0, -655.13f, 0), topLeft, new VectorTolerance(Tolerance));
        // The offset comes from the rounded base aspect, the scale is exact: the corner lands past the rectangle.
        var bottomRight = RenderManager.ScreenToAppPosition(new Vector3(1080, 1920, 0));
        Assert.Equal(new Vector3(1184, 1449.76f, 0), bottomRight, new VectorTolerance(Tolerance));
    }

    [Fact]
    public void Wide_screen_letterboxes_left_and_right()
    {
        using var host = FrameHost.Start(2000, 1000);
        host.Step();

        Assert.Equal(0.792f, RenderManager.renderingScale, 5);
        // The height sets the scale, 792 / 1000. The picture is 1490 pixels wide, so each side has
        // 255 pixels, or 255 * 0.792 = 201.96 app units.
        Assert.Equal(201.96f, RenderManager.offset.X, Tolerance);
        Assert.Equal(0f, RenderManager.offset.Y);
        Assert.Equal(255f, RenderManager.AppToScreenPosition(Vector2.Zero).X, Tolerance);
        Assert.Equal(new Vector3(255, 0, 0), RenderManager.AppToScreenPosition(new Vector3(0, 0, 3)), new VectorTolerance(Tolerance));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(2000, 1000)]
    public void Conversions_agree_with_each_other(int width, int height)
    {
        using var host = FrameHost.Start(width, height);
        host.Step();
        var screen = new Vector3(123.5f, 456.25f, 9f);

        var app = RenderManager.ScreenToAppPosition(screen);
        Assert.Equal(new Vector3(screen.X, screen.Y, 0), RenderManager.AppToScreenPosition(app), new VectorTolerance(0.001f));
        // Platform positions count Y from the bottom, so Y = height is the top row of the screen,
        // and Z is dropped.
        Assert.Equal(RenderManager.ScreenToAppPosition(new Vector3(40, 0, 0)), RenderManager.PlatformToAppPosition(new Vector3(40, height, 5)));

        var area = RenderManager.MakeScreenRect(0, 0, 1184, 792);
        var areaTopLeft = RenderManager.AppToScreenPosition(Vector2.Zero);
        var areaBottomRight = RenderManager.AppToScreenPosition(new Vector2(1184, 792));
        Assert.Equal(areaTopLeft, area.Min);
        Assert.Equal(areaBottomRight.X - areaTopLeft.X, area.Width, 3);
        Assert.Equal(areaBottomRight.Y - areaTopLeft.Y, area.Height, 3);
        // The area keeps its aspect and fills one screen axis.
        Assert.Equal(1184f / 792f, area.Width / area.Height, 2);
        Assert.True(MathF.Abs(area.Width - width) < 0.5f || MathF.Abs(area.Height - height) < 2f);
    }

    [Fact]
    public void Parameters_describe_the_screen_of_the_first_frame()
    {
        using var host = FrameHost.Start(1080, 1920);
        // The scale stays 0 until the first step computes it. After that a resize leaves it alone,
        // although SystemManager.ScreenSize follows the new window.
        Assert.Equal(0f, RenderManager.renderingScale);
        host.Step();
        float scale = RenderManager.renderingScale;

        host.Runtime.SetScreenSize(2000, 1000);
        host.Step(2);

        Assert.Equal(scale, RenderManager.renderingScale);
        Assert.Equal(2000f, SystemManager.ScreenSize.X);
    }
}

/// <summary>
/// Compares by distance, not per component. The constant hash keeps the rule that values counted as
/// equal share a hash code.
/// </summary>
internal sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
