using System.CommandLine;
using System.Globalization;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;

namespace Palvera.Desktop;

/// <summary>A checked command line: what to run, and how.</summary>
internal sealed record LaunchRequest
{
    public required HostOptions Host { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public bool FramesGiven { get; init; }
    /// <summary>--screen was given, so the window keeps that size rather than the one the last run left.</summary>
    public bool ScreenGiven { get; init; }
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; }
    public ShadowQuality? Shadows { get; init; }
    public int BenchmarkFrames { get; init; }
    public string? InputLogPath { get; init; }
    public float QuitAfterSeconds { get; init; }
    public bool Autoplay { get; init; }
    public int Races { get; init; }
    public string? ReportPath { get; init; }

    /// <summary>Checks every option; on failure <paramref name="error"/> is the one line to show.</summary>
    public static bool TryCreate(ParseResult parse, CommandLineOptions o, out LaunchRequest request, out string error)
    {
        request = null!;
        error = "";
        if (!TryParseScreen(parse.GetValue(o.Screen), out int width, out int height))
            return Reject($"--screen wants WIDTHxHEIGHT with positive numbers, got '{parse.GetValue(o.Screen)}'.", out error);
        int frames = parse.GetValue(o.Frames);
        if (frames < 0) return Reject("--frames must not be negative.", out error);
        if (!TryParseLanguage(parse.GetValue(o.Lang), out var language))
            return Reject($"--lang wants en or ja, got '{parse.GetValue(o.Lang)}'.", out error);
        if (!TryParseShadows(parse.GetValue(o.Shadows), out var shadows))
            return Reject($"--shadows wants none, blob or map, got '{parse.GetValue(o.Shadows)}'.", out error);
        float at = parse.GetValue(o.At);
        if (at < 0f || float.IsNaN(at)) return Reject("--at must be zero or more seconds.", out error);
        int bench = parse.GetValue(o.Bench);
        if (bench < 0) return Reject("--bench must not be negative.", out error);
        int races = parse.GetValue(o.Races);
        if (races < 0) return Reject("--races must not be negative.", out error);
        bool headless = parse.GetValue(o.Headless);
        bool autoplay = parse.GetValue(o.Autoplay);
        string? report = parse.GetValue(o.Report);
        if (!autoplay && (races > 0 || report is not null)) return Reject("--races and --report need --autoplay.", out error);
        if (races > 0 && !headless) return Reject("--races needs --headless.", out error);
        string? screenshot = parse.GetValue(o.Screenshot);
        string? inputLog = parse.GetValue(o.InputLog);
        if (headless && (screenshot is not null || bench > 0 || inputLog is not null))
            return Reject("--screenshot, --bench and --input-log need the window; drop --headless.", out error);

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
                DataDirectory = parse.GetValue(o.DataDir) ?? PlatformServices.DefaultPersistentDataPath("palvera"),
                Language = language,
                TouchInput = parse.GetValue(o.Touch),
                RethrowExceptions = false,
            },
            // The bot plays only the race, so it starts there unless told otherwise.
            Scene = parse.GetValue(o.Scene) ?? (autoplay ? RunnerGameMaster.RACE_SCENE_NAME : null),
            Headless = headless,
            Frames = frames,
            FramesGiven = parse.GetResult(o.Frames) is { Implicit: false },
            ScreenGiven = parse.GetValue(o.Screen) is not null,
            ScreenshotPath = screenshot,
            ScreenshotAt = at,
            Shadows = shadows,
            BenchmarkFrames = bench,
            InputLogPath = inputLog,
            QuitAfterSeconds = parse.GetValue(o.QuitAfter),
            Autoplay = autoplay,
            Races = races,
            ReportPath = report,
        };
        return true;
    }

    private static bool Reject(string message, out string error)
    {
        error = message;
        return false;
    }

    internal static bool TryParseScreen(string? text, out int width, out int height)
    {
        width = 540;
        height = 960;
        if (text is null) return true;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
               width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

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
