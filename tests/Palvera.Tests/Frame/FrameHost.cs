using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;

namespace Palvera.Tests.Frame;

/// <summary>Runs the real game start-up on a headless host of a chosen screen size.</summary>
internal static class FrameHost
{
    public static HeadlessHost Start(int width = 1080, int height = 1920, SystemLanguage language = SystemLanguage.English,
        float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(new HostOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            Language = language,
            FrameTime = frameTime,
        });
        // An empty first scene keeps the managers' tests free of any scene's own work.
        host.Start(new PalveraGame(), Palvera.Content.SceneCatalog.Empty);
        return host;
    }

    /// <summary>Start-up and a first frame, after which every manager has started.</summary>
    public static HeadlessHost Running(int width = 1080, int height = 1920)
    {
        var host = Start(width, height);
        host.Step();
        return host;
    }

    /// <summary>Loads a scene built by <paramref name="build"/> in place of the current one, at once.</summary>
    public static void LoadScene(this HeadlessHost host, string name, Action<Engine.Scenes.Scene> build)
    {
        host.Runtime.Scenes.Register(name, build);
        host.Runtime.Scenes.LoadNow(name);
    }

    /// <summary>One frame with these platform touches (positions in platform pixels, origin bottom-left).</summary>
    public static void StepTouches(this HeadlessHost host, params Touch[] touches)
    {
        BaseSystem.InputManager.instance!.UseTouchPath = true;
        foreach (var touch in touches) host.Input.AddTouch(touch);
        host.Step();
    }

    public static Touch Finger(int id, TouchPhase phase, float x, float y) => new(id, phase, new Vector2(x, y));

    public static List<string> ChildNames(SceneObject obj)
    {
        var names = new List<string>();
        for (int i = 0; i < obj.Transform.ChildCount; i++) names.Add(obj.Transform.GetChild(i).Name);
        return names;
    }
}
