/*
 * Turns the command line into one of four outcomes: a check of a saved picture, a refusal with a
 * message, a headless run or a windowed game. Main parses and hands over to Launch, which probes
 * for a display, opens the autoplay report and builds the game, then passes it to HeadlessRun,
 * RunWindow or the autoplay run. The result travels back as the process exit code. SceneCheck
 * stands beside this path and tests a scene name against the game's own registrations.
 */
using Engine.Hosting;
using Engine.Raylib;
using Engine.Runtime;

namespace Palvera.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new CommandLineOptions();
        var root = options.CreateRootCommand();
        root.SetAction(parse =>
        {
            // Picture checks come before LaunchRequest, so they start no game; given both options,
            // CheckScreenshot wins.
            if (parse.GetValue(options.CheckScreenshot) is { } checkFile) return ScreenshotCheck.Run(checkFile);
            if (parse.GetValue(options.CheckAxes) is { } axesFile) return ScreenshotCheck.RunAxes(axesFile);
            if (!LaunchRequest.TryCreate(parse, options, out var request, out string error)) return Fail(error);
            return Launch(request);
        });
        var result = root.Parse(args);
        // Only the first parse error is printed, and the action above does not run.
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);
        return result.Invoke();
    }

    private static int Launch(LaunchRequest request)
    {
        if (!request.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            Console.Error.WriteLine($"palvera: {why}; --headless runs without a window.");
            return (int)ExitCode.NoWindow;
        }

        // Opened last, so that a refused command line leaves no emptied report file behind.
        string? reportError = null;
        // Disposed when Launch returns, after Finish or RunHeadless has given the exit code.
        using var autoplay = request.Autoplay ? AutoplayRun.Open(request.ReportPath, out reportError) : null;
        if (reportError is not null) return Fail(reportError, ExitCode.OutputFailed);
        var game = new PalveraGame { Autoplay = autoplay?.SettingsFor(request.BotPose) };

        if (request.Headless && request.Races > 0)
        {
            // Explicit frames are the budget for the whole run, not per race; without them, 3
            // races get 3 * FramesPerRace.
            int budget = request.FramesGiven ? request.Frames : request.Races * AutoplayRun.FramesPerRace;
            // Needs Autoplay on whenever Races is positive, since autoplay is null otherwise.
            return autoplay!.RunHeadless(request.Host, game, request.Scene, request.Races, budget, request.FramesGiven);
        }
        int exit = request.Headless ? HeadlessRun.Run(request.Host, game, request.Scene, request.Frames) : RunWindow(request, game);
        // With autoplay, Finish has the last word on the exit code; without it the host's own code
        // stands.
        return autoplay?.Finish(exit) ?? exit;
    }

    private static int RunWindow(LaunchRequest request, PalveraGame game)
    {
        // Must precede WindowHost.Run, so that the logo is painted while the window opens.
        PalveraGame.PrepareOpening(request.Scene);
        return WindowHost.Run(game, new WindowOptions
        {
            Host = request.Host,
            Title = "Palvera",
            ReportError = static message => Console.Error.WriteLine("palvera: " + message),
            Scene = request.Scene,
            // Pictures, measurements and input logs want the window the command line asked for.
            KeepWindowSize = request.ScreenGiven || request.ScreenshotPath is not null || request.BenchmarkFrames > 0 || request.InputLogPath is not null,
            ScreenshotPath = request.ScreenshotPath,
            ScreenshotAtSeconds = request.ScreenshotAt,
            Shadows = request.Shadows,
            Quality = request.Quality,
            BenchmarkFrames = request.BenchmarkFrames,
            InputLogPath = request.InputLogPath,
            QuitAfterSeconds = request.QuitAfterSeconds,
        });
    }

    private static int Fail(string message, ExitCode code = ExitCode.BadCommandLine)
    {
        Console.Error.WriteLine("palvera: " + message);
        return (int)code;
    }
}

internal static class SceneCheck
{
    /// <summary>Null when the game has a scene of that name; otherwise the line that lists the ones it has.</summary>
    public static string? Problem(string? scene)
    {
        // No name is no problem: the default first scene is used.
        if (scene is null) return null;
        // A throwaway runtime that only goes through Configure, so the names match those of a real
        // launch without OnStartup's physics, sounds and managers.
        using var runtime = new GameRuntime(new HostOptions { DataDirectory = Path.GetTempPath(), LogToStandardError = false });
        new PalveraGame().Configure(runtime);
        if (runtime.Scenes.IsRegistered(scene)) return null;
        return $"unknown scene '{scene}'. Scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}.";
    }
}

internal static class HeadlessRun
{
    public static int Run(HostOptions options, PalveraGame game, string? scene, int frames)
    {
        using var host = new HeadlessHost(options);
        // No mouse hovers over a headless game: the bot's finger is all that touches it.
        host.Input.MousePresent = false;
        host.Start(game, scene);
        host.Step(frames);
        host.Runtime.Log.Info($"Ran {frames} frames headless.");
        return (int)ExitCode.Ok;
    }
}
