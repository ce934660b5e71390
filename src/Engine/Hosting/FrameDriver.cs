using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// The start-up and the frame every host runs, so the window and the headless host cannot drift apart:
/// the frame's phases, the render data, the GUI passes, the host's drawing, then the end of the frame.
/// </summary>
public sealed class FrameDriver
{
    public FrameDriver(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Configures the game, runs its start-up entry and builds <paramref name="scene"/> or its first scene.</summary>
    public void Start(IGame game, string? scene = null)
    {
        Runtime.MakeCurrent();
        game.Configure(Runtime);
        game.OnStartup(Runtime);
        Runtime.Scenes.LoadNow(scene ?? game.FirstScene);
        Platform.TypeCheckCache.GrowToFull();
    }

    /// <summary>Builds a single scene from a builder, without a game.</summary>
    public void StartScene(string name, Action<Scenes.Scene> build)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.Register(name, build);
        Runtime.Scenes.LoadNow(name);
    }

    /// <summary>
    /// One frame of <paramref name="deltaSeconds"/> real time; <paramref name="draw"/> runs once the render
    /// data and the GUI are ready and before the frame ends.
    /// </summary>
    public void Frame(float deltaSeconds, Action? draw = null)
    {
        Runtime.MakeCurrent();
        var stats = Runtime.Stats;
        stats?.BeginFrame(Runtime.Scenes.BuildsAndUnloads);
        Runtime.RunFrame(deltaSeconds);
        stats?.EndPart(FramePart.Game);
        Runtime.PrepareRender();
        for (int pass = 0; pass < Runtime.Options.GuiPassesPerFrame; pass++) Runtime.RunGuiPass(pass);
        stats?.EndPart(FramePart.RenderData);
        if (draw is not null)
        {
            long drawStart = FrameStats.Now();
            draw();
            stats?.AddDraw(FrameStats.Now() - drawStart);
        }
        stats?.EndPart(FramePart.Drawing);
        Runtime.EndFrame();
        stats?.EndPart(FramePart.End);
        stats?.EndFrame(Runtime.Scenes.BuildsAndUnloads, deltaSeconds);
        if (Runtime.QuitRequested) Runtime.Quit();
    }
}
