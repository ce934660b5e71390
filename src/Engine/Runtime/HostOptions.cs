namespace Engine.Runtime;

/// <summary>How a host runs a game.</summary>
public sealed record HostOptions
{
    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Keeps the game's screen (the play frame) within these shapes in any window, centred; null lets it fill
    /// the window. <see cref="ScreenWidth"/> and <see cref="ScreenHeight"/> are the window's size.
    /// </summary>
    public Platform.FrameShape? FrameShape { get; init; }

    /// <summary>Seconds per frame on the headless host.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The persistent-data folder; null gives a fresh temporary folder on the headless host.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Names the per-user data folder when <see cref="DataDirectory"/> is null, and headless temporary folders.</summary>
    public string ApplicationName { get; init; } = "game";

    public int Seed { get; init; } = 12345;

    /// <summary>The system language; null reads it from the environment.</summary>
    public Platform.SystemLanguage? Language { get; init; }

    /// <summary>The game should read fingers, as on a touch screen, instead of the mouse.</summary>
    public bool TouchInput { get; init; }

    /// <summary>Let exceptions from components and routines escape (tests) instead of logging them (the game).</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Keep per-frame costs in <see cref="GameRuntime.Stats"/>; the hosts print them when they end.</summary>
    public bool CollectStats { get; init; }

    /// <summary>
    /// Someone sees the frames (a window, or a test that reads what they draw): canvases append their drawing to
    /// the overlay and particles move. A headless run nobody looks at turns it off; everything the play depends on
    /// (layout, pointer events, physics, animation) runs as before, so the game plays the same.
    /// </summary>
    public bool ShowsFrames { get; init; } = true;

    /// <summary>Immediate-mode GUI passes per frame (a layout and a repaint pass, say).</summary>
    public int GuiPassesPerFrame { get; init; } = 2;

    public bool LogToStandardError { get; init; } = true;

    /// <summary>Lowest level shown on stderr (info lines still reach the log file and the sinks).</summary>
    public Platform.LogLevel ConsoleLogLevel { get; init; } = Platform.LogLevel.Warning;

    /// <summary>
    /// Log lines the headless host keeps in memory for tests to read (<see cref="Hosting.HeadlessHost.LogLines"/>);
    /// 0 keeps none, for a run nobody reads them back from.
    /// </summary>
    public int LogLinesKept { get; init; } = Platform.MemoryLogSink.DefaultCapacity;

    /// <summary>Also log to this file.</summary>
    public string? LogFile { get; init; }

    /// <summary>Record the game's sound mix to this WAV file.</summary>
    public string? AudioOutputPath { get; init; }
}
