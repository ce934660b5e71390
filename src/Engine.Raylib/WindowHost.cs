#pragma warning disable RS0030 // The window paces frames and times the benchmark by the real clock.
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs a game in a native window: real frame time, mouse, touch and keys into the engine's input model,
/// focus loss and the close request as the application's focus-lost and quit events, F11 or Alt+Enter
/// for full screen, F12 for a screenshot. The game's screen is the play frame fitted into the window; the
/// rest is backdrop. Each frame: poll input, run the frame, prepare render data, GUI passes, draw the
/// backdrop, the cameras then the overlay, end the frame.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The renderers are made and disposed within one run of the window.")]
public sealed class WindowHost
{
    private readonly WindowOptions _options;
    private readonly Stopwatch _clock = new();
    private AudioStreamOutput? _audioOutput;
    private SceneRenderer? _scene;
    private OverlayRenderer? _overlayRenderer;
    private RenderWorld? _world;
    private Overlay? _overlay;
    private bool _shotDue, _shotFailed;
    private long _submitEnd;
    private readonly int[] _pressedKeys = new int[16];
    private ScreenshotKey? _screenshotKey;

    private WindowHost(WindowOptions options) => _options = options;

    /// <summary>Opens the window, runs <paramref name="game"/> until it closes and returns the exit code.</summary>
    public static int Run(IGame game, WindowOptions options)
    {
        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            options.ReportError(why);
            return (int)ExitCode.NoWindow;
        }
        return new WindowHost(options).RunWindow(game);
    }

    private int RunWindow(IGame game)
    {
        var host = _options.Host;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the renderer picks its anti-aliasing per quality level, and a software
        // rasteriser would pay for four samples per pixel on the whole window, overlay included.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        SetConfigFlags(flags);
        if (!WindowOpening.TryOpen(host.ScreenWidth, host.ScreenHeight, _options.Title, _options.ReportError)) return (int)ExitCode.NoWindow;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);

        using var runtime = new GameRuntime(host);
        var fonts = new FontLibrary(hasWindow: true);
        _scene = new SceneRenderer();
        _overlayRenderer = new OverlayRenderer(fonts);
        using var clicks = InstantClicks.TryOpen(out string? noClicks);
        if (noClicks is not null) runtime.Log.Info($"Instant clicks are not caught: {noClicks}.");
        var input = new InputBridge { MouseAsFinger = host.TouchInput, Clicks = clicks };
        _screenshotKey = new ScreenshotKey(fonts);
        var driver = new FrameDriver(runtime);
        InputTrace? trace = null;
        int exitCode = 0;
        try
        {
            if (_options.InputLogPath is { } logPath) trace = new InputTrace(logPath, runtime);
            runtime.SetScreenSize(GetScreenWidth(), GetScreenHeight());
            var audio = runtime.GetSystem<AudioSystem>();
            if (host.AudioOutputPath is { } audioOut) audio.StartRecording(audioOut);
            _audioOutput = AudioStreamOutput.Open(audio, runtime.Log);
            _overlay = runtime.GetSystem<Overlay>();
            _overlay.TextMeasurer = fonts;
            _world = runtime.GetSystem<RenderWorld>();
            driver.Start(game, _options.Scene);
            if (_options.Quality is { } quality) _world.Quality = quality;
            runtime.Log.Info($"Renderer: {_scene.RendererName}.");
            WindowPlacing.ApplyRestore(runtime, _options.KeepWindowSize);
            exitCode = Loop(driver, input, trace);
            if (trace?.Error is { } traceError && exitCode == (int)ExitCode.Ok)
            {
                _options.ReportError(traceError);
                exitCode = (int)ExitCode.OutputFailed;
            }
        }
        catch (Exception e) when (!runtime.RethrowExceptions)
        {
            // The whole trace for the log file; the console gets the one line below.
            runtime.Log.Info($"The window loop stopped: {e}");
            _options.ReportError($"stopped by an internal error: {e.Message}");
            exitCode = (int)ExitCode.Failed;
        }
        finally
        {
            runtime.Quit();
            if (runtime.Stats is { Frames: > 0 } stats) Console.Write(stats.Report());
            _audioOutput?.Dispose();
            trace?.Dispose();
            _scene.Dispose();
            _overlayRenderer.Dispose();
            fonts.Dispose();
            CloseWindow();
        }
        return exitCode;
    }

    private int Loop(FrameDriver driver, InputBridge input, InputTrace? trace)
    {
        var runtime = driver.Runtime;
        var bench = _options.BenchmarkFrames > 0 ? new FrameBenchmark(_options.BenchmarkFrames) : null;
        var draw = Draw;
        int appliedFps = -1;
        // A window that opens without focus has lost nothing yet.
        bool wasFocused = IsWindowFocused();
        _clock.Start();
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            int fps = bench is null ? runtime.Time.TargetFrameRate : 0;
            if (fps != appliedFps) SetTargetFPS(appliedFps = fps);

            if (WindowShouldClose()) break;
            int keyCount = ReadPressedKeys();
            HandleWindowKeys(runtime, _pressedKeys.AsSpan(0, keyCount));
            WindowPlacing.ApplyRequests(runtime);
            bool focused = IsWindowFocused() && !IsWindowMinimized();
            if (wasFocused && !focused) runtime.NotifyFocusLost();
            wasFocused = focused;

            runtime.SetScreenSize(GetScreenWidth(), GetScreenHeight());
            // The game time clamps a long frame; input sees the same delta the frame does.
            float dt = runtime.Time.ClampDelta(GetFrameTime());
            input.Poll(runtime.Input, runtime.Platform.Frame, dt, _pressedKeys.AsSpan(0, keyCount));
            trace?.Frame(runtime);

            _shotDue = _options.ScreenshotPath is not null && _clock.Elapsed.TotalSeconds >= _options.ScreenshotAtSeconds;
            driver.Frame(dt, draw);
            _audioOutput?.Feed();

            if (_shotFailed)
            {
                _options.ReportError($"could not write the screenshot '{_options.ScreenshotPath}'.");
                return (int)ExitCode.OutputFailed;
            }
            if (_shotDue)
            {
                runtime.Log.Info($"Screenshot written to {_options.ScreenshotPath}.");
                break;
            }
            if (runtime.HasQuit) break;
            if (_options.QuitAfterSeconds > 0f && _clock.Elapsed.TotalSeconds >= _options.QuitAfterSeconds) break;
            if (bench is not null && bench.Record(frameStart, _submitEnd, Stopwatch.GetTimestamp(), _scene!.DrawCalls, _scene.Triangles))
            {
                Console.WriteLine(bench.Report(GetScreenWidth(), GetScreenHeight(), _scene.Quality.Level));
                break;
            }
        }
        return 0;
    }

    /// <summary>
    /// The window's part of a frame: the backdrop, the cameras and the overlay in the play frame, the player's
    /// screenshot and its note, a due screenshot, the buffer swap.
    /// </summary>
    private void Draw()
    {
        if (_options.Shadows is { } shadows) _world!.Shadows = shadows;
        var runtime = GameRuntime.Current!;
        var frame = runtime.Platform.Frame;
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.Black);
        FrameBackdrop.Draw(_world!, frame, GetScreenWidth(), GetScreenHeight(), runtime.Platform.BackdropVeil);
        _scene!.Draw(_world!, frame, GetScreenHeight());
        _overlayRenderer!.Draw(_overlay!.DrawList, frame);
        _screenshotKey!.CaptureIfRequested(runtime);
        _screenshotKey.DrawNote(frame);
        _shotFailed = _shotDue && !Screenshots.CaptureBackBuffer(_options.ScreenshotPath!);
        _submitEnd = Stopwatch.GetTimestamp();
        EndDrawing();
    }

    // The key queue keeps taps shorter than a frame, which the key state would miss.
    private int ReadPressedKeys()
    {
        int count = 0;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (count < _pressedKeys.Length) _pressedKeys[count++] = key;
        }
        return count;
    }

    private void HandleWindowKeys(GameRuntime runtime, ReadOnlySpan<int> pressed)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (pressed.Contains((int)KeyboardKey.F12)) _screenshotKey!.Request();
        bool toggle = pressed.Contains((int)KeyboardKey.F11) || (alt && pressed.Contains((int)KeyboardKey.Enter));
        if (!toggle) return;
        ToggleBorderlessWindowed();
        runtime.Log.Info($"Full screen {(IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}.");
    }
}
