/*
 * Builds a headless posing scene for the tests and turns short calls into mouse input and stepped
 * frames. Start creates the host, builds the rig, optionally binds the handles and enables
 * control, then lets everything settle before handing over the stage. Press, MoveTo and Release
 * set the input first and step afterwards, so their effect can be read as soon as they return. The
 * stage owns the host, and disposing the stage disposes it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Runtime;
using Engine.UI;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>A headless screen with the posing area over the lower half, driven through the real mouse path.</summary>
internal sealed class PosingStage : IDisposable
{
    private PosingStage(HeadlessHost host, PosingRig rig)
    {
        Host = host;
        Rig = rig;
    }

    public HeadlessHost Host { get; }

    public PosingRig Rig { get; }

    public Mannequin Mannequin => Rig.Mannequin;

    public AnimIKController IK => Rig.Mannequin.IKController!;

    public Engine.Core.Transform Figure => Rig.Mannequin.FigureRoot!;

    public float Dt => Host.Options.FrameTime;

    /// <summary>
    /// With bind false no handles are made, and with control false drags do not turn the figure; a
    /// test can do either step itself later.
    /// </summary>
    public static PosingStage Start(int width = 720, int height = 1280, bool bind = true, bool control = true, int logLinesKept = Engine.Platform.MemoryLogSink.DefaultCapacity)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, LogLinesKept = logLinesKept });
        PosingRig? rig = null;
        host.StartScene("Posing", scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas");
            rig = PosingArea.Build(scene, canvas.SceneObject, Vector3.Zero, PosingTestScene.PosingViewport);
        });
        host.Step();
        var stage = new PosingStage(host, rig!);
        if (bind)
        {
            rig!.Area.SetCamera(rig.Camera);
            rig.Area.SetTargetCharaAnimator(rig.Mannequin);
        }
        if (control) rig!.Mannequin.StartControl();
        // Let the idle handles settle onto their limbs.
        host.Step(60);
        return stage;
    }

    /// <summary>
    /// Needs a bound area, because the handles are made only when the mannequin is set on it.
    /// HandleScreen and Anchored depend on this too.
    /// </summary>
    public HandleUI Handle(IKGoal goal) => Rig.Area.GetHandle(goal)!;

    /// <summary>The handle's centre in platform pixels.</summary>
    public Vector2 HandleScreen(IKGoal goal) => RectTransform.Of(Handle(goal).SceneObject).WorldRect.Center;

    public Vector2 Anchored(IKGoal goal) => RectTransform.Of(Handle(goal).SceneObject).AnchoredPosition;

    public void Press(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Input.PressMouseButton(0);
        Host.Step();
    }

    public void MoveTo(Vector2 to, int frames = 1)
    {
        var from = Host.Input.MousePosition;
        // Counting from 1 skips the start point and lands exactly on the end point in the last
        // frame. With zero frames neither the pointer nor the host moves.
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.MousePosition = Vector2.Lerp(from, to, i / (float)frames);
            Host.Step();
        }
    }

    public void Release()
    {
        Host.Input.ReleaseMouseButton(0);
        Host.Step();
    }

    /// <summary>The figure's turn about the vertical axis from <paramref name="from"/>, in degrees (-180 to 180).</summary>
    public float YawSince(Quaternion from)
    {
        var q = Figure.LocalRotation * Quaternion.Inverse(from);
        // Doubling the half angle gives -360 to 360, so the next line wraps it: 270 becomes -90.
        // Only Y and W are read, which holds for a pure turn about the vertical axis.
        float deg = 2f * MathF.Atan2(q.Y, q.W) * (180f / MathF.PI);
        return deg > 180f ? deg - 360f : deg < -180f ? deg + 360f : deg;
    }

    public void Dispose() => Host.Dispose();
}
