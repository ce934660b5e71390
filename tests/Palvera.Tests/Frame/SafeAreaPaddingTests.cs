/*
 * Checks that SafeAreaPadding turns the device's safe area into panel anchors. Each test sets a
 * screen size, usually a safe area as (x, y, width, height) in pixels, and then loads a scene with
 * one panel; the next step applies the anchors as fractions of the screen. Later changes to the
 * area count only when the orientation changes too, so the order of settings and steps matters.
 */
using System.Numerics;
using BaseSystem;
using Engine.Hosting;
using Engine.Input;
using Engine.Runtime;
using Engine.UI;

namespace Palvera.Tests.Frame;

public class SafeAreaPaddingTests
{
    private static RectTransform StartPanel(HeadlessHost host)
    {
        // LoadScene runs the callback before it returns, so the panel is set by the time it is
        // handed back.
        RectTransform panel = null!;
        host.LoadScene("Safe", scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            panel = UiBuilder.CreateRect(canvas.SceneObject, "Panel");
            panel.SceneObject.AddComponent<SafeAreaPadding>();
        });
        return panel;
    }

    private static void AssertAnchors(RectTransform panel, Vector2 min, Vector2 max)
    {
        Assert.Equal(min.X, panel.AnchorMin.X, 5);
        Assert.Equal(min.Y, panel.AnchorMin.Y, 5);
        Assert.Equal(max.X, panel.AnchorMax.X, 5);
        Assert.Equal(max.Y, panel.AnchorMax.Y, 5);
        // With position and size delta at zero, the anchors alone decide the panel's rectangle.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (panel.AnchoredPosition, panel.SizeDelta));
    }

    [Fact]
    public void A_cut_out_screen_keeps_the_panel_inside_its_safe_area()
    {
        using var host = FrameHost.Running(1080, 2340);
        host.Input.SafeArea = (0f, 63f, 1080f, 2187f);
        var panel = StartPanel(host);
        host.Step();

        // The lower edge is 63 / 2340 = 0.026923 and the upper edge (63 + 2187) / 2340 = 0.961538.
        AssertAnchors(panel, new Vector2(0f, 0.026923f), new Vector2(1f, 0.961538f));
        Assert.Equal(2187f, panel.WorldRect.Height, 2);
    }

    [Fact]
    public void Without_a_safe_area_setting_the_panel_covers_the_window()
    {
        using var host = FrameHost.Running(1080, 1920);
        var panel = StartPanel(host);
        host.Step();

        AssertAnchors(panel, Vector2.Zero, Vector2.One);
    }

    [Fact]
    public void The_safe_area_is_read_again_only_when_the_orientation_changes()
    {
        using var host = FrameHost.Running(1000, 2000);
        // Starting from Unknown makes the later switch to Portrait count as a change.
        host.Input.Orientation = DeviceOrientation.Unknown;
        host.Input.SafeArea = (0f, 100f, 1000f, 1800f);
        var panel = StartPanel(host);
        host.Step();
        AssertAnchors(panel, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f));

        // An unknown orientation never refreshes.
        host.Input.SafeArea = (0f, 0f, 1000f, 1000f);
        host.Step(3);
        AssertAnchors(panel, new Vector2(0f, 0.05f), new Vector2(1f, 0.95f));

        // The area set earlier is picked up only now: 1000 / 2000 gives the upper anchor 0.5. The
        // area set next is ignored because the orientation stays Portrait.
        host.Input.Orientation = DeviceOrientation.Portrait;
        host.Step();
        AssertAnchors(panel, Vector2.Zero, new Vector2(1f, 0.5f));

        host.Input.SafeArea = (0f, 0f, 1000f, 2000f);
        host.Step(3);
        AssertAnchors(panel, Vector2.Zero, new Vector2(1f, 0.5f));

        // Turning the window to landscape reports the new orientation from its shape.
        host.Runtime.SetScreenSize(2000, 1000);
        host.Input.SafeArea = (100f, 0f, 1800f, 1000f);
        host.Step();
        Assert.Equal(DeviceOrientation.LandscapeLeft, host.Input.Orientation);
        AssertAnchors(panel, new Vector2(0.05f, 0f), new Vector2(0.95f, 1f));
    }
}
