using System.CommandLine;
using System.Globalization;
using Engine.Hosting;
using Engine.Platform;
using Engine.Raylib;
using Engine.Rendering;

namespace Palvera.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int>("--frames") { Description = "Frames to run headless, then exit.", DefaultValueFactory = _ => 600 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress." };
        var screen = new Option<string?>("--screen") { Description = "Screen size as WIDTHxHEIGHT, e.g. 540x960." };
        var seed = new Option<int>("--seed") { Description = "Seed of the shared random generator.", DefaultValueFactory = _ => 12345 };
        var scene = new Option<string?>("--scene") { Description = "Scene to open instead of the first one." };
        var lang = new Option<string?>("--lang") { Description = "Language of the game's text: en or ja (default: the system's)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window to FILE, then exit." };
        var at = new Option<float>("--at") { Description = "Seconds after start for --screenshot.", DefaultValueFactory = _ => 2f };
        var shadows = new Option<string?>("--shadows") { Description = "Shadow setting: none, blob or map." };
        var bench = new Option<int>("--bench") { Description = "Measure N frames without frame pacing, print the figures, exit." };
        var inputLog = new Option<string?>("--input-log") { Description = "Write the input the engine sees each frame to FILE." };
        var quitAfter = new Option<float>("--quit-after") { Description = "Close the window after SECONDS." };
        var touch = new Option<bool>("--touch") { Description = "Read fingers (touch screen) instead of the mouse." };
        var check = new Option<string?>("--check-screenshot") { Description = "Check that a showcase screenshot FILE is not blank, then exit." };
        var checkAxes = new Option<string?>("--check-axes") { Description = "Check a screenshot FILE of the AxisCheck scene for an unmirrored picture, then exit." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the race: poses the mannequin, presses START and NEXT." };
        var races = new Option<int>("--races") { Description = "Headless autoplay: run until N races have finished, then exit." };
        var report = new Option<string?>("--report") { Description = "Autoplay: write one JSON line per finished race to FILE." };

        var root = new RootCommand("Palvera: pose your runner, tumble to the goal.")
        {
            headless, frames, dataDir, screen, seed, scene, lang, screenshot, at, shadows, bench, inputLog, quitAfter, touch, check, checkAxes,
            autoplay, races, report,
        };
        root.SetAction(parse =>
        {
            if (parse.GetValue(check) is { } checkFile) return ScreenshotCheck.Run(checkFile);
            if (parse.GetValue(checkAxes) is { } axesFile) return ScreenshotCheck.RunAxes(axesFile);
            if (!ScreenSize.TryParse(parse.GetValue(screen), out int width, out int height))
                return Fail($"--screen wants WIDTHxHEIGHT with positive numbers, got '{parse.GetValue(screen)}'.");
            int frameCount = parse.GetValue(frames);
            if (frameCount < 0) return Fail("--frames must not be negative.");
            if (!Languages.TryParse(parse.GetValue(lang), out var language)) return Fail($"--lang wants en or ja, got '{parse.GetValue(lang)}'.");
            if (!TryParseShadows(parse.GetValue(shadows), out var shadowSetting)) return Fail($"--shadows wants none, blob or map, got '{parse.GetValue(shadows)}'.");
            float shotAt = parse.GetValue(at);
            if (shotAt < 0f || float.IsNaN(shotAt)) return Fail("--at must be zero or more seconds.");
            if (parse.GetValue(bench) < 0) return Fail("--bench must not be negative.");
            var options = new HostOptions
            {
                ScreenWidth = width,
                ScreenHeight = height,
                Seed = parse.GetValue(seed),
                DataDirectory = parse.GetValue(dataDir) ?? PlatformServices.DefaultPersistentDataPath("palvera"),
                Language = language,
                TouchInput = parse.GetValue(touch),
                RethrowExceptions = false,
            };
            if (parse.GetValue(races) < 0) return Fail("--races must not be negative.");
            bool autoplaying = parse.GetValue(autoplay);
            if (!autoplaying && (parse.GetValue(races) > 0 || parse.GetValue(report) is not null)) return Fail("--races and --report need --autoplay.");
            if (parse.GetValue(races) > 0 && !parse.GetValue(headless)) return Fail("--races needs --headless.");
            string? reportError = null;
            using var autoplayRun = autoplaying ? AutoplayRun.Open(parse.GetValue(report), out reportError) : null;
            if (reportError is not null) return Fail(reportError);
            var game = new PalveraGame { Autoplay = autoplayRun?.Settings };
            // The bot plays only the race, so it starts there unless told otherwise.
            string? sceneName = parse.GetValue(scene) ?? (autoplaying ? RunnerGameMaster.RACE_SCENE_NAME : null);
            if (sceneName is not null && !SceneCheck.Exists(game, sceneName)) return 2;
            if (parse.GetValue(headless) && (parse.GetValue(screenshot) is not null || parse.GetValue(bench) > 0 || parse.GetValue(inputLog) is not null))
                return Fail("--screenshot, --bench and --input-log need the window; drop --headless.");
            if (parse.GetValue(headless) && parse.GetValue(races) > 0)
            {
                int budget = parse.GetResult(frames) is { Implicit: false } ? frameCount : parse.GetValue(races) * AutoplayRun.FramesPerRace;
                return autoplayRun!.RunHeadless(options, game, sceneName, parse.GetValue(races), budget);
            }
            if (parse.GetValue(headless))
            {
                int headlessExit = HeadlessRun.Run(options, game, sceneName, frameCount);
                return autoplayRun?.Finish(headlessExit) ?? headlessExit;
            }
            if (DisplayProbe.WhyNoDisplay() is { } why)
            {
                Console.Error.WriteLine($"palvera: {why}; --headless runs without a window.");
                return 3;
            }
            int windowExit = WindowHost.Run(game, new WindowOptions
            {
                Host = options,
                Title = "Palvera",
                ReportError = static message => Console.Error.WriteLine("palvera: " + message),
                Scene = sceneName,
                ScreenshotPath = parse.GetValue(screenshot),
                ScreenshotAtSeconds = shotAt,
                Shadows = shadowSetting,
                BenchmarkFrames = parse.GetValue(bench),
                InputLogPath = parse.GetValue(inputLog),
                QuitAfterSeconds = parse.GetValue(quitAfter),
            });
            return autoplayRun?.Finish(windowExit) ?? windowExit;
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);
        return result.Invoke();
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("palvera: " + message);
        return 2;
    }

    private static bool TryParseShadows(string? text, out ShadowQuality? quality)
    {
        quality = null;
        switch (text?.ToLowerInvariant())
        {
            case null: return true;
            case "none": quality = ShadowQuality.None; return true;
            case "blob": quality = ShadowQuality.Blob; return true;
            case "map": quality = ShadowQuality.Map; return true;
            default: return false;
        }
    }
}

internal static class ScreenSize
{
    public static bool TryParse(string? text, out int width, out int height)
    {
        width = 540;
        height = 960;
        if (text is null) return true;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }
}

internal static class Languages
{
    public static bool TryParse(string? text, out SystemLanguage? language)
    {
        language = null;
        switch (text?.ToLowerInvariant())
        {
            case null: return true;
            case "en" or "english": language = SystemLanguage.English; return true;
            case "ja" or "japanese": language = SystemLanguage.Japanese; return true;
            default: return false;
        }
    }
}

internal static class SceneCheck
{
    public static bool Exists(PalveraGame game, string scene)
    {
        using var runtime = new GameRuntime(new HostOptions { DataDirectory = Path.GetTempPath(), LogToStandardError = false });
        game.Configure(runtime);
        if (runtime.Scenes.IsRegistered(scene)) return true;
        Console.Error.WriteLine($"palvera: unknown scene '{scene}'. Scenes: {string.Join(", ", runtime.Scenes.RegisteredNames)}.");
        return false;
    }
}

internal static class HeadlessRun
{
    public static int Run(HostOptions options, PalveraGame game, string? scene, int frames)
    {
        using var host = new HeadlessHost(options);
        host.Start(game, scene);
        host.Step(frames);
        host.Runtime.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }
}
