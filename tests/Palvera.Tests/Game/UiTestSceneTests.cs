/*
 * Starts the game directly in its UI test scene at two screen sizes, presses one canvas button and
 * one immediate-mode button, and checks both the counters and the texts drawn in the overlay.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Game;

public class UiTestSceneTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_ui_test_screen_draws_and_counts_both_kinds_of_button(int width, int height)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.Start(new PalveraGame(), UiTestScene.Name);
        host.Step();
        var screen = host.Runtime.Scenes.FindByName("UiTestCanvas")!.GetComponent<UiTestScreen>()!;

        // START sits 160 units above the centre; the immediate-mode button near the bottom-right corner.
        float unit = height / 1280f;
        // At 540 x 960 the unit is 0.75, so this presses at (270, 600), 120 pixels above the
        // centre; mouse positions grow upwards.
        Press(host, new Vector2(width / 2f, height / 2f + 160f * unit));
        // At 1080 x 1920 the unit is 1.5, which puts this press at (810, 292.5).
        Press(host, new Vector2(width - 180f * unit, height - 1085f * unit));

        Assert.Equal(1, screen.Clicks);
        Assert.Equal(1, screen.GuiPresses);
        var overlay = host.Runtime.GetSystem<Overlay>().DrawList;
        var texts = Enumerable.Range(0, overlay.Count).Where(i => overlay[i].Kind == OverlayCommandKind.Text).Select(i => overlay[i].Text).ToList();
        Assert.Contains("Clicks: 1", texts);
        Assert.Contains("IMGUI presses: 1", texts);
    }

    /// <summary>
    /// Press and release get a step each, so the button is seen down in one frame and up in the
    /// next.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 platform)
    {
        host.Input.MousePosition = platform;
        host.Input.PressMouseButton(0);
        host.Step();
        host.Input.ReleaseMouseButton(0);
        host.Step();
    }
}
