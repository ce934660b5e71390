using System.CommandLine;
using Engine.Hosting;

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
        var lang = new Option<string?>("--lang") { Description = "Device language, e.g. en or ja; the environment's when omitted." };
        var touch = new Option<bool>("--touch") { Description = "Read fingers (touch screen) instead of the mouse." };

        var root = new RootCommand("Palvera: pose your runner, tumble to the goal.") { headless, frames, dataDir, screen, seed, scene, lang, touch };
        root.SetAction(parse =>
        {
            if (!ScreenSize.TryParse(parse.GetValue(screen), out int width, out int height))
            {
                Console.Error.WriteLine($"palvera: --screen wants WIDTHxHEIGHT with positive numbers, got '{parse.GetValue(screen)}'.");
                return 2;
            }
            int frameCount = parse.GetValue(frames);
            if (frameCount < 0)
            {
                Console.Error.WriteLine("palvera: --frames must not be negative.");
                return 2;
            }
            Engine.Platform.SystemLanguage? language = null;
            if (parse.GetValue(lang) is { } langText)
            {
                language = Engine.Platform.SystemLanguageDetector.Parse(langText);
                if (language == Engine.Platform.SystemLanguage.Unknown)
                {
                    Console.Error.WriteLine($"palvera: --lang does not name a known language: '{langText}'.");
                    return 2;
                }
            }
            var options = new HostOptions
            {
                ScreenWidth = width,
                ScreenHeight = height,
                Seed = parse.GetValue(seed),
                DataDirectory = parse.GetValue(dataDir) ?? Engine.Platform.PlatformServices.DefaultPersistentDataPath("palvera"),
                RethrowExceptions = false,
                Language = language,
                TouchInput = parse.GetValue(touch),
            };
            if (!parse.GetValue(headless))
            {
                Console.Error.WriteLine("palvera: the window is not available in this build; use --headless.");
                return 3;
            }
            return HeadlessRun.Run(options, parse.GetValue(scene), frameCount);
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine("palvera: " + result.Errors[0].Message);
            return 2;
        }
        return result.Invoke();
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
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) &&
               width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }
}

internal static class HeadlessRun
{
    public static int Run(HostOptions options, string? scene, int frames)
    {
        var game = new PalveraGame();
        using var host = new HeadlessHost(options);
        if (scene is not null && !SceneExists(host, game, scene)) return 2;
        host.Start(game, scene);
        host.Step(frames);
        host.Runtime.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }

    private static bool SceneExists(HeadlessHost host, PalveraGame game, string scene)
    {
        game.Configure(host.Runtime);
        if (host.Runtime.Scenes.IsRegistered(scene)) return true;
        Console.Error.WriteLine($"palvera: unknown scene '{scene}'. Scenes: {string.Join(", ", host.Runtime.Scenes.RegisteredNames)}.");
        return false;
    }
}
