/*
 * Turns a parsed command line into one immutable request, or into a single error line. TryCreate
 * works in stages: text values become sizes and enums, numbers are range-checked, options are
 * checked against each other, then the scene, the output files and finally the data folder. The
 * first stage that finds a problem ends the work, so a request exists only when all of them
 * passed. OptionChecks supplies the number and path checks, and its write tests briefly create a
 * file in the folder concerned.
 */
using System.CommandLine;
using System.Globalization;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Desktop;

/// <summary>A checked command line: what to run, and how.</summary>
internal sealed record LaunchRequest
{
    public required HostOptions Host { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// From 0 up to int.MaxValue; 600 when the option is absent.
    /// </summary>
    public int Frames { get; init; }
    /// <summary>
    /// True only when --frames was typed, even if the typed number equals the default.
    /// </summary>
    public bool FramesGiven { get; init; }
    /// <summary>--screen was given, so the window keeps that size rather than the one the last run left.</summary>
    public bool ScreenGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; }
    /// <summary>
    /// Null when --shadows was not typed, which keeps "no choice made" apart from the value none.
    /// </summary>
    public ShadowQuality? Shadows { get; init; }
    public RenderQuality? Quality { get; init; }
    /// <summary>
    /// From 0 to MaxBenchmarkFrames, where 0 means no benchmark was asked for.
    /// </summary>
    public int BenchmarkFrames { get; init; }
    public string? InputLogPath { get; init; }
    /// <summary>
    /// Reads 0 when --quit-after is absent.
    /// </summary>
    public float QuitAfterSeconds { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The pose the autoplay bot makes in every race.</summary>
    public BotPoseClass BotPose { get; init; }
    /// <summary>
    /// Above 0 only together with Autoplay and Headless, which TryCreate enforces.
    /// </summary>
    public int Races { get; init; }
    public string? ReportPath { get; init; }

    /// <summary>Longest --at or --quit-after: a day.</summary>
    public const float MaxSeconds = 86_400f;

    /// <summary>
    /// Inclusive. At AutoplayRun.FramesPerRace (7,200) this many races come to 720,000,000 frames,
    /// which still fits an int.
    /// </summary>
    public const int MaxRaces = 100_000;

    /// <summary>Every log line goes here, in the data folder; the console shows warnings and errors.</summary>
    public const string LogFileName = "palvera.log";

    public const int MaxBenchmarkFrames = 1_000_000;

    /// <summary>Checks every option and every path it names; on failure <paramref name="error"/> is the one line to show.</summary>
    public static bool TryCreate(ParseResult parse, CommandLineOptions o, out LaunchRequest request, out string error)
    {
        // Stays null on every failing path, so a caller may use the request only after a true
        // result.
        request = null!;
        error = "";
        if (!TryParseScreen(parse.GetValue(o.Screen), out int width, out int height))
            return Reject($"--screen wants WIDTHxHEIGHT with positive numbers, got '{parse.GetValue(o.Screen)}'.", out error);
        if (!TryParseLanguage(parse.GetValue(o.Lang), out var language))
            return Reject($"--lang wants en or ja, got '{parse.GetValue(o.Lang)}'.", out error);
        // Here and for the two names below, null text succeeds with a null value; only a typed
        // name that matches no member is rejected.
        if (!TryParseName<ShadowQuality>(parse.GetValue(o.Shadows), out var shadows))
            return Reject($"--shadows wants none, blob or map, got '{parse.GetValue(o.Shadows)}'.", out error);
        if (!TryParseName<BotPoseClass>(parse.GetValue(o.BotPose), out var botPose))
            return Reject($"--bot-pose wants spread, untouched or tucked, got '{parse.GetValue(o.BotPose)}'.", out error);
        if (!TryParseName<RenderQuality>(parse.GetValue(o.Quality), out var quality))
            return Reject($"--quality wants auto, low or high, got '{parse.GetValue(o.Quality)}'.", out error);
        int frames = parse.GetValue(o.Frames), bench = parse.GetValue(o.Bench), races = parse.GetValue(o.Races);
        float at = parse.GetValue(o.At), quitAfter = parse.GetValue(o.QuitAfter);
        // Defaults pass through these checks as well as typed values. With several bad numbers,
        // the one listed first is reported.
        if (FirstProblem(
                OptionChecks.Range("--frames", frames, 0, int.MaxValue),
                OptionChecks.Range("--bench", bench, 0, MaxBenchmarkFrames),
                OptionChecks.Range("--races", races, 0, MaxRaces),
                OptionChecks.Range("--at", at, 0f, MaxSeconds),
                OptionChecks.Range("--quit-after", quitAfter, 0f, MaxSeconds)) is { } badNumber)
            return Reject(badNumber, out error);

        bool headless = parse.GetValue(o.Headless);
        bool autoplay = parse.GetValue(o.Autoplay);
        string? report = parse.GetValue(o.Report);
        string? scene = parse.GetValue(o.Scene);
        // "--races 0" counts as not asking for races, so it passes without --autoplay, while a
        // typed --bot-pose is refused even when it names the default pose.
        if (!autoplay && (races > 0 || report is not null || botPose is not null)) return Reject("--races, --report and --bot-pose need --autoplay.", out error);
        if (races > 0 && !headless) return Reject("--races needs --headless.", out error);
        // The bot plays only the race, so it starts there unless told otherwise.
        if (autoplay) scene ??= RunnerGameMaster.RACE_SCENE_NAME;
        // Runs after the autoplay default is filled in, so that scene name is checked too; without
        // --autoplay the name may still be null here.
        if (SceneCheck.Problem(scene) is { } badScene) return Reject(badScene, out error);
        // The scene cannot be null at this point, because autoplay has replaced a null with the
        // race scene.
        if (autoplay && !SceneCatalog.LeadsToRace(scene!))
            return Reject($"--autoplay plays the race; --scene '{scene}' never reaches it (use {RunnerGameMaster.RACE_SCENE_NAME} or {LogoContent.Name}).", out error);
        string? screenshot = parse.GetValue(o.Screenshot);
        string? inputLog = parse.GetValue(o.InputLog);
        // These three need a window. --audio-out is not among them and may be combined with
        // --headless.
        if (headless && (screenshot is not null || bench > 0 || inputLog is not null))
            return Reject("--screenshot, --bench and --input-log need the window; drop --headless.", out error);
        // All four checks run before FirstProblem looks at the results, so each named path is
        // probed even if the first is bad. Absent paths give null and pass.
        if (FirstProblem(
                OptionChecks.OutputFile("--report", report),
                OptionChecks.OutputFile("--screenshot", screenshot),
                OptionChecks.OutputFile("--input-log", inputLog),
                OptionChecks.OutputFile("--audio-out", parse.GetValue(o.AudioOut))) is { } badPath)
            return Reject(badPath, out error);
        // Last: the only check that may create a folder, once everything else is known to be sound.
        if (OptionChecks.DataFolder(parse.GetValue(o.DataDir), PlatformServices.DefaultPersistentDataPath("palvera"), out string dataDir) is { } badFolder)
            return Reject(badFolder, out error);

        // Reached only when each check has passed. The data folder exists by now, so the log file
        // path built from it points into a real folder.
        request = new LaunchRequest
        {
            Host = new HostOptions
            {
                ScreenWidth = width,
                ScreenHeight = height,
                // A phone-shaped play area in any window, landscape and full screen included.
                FrameShape = FrameShape.Portrait,
                ApplicationName = "palvera",
                Seed = parse.GetValue(o.Seed),
                DataDirectory = dataDir,
                Language = language,
                TouchInput = parse.GetValue(o.Touch),
                RethrowExceptions = false,
                AudioOutputPath = parse.GetValue(o.AudioOut),
                CollectStats = parse.GetValue(o.Stats),
                ConsoleLogLevel = parse.GetValue(o.Verbose) ? LogLevel.Info : LogLevel.Warning,
                LogFile = Path.Combine(dataDir, LogFileName),
                // The log file has every line; nothing here reads lines back from memory.
                LogLinesKept = 0,
                // Nobody sees a headless run.
                ShowsFrames = !headless,
            },
            Scene = scene,
            Headless = headless,
            Frames = frames,
            FramesGiven = parse.GetResult(o.Frames) is { Implicit: false },
            ScreenGiven = parse.GetValue(o.Screen) is not null,
            ScreenshotPath = screenshot,
            ScreenshotAt = at,
            Shadows = shadows,
            Quality = quality,
            BenchmarkFrames = bench,
            InputLogPath = inputLog,
            QuitAfterSeconds = quitAfter,
            Autoplay = autoplay,
            Races = races,
            ReportPath = report,
            BotPose = botPose ?? BotPoseClass.Spread,
        };
        return true;
    }

    /// <summary>
    /// Gives the first message in argument order, or null when there is none. The arguments are
    /// evaluated before the call, so it picks among finished checks and does not cut them short.
    /// </summary>
    private static string? FirstProblem(params ReadOnlySpan<string?> problems)
    {
        foreach (string? problem in problems) if (problem is not null) return problem;
        return null;
    }

    /// <summary>
    /// The result is always false, which lets TryCreate set the error and leave in one return
    /// statement.
    /// </summary>
    private static bool Reject(string message, out string error)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Absent text gives 540 by 960. "1280X720" gives 1280 and 720; "0x960", "1x2x3" and
    /// "20000x100" are refused, as each side must lie between 1 and 16384. After a false result the
    /// sizes may be half-filled and must not be used.
    /// </summary>
    internal static bool TryParseScreen(string? text, out int width, out int height)
    {
        width = 540;
        height = 960;
        if (text is null) return true;
        var parts = text.Split('x', 'X');
        // The length test comes first so that indexing the second part cannot go out of range.
        // NumberStyles.None takes digits only, so signs, spaces and separators are refused:
        // "-5x10" fails at its first part, leaving width 0 and height still 960.
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// Null text succeeds with a null language, meaning no choice was typed; an empty string
    /// matches no case and fails.
    /// </summary>
    private static bool TryParseLanguage(string? text, out SystemLanguage? language)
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

    // An enum member by its name in any case ("map", "High"); numbers and lists, which Enum.TryParse also takes, are refused.
    private static bool TryParseName<T>(string? text, out T? value) where T : struct, Enum
    {
        value = null;
        if (text is null) return true;
        // The letter test stops "1" and "low,high" before Enum.TryParse can accept them. All is
        // true for an empty string, hence the separate length test. "HIGH" passes and matches
        // High, while a misspelt name gets as far as TryParse and fails there.
        if (text.Length == 0 || !text.All(char.IsAsciiLetter) || !Enum.TryParse<T>(text, ignoreCase: true, out var parsed)) return false;
        value = parsed;
        return true;
    }
}
