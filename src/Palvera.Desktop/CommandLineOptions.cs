/*
 * Declares the command line as fields that each hold one System.CommandLine option. The same
 * objects serve twice: CreateRootCommand registers them with the parser, and
 * LaunchRequest.TryCreate passes them to ParseResult.GetValue to read what was typed. Parsing and
 * reading must therefore share one instance of this class. Types and defaults are settled here,
 * while ranges, names and forbidden combinations are checked in LaunchRequest.
 */
using System.CommandLine;

namespace Palvera.Desktop;

/// <summary>Every option of the `palvera` command line.</summary>
internal sealed class CommandLineOptions
{
    public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window." };
    /// <summary>
    /// The default of 600 makes an absent option read the same as a typed "--frames 600";
    /// LaunchRequest.FramesGiven tells the two apart through the parse result's Implicit flag.
    /// </summary>
    public readonly Option<int> Frames = new("--frames") { Description = "Frames to run headless, then exit.", DefaultValueFactory = _ => 600 };
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress." };
    public readonly Option<string?> Screen = new("--screen") { Description = "Screen size as WIDTHxHEIGHT, e.g. 540x960." };
    /// <summary>
    /// Any int is accepted, negative ones included, as TryCreate puts no range on it.
    /// </summary>
    public readonly Option<int> Seed = new("--seed") { Description = "Seed of the shared random generator.", DefaultValueFactory = _ => 12345 };
    public readonly Option<string?> Scene = new("--scene") { Description = "Scene to open instead of the first one." };
    public readonly Option<string?> Lang = new("--lang") { Description = "Language of the game's text: en or ja (default: the system's)." };
    public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a PNG of the window to FILE, then exit." };
    /// <summary>
    /// The range check runs on this value even without --screenshot, so the default has to stay
    /// between 0 and LaunchRequest.MaxSeconds.
    /// </summary>
    public readonly Option<float> At = new("--at") { Description = "Seconds after start for --screenshot.", DefaultValueFactory = _ => 2f };
    public readonly Option<string?> Shadows = new("--shadows") { Description = "Shadow setting: none, blob or map." };
    public readonly Option<string?> Quality = new("--quality") { Description = "Rendering quality: auto (low on a software renderer), low or high." };
    /// <summary>
    /// With no default factory an absent option reads as 0, which TryCreate takes as "no
    /// benchmark"; a typed 0 means the same.
    /// </summary>
    public readonly Option<int> Bench = new("--bench") { Description = "Measure N frames without frame pacing, print the figures, exit." };
    public readonly Option<string?> InputLog = new("--input-log") { Description = "Write the input the engine sees each frame to FILE." };
    public readonly Option<float> QuitAfter = new("--quit-after") { Description = "Close the window after SECONDS." };
    public readonly Option<bool> Touch = new("--touch") { Description = "Read fingers (touch screen) instead of the mouse." };
    public readonly Option<string?> CheckScreenshot = new("--check-screenshot") { Description = "Check that a showcase screenshot FILE is not blank, then exit." };
    public readonly Option<string?> CheckAxes = new("--check-axes") { Description = "Check a screenshot FILE of the AxisCheck scene for an unmirrored picture, then exit." };
    public readonly Option<bool> Autoplay = new("--autoplay") { Description = "A bot plays the race: poses the mannequin, presses START and NEXT." };
    public readonly Option<int> Races = new("--races") { Description = "Headless autoplay: run until N races have finished, then exit." };
    public readonly Option<string?> Report = new("--report") { Description = "Autoplay: write one JSON line per finished race to FILE." };
    /// <summary>
    /// Left without a default so that null means "not typed": TryCreate can then refuse the option
    /// without --autoplay, and only afterwards falls back to spread.
    /// </summary>
    public readonly Option<string?> BotPose = new("--bot-pose") { Description = "Autoplay: the pose the bot makes every race: spread (default), untouched or tucked." };
    public readonly Option<string?> AudioOut = new("--audio-out") { Description = "Record the game's sound to a WAV FILE." };
    public readonly Option<bool> Stats = new("--stats") { Description = "At exit, print frame costs per game state: CPU, physics, drawing, bytes, collections." };
    public readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line on the console, not only warnings and errors." };

    /// <summary>
    /// The collection initializer calls Add for each option. A new field must be listed here too,
    /// or the parser will treat its name as unrecognized.
    /// </summary>
    public RootCommand CreateRootCommand() => new("Palvera: pose your runner, tumble to the goal.")
    {
        Headless, Frames, DataDir, Screen, Seed, Scene, Lang, Screenshot, At, Shadows, Quality, Bench, InputLog, QuitAfter, Touch,
        CheckScreenshot, CheckAxes, Autoplay, Races, Report, BotPose, Verbose, AudioOut, Stats,
    };
}
