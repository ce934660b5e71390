/*
 * Checks what RenderWorld gathers from a running scene: cameras, renderers, lights, emitters, the
 * shadow focus and a running count of renderers made. Each test builds a scene through
 * HeadlessHost, fetches the system from the runtime and reads its lists. Enabling and activating
 * show in those lists at once, whereas the tests step the host before checking destruction,
 * after-render drawing and the shadow focus. CrossHair is the handler that draws into its camera's
 * line batch.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Tests.Rendering;

public class RenderWorldTests
{
    private sealed class CrossHair : Component, IAfterRenderHandler
    {
        public int Calls;

        public void OnAfterRender(Camera camera, LineBatch lines)
        {
            Calls++;
            // One line and one quad per call, so the batch's counts tell whether it was cleared
            // between frames.
            lines.AddLine(Vector3.Zero, Vector3.UnitX, Color.White);
            lines.AddScreenQuad(new(0, 0), new(1, 0), new(1, 1), new(0, 1), Color.Red);
        }
    }

    [Fact]
    public void CamerasJoinInDepthOrderAndMainCameraFollowsTheTagAndEnabledState()
    {
        Camera main = null!, panel = null!, back = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            // The cameras are made in the order panel, main, back, so a list in creation order
            // would fail. Main keeps the default depth, which has to fall between -1 and 2.
            panel = scene.CreateObject("Panel").AddComponent<Camera>();
            panel.Depth = 2f;
            var m = scene.CreateObject("Main Camera");
            m.Tag = SceneObject.MainCameraTag;
            main = m.AddComponent<Camera>();
            back = scene.CreateObject("Back").AddComponent<Camera>();
            back.Depth = -1f;
        });
        host.Step();
        var world = host.Runtime.GetSystem<RenderWorld>();
        Assert.Equal(new[] { back, main, panel }, world.Cameras);
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        // No step comes between, so Camera.Main must follow the enabled state at once, even though
        // the object still has its tag.
        Assert.Null(Camera.Main);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
        main.SceneObject.Destroy();
        host.Step();
        Assert.Null(Camera.Main);
        Assert.Equal(2, world.Cameras.Count);
    }

    [Fact]
    public void RenderersLightsAndEmittersAreCollectedWhileActive()
    {
        SceneObject figure = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            figure = scene.CreateObject("Figure");
            figure.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
            // This renderer has no mesh but is counted all the same. It also shows below that
            // switching off the parent removes its children's renderers.
            figure.CreateChild("Arm").AddComponent<MeshRenderer>();
            scene.CreateObject("Sun").AddComponent<Light>();
            scene.CreateObject("Confetti").AddComponent<ParticleEmitter>();
        });
        var world = host.Runtime.GetSystem<RenderWorld>();
        Assert.Equal(2, world.Renderers.Count);
        Assert.Single(world.Lights);
        Assert.NotNull(world.Sun);
        Assert.Single(world.Emitters);

        figure.SetActive(false);
        Assert.Empty(world.Renderers);
        figure.SetActive(true);
        Assert.Equal(2, world.Renderers.Count);
    }

    [Fact]
    public void AfterRenderHandlersRefillTheirCamerasLinesEachFrame()
    {
        Camera camera = null!;
        CrossHair hair = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            var obj = scene.CreateObject("Cam");
            camera = obj.AddComponent<Camera>();
            hair = obj.AddComponent<CrossHair>();
        });
        host.Step(3);
        Assert.Equal(3, hair.Calls);
        // Three calls have each added a line, so a count of 1 proves that the batch is emptied
        // before each refill.
        Assert.Equal(1, camera.AfterRenderLines.LineCount);
        Assert.Equal(1, camera.AfterRenderLines.QuadCount);

        hair.Enabled = false;
        host.Step();
        // The batch must be cleared even when no enabled handler is left to fill it, or the last
        // line would stay on screen.
        Assert.Equal(0, camera.AfterRenderLines.LineCount);
    }

    [Fact]
    public void ShadowAreaFollowsWhereTheMainCameraLooksUntilCodePlacesIt()
    {
        Camera camera = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            var obj = scene.CreateObject("Main Camera");
            obj.Tag = SceneObject.MainCameraTag;
            obj.Transform.Position = new Vector3(10f, 4f, -4f);
            // The direction falls 1 for each 1 it goes forward, so from (10, 4, -4) it reaches y =
            // 0 after 4 of each, at (10, 0, 0).
            obj.Transform.Rotation = Engine.Mathematics.QuaternionUtil.LookRotation(new Vector3(0f, -1f, 1f), Vector3.UnitY);
            camera = obj.AddComponent<Camera>();
        });
        var world = host.Runtime.GetSystem<RenderWorld>();
        world.ShadowAreaSize = 20f;
        host.Step();
        // Looking down at 45° from 4 m: the axis meets the ground 4 m ahead.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), world.ShadowFocus) < 1e-3f, world.ShadowFocus.ToString());

        camera.Transform.Position += new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(15f, world.ShadowFocus.X, 3);

        // Assigning the focus ends the following: the next step would otherwise put it back at x =
        // 15.
        world.ShadowFocus = new Vector3(1f, 0f, 2f);
        host.Step();
        Assert.Equal(new Vector3(1f, 0f, 2f), world.ShadowFocus);
    }

    [Fact]
    public void Renderers_made_are_counted_when_made_inactive_or_from_a_template_but_not_when_shown_again()
    {
        SceneObject figure = null!;
        using var host = new HeadlessHost().StartScene("s", scene =>
        {
            figure = scene.CreateObject("Figure");
            figure.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
            var waiting = scene.CreateObject("Waiting");
            waiting.AddComponent<MeshRenderer>();
            // Switched off while the scene is still being built, yet its renderer counts as made.
            waiting.SetActive(false);
        });
        var world = host.Runtime.GetSystem<RenderWorld>();
        Assert.Equal(2, world.RenderersMade);

        figure.SetActive(false);
        figure.SetActive(true);
        host.Step();
        // RenderersMade counts creations, not what is showing, so leaving and rejoining the world
        // must not raise it.
        Assert.Equal(2, world.RenderersMade);

        var template = ObjectTemplate.Build("Bird", root =>
        {
            root.AddComponent<MeshRenderer>();
            root.CreateChild("Wing").AddComponent<MeshRenderer>();
        });
        // The two renderers inside the template are not counted; each copy's are.
        Assert.Equal(2, world.RenderersMade);
        template.Instantiate(figure.Transform).SetActive(false);
        // The copy adds its root and wing renderers, 2 + 2 = 4, and switching it off afterwards
        // takes nothing away.
        Assert.Equal(4, world.RenderersMade);
    }
}
