/*
 * Runs the showcase scene on a headless host and checks what its cameras and overlay produce. One
 * test covers how two cameras divide the screen and which figure each can see, and the other reads
 * the overlay's draw list for the captions.
 */
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Content;

public class ShowcaseTests
{
    [Fact]
    public void TwoCamerasSplitTheScreenAndEachSeesOnlyItsOwnFigure()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        host.Start(new PalveraGame(), ShowcaseScene.Name);
        host.Step(3);
        var world = host.Runtime.GetSystem<RenderWorld>();
        Assert.Equal(2, world.Cameras.Count);
        // Relies on the order of the camera list: the race camera first, then the panel camera.
        var (race, panel) = (world.Cameras[0], world.Cameras[1]);
        Assert.Same(Camera.Main, race);
        Assert.Equal(0f, panel.PixelRect.Y);
        // The panel starts at 0 and the race view begins where it ends and reaches 960, so there
        // is neither gap nor overlap.
        Assert.Equal(panel.PixelRect.YMax, race.PixelRect.Y, 3);
        Assert.Equal(960f, race.PixelRect.YMax, 3);

        var runnerPart = host.Runtime.Scenes.FindByName("Runner")!.Transform.FindDeep("Torso")!;
        var mannequinPart = host.Runtime.Scenes.FindByName("Mannequin")!.Transform.FindDeep("Torso")!;
        Assert.True(race.SeesLayer(runnerPart.SceneObject.Layer) && !panel.SeesLayer(runnerPart.SceneObject.Layer));
        Assert.True(panel.SeesLayer(mannequinPart.SceneObject.Layer) && !race.SeesLayer(mannequinPart.SceneObject.Layer));
        // The panel camera frames its figure near the middle of its own rectangle.
        var v = panel.WorldToViewportPoint(mannequinPart.Position);
        // Viewport coordinates run from 0 to 1 across the camera's own rectangle, with 0.5 in the
        // middle.
        Assert.InRange(v.X, 0.4f, 0.6f);
        Assert.InRange(v.Y, 0.2f, 0.8f);
    }

    [Fact]
    public void CaptionsAreDrawnOncePerFrameInBothLanguages()
    {
        using var host = new HeadlessHost();
        host.Start(new PalveraGame(), ShowcaseScene.Name);
        host.Step(2);
        var list = host.Runtime.GetSystem<Overlay>().DrawList;
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == OverlayCommandKind.Text) texts.Add(list[i].Text!);
        // Compares count and order as well as text, so a caption drawn twice, or left over from
        // the first of the two frames, fails.
        Assert.Equal([ShowcaseCaptions.Title, ShowcaseCaptions.Subtitle, ShowcaseCaptions.PanelCaption, ShowcaseCaptions.PanelHint], texts);
    }
}
