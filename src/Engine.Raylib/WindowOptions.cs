using Engine.Rendering;
using Engine.Runtime;

namespace Engine.Raylib;

/// <summary>How the window host runs a game.</summary>
public sealed record WindowOptions
{
    public HostOptions Host { get; init; } = new() { RethrowExceptions = false };

    public string Title { get; init; } = "Game";

    /// <summary>Where one-line failures (no display, no GL, a screenshot that cannot be written) go.</summary>
    public Action<string> ReportError { get; init; } = static message => Console.Error.WriteLine(message);

    /// <summary>Scene to open instead of the game's first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Write a PNG of the window here once <see cref="ScreenshotAtSeconds"/> of real time have passed, then close.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAtSeconds { get; init; } = 2f;

    /// <summary>Overrides the scene's shadow setting.</summary>
    public ShadowQuality? Shadows { get; init; }

    /// <summary>Sets the render quality once at start; settings may change it afterwards.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>Measure this many frames (after a warm-up) without frame pacing, print the figures and close.</summary>
    public int BenchmarkFrames { get; init; }

    /// <summary>Append one line per frame of the input the engine saw (tests of the real window).</summary>
    public string? InputLogPath { get; init; }

    /// <summary>The window keeps the size it was given instead of the place and size the game restores.</summary>
    public bool KeepWindowSize { get; init; }

    /// <summary>Stop after this many seconds of real time (0 runs until closed).</summary>
    public float QuitAfterSeconds { get; init; }
}
