using Engine.Audio;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>
/// Runs a game without a window: a fixed frame time, a chosen screen size, input injected frame by frame.
/// Disposing it (or <see cref="Quit"/>) delivers the application's quit event first.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDataDir;
    private readonly FrameDriver _driver;

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        if (options.DataDirectory is null)
        {
            _tempDataDir = Path.Combine(Path.GetTempPath(), options.ApplicationName + "-headless-" + Guid.NewGuid().ToString("N"));
            options = options with { DataDirectory = _tempDataDir };
        }
        if (options.Language is null) options = options with { Language = SystemLanguage.English };
        Options = options;
        Runtime = new GameRuntime(options);
        _driver = new FrameDriver(Runtime);
        LogLines = new MemoryLogSink(Math.Max(0, options.LogLinesKept));
        if (options.LogLinesKept > 0) Runtime.Log.AddSink(LogLines);
        if (options.AudioOutputPath is { } audioOut) Runtime.GetSystem<AudioSystem>().StartRecording(audioOut);
    }

    public HostOptions Options { get; }

    public GameRuntime Runtime { get; }

    /// <summary>Input for the next frame; cleared of edges and touches after each frame.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>The newest log lines of this game (none when <see cref="HostOptions.LogLinesKept"/> is 0).</summary>
    public MemoryLogSink LogLines { get; }

    /// <summary>Runs before each frame; scripted input goes here.</summary>
    public Action<HeadlessHost>? BeforeFrame { get; set; }

    public int FrameCount => Runtime.Time.FrameCount;

    /// <summary>Configures the game, runs its start-up entry and builds its first scene (or <paramref name="scene"/>).</summary>
    public HeadlessHost Start(IGame game, string? scene = null)
    {
        _driver.Start(game, scene);
        return this;
    }

    /// <summary>Builds a single scene from a builder, without a game.</summary>
    public HeadlessHost StartScene(string name, Action<Scenes.Scene> build)
    {
        _driver.StartScene(name, build);
        return this;
    }

    public void Step()
    {
        if (Runtime.HasQuit) return;
        Runtime.MakeCurrent();
        BeforeFrame?.Invoke(this);
        _driver.Frame(Options.FrameTime);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Options.FrameTime - 1e-4f));

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within the budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void FocusLost() => Runtime.NotifyFocusLost();

    public void Quit() => Runtime.Quit();

    public void Dispose()
    {
        if (Runtime.Stats is { Frames: > 0 } stats) Console.Write(stats.Report());
        Runtime.Dispose();
        if (_tempDataDir is not null)
        {
            try { Directory.Delete(_tempDataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
