/*
 * Checks how settings are written, read back, repaired and applied, first through SettingsFile
 * alone and then through the running game. Each test works in its own temporary folder, with a
 * logger whose lines are collected in memory, so it can tell a silent result from a warned one.
 * The later tests give a headless host the same folder as its data directory, so the game and the
 * test share one settings file. They change settings or report window placements, then look at the
 * live systems or load the file again.
 */
using Engine.Audio;
using BaseSystem;
using Engine.Platform;
using Engine.Platform.Files;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Settings;
using Palvera.TestSupport;

namespace Palvera.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the folder and the collected
    /// lines start out empty every time.
    /// </summary>
    private readonly TempFolder _folder = new("settings");
    private readonly Logger _log = new() { WriteToStandardError = false };
    private readonly MemoryLogSink _lines = new();

    public SettingsFileTests() => _log.AddSink(_lines);

    private string FilePath => SettingsFile.PathIn(_folder.Root);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        // The values differ from the defaults, so a setting that was dropped would show. A volume
        // of 0 and a negative X also have to survive, as neither means unset.
        var saved = new GameSettings
        {
            MasterVolume = 0.25f, MusicVolume = 0f, EffectsVolume = 0.6f, Language = LanguageChoice.Japanese,
            Quality = RenderQuality.Low, FullScreen = true, ShowFrameRate = true,
            Window = new SavedWindow { X = -40, Y = 32, Width = 600, Height = 1000 },
        };
        Assert.True(SettingsFile.Save(FilePath, saved, _log));

        var read = SettingsFile.Load(FilePath, _log);

        Assert.Equal((0.25f, 0f, 0.6f), (read.MasterVolume, read.MusicVolume, read.EffectsVolume));
        Assert.Equal((LanguageChoice.Japanese, RenderQuality.Low, true, true), (read.Language, read.Quality, read.FullScreen, read.ShowFrameRate));
        Assert.Equal(new WindowPlacement(-40, 32, 600, 1000), read.Window!.ToPlacement());
        // Neither saving nor loading a good file may log anything.
        Assert.Empty(_lines.Lines);
        // Readable by a person: named values, not numbers.
        string text = File.ReadAllText(FilePath);
        Assert.Contains("\"language\": \"Japanese\"", text);
        Assert.Contains("\"quality\": \"Low\"", text);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently()
    {
        var read = SettingsFile.Load(FilePath, _log);

        Assert.Equal((1f, GameSettings.DEFAULT_MUSIC_VOLUME, 1f), (read.MasterVolume, read.MusicVolume, read.EffectsVolume));
        Assert.Equal((LanguageChoice.System, RenderQuality.Auto, false, false), (read.Language, read.Quality, read.FullScreen, read.ShowFrameRate));
        Assert.Null(read.Window);
        Assert.Empty(_lines.Lines);
        // Loading must not create the file as a side effect.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The cases are an empty file, a cut-off object, a null, a root that is not an object, plain
    /// text, and a repeated property name. Each costs the whole file, unlike a single unreadable
    /// value, which costs one setting.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("settings, please")]
    [InlineData("{\"language\": \"Klingon\", \"language\": \"English\"}")]
    public void A_damaged_file_gives_the_defaults_with_one_line_and_is_kept_aside(string content)
    {
        File.WriteAllText(FilePath, content);

        var read = SettingsFile.Load(FilePath, _log);

        Assert.Equal(1f, read.MasterVolume);
        Assert.Equal(LanguageChoice.System, read.Language);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("damaged", line.Message);
        // The damaged file is moved away from its path, and the copy keeps its text unchanged so
        // nothing the player had is lost.
        Assert.False(File.Exists(FilePath));
        string kept = Assert.Single(DamagedFiles.KeptCopies(FilePath));
        Assert.Equal(content, File.ReadAllText(kept));
        // The warning names the kept copy, so a reader of the log can find it.
        Assert.Contains(Path.GetFileName(kept), line.Message);
    }

    [Theory]
    [InlineData("language", "\"Klingon\"")]
    [InlineData("effectsVolume", "\"loud\"")]
    [InlineData("window", "12")]
    [InlineData("window", "{ \"x\": \"left\", \"y\": 0, \"width\": 600, \"height\": 1000 }")]
    [InlineData("fullScreen", "\"yes\"")]
    public void A_value_that_cannot_be_read_costs_only_its_own_setting(string name, string value)
    {
        // With two dollar signs a value is inserted by double braces, so the single braces stay as
        // JSON text.
        string content = $$"""
            { "masterVolume": 0.3, "quality": "Low", "showFrameRate": true, "{{name}}": {{value}} }
            """;
        File.WriteAllText(FilePath, content);

        var read = SettingsFile.Load(FilePath, _log);

        Assert.Equal((0.3f, RenderQuality.Low, true), (read.MasterVolume, read.Quality, read.ShowFrameRate));
        var defaults = new GameSettings();
        // One of these was unreadable and the others are absent from the file, so all of them must
        // hold their defaults.
        Assert.Equal((defaults.EffectsVolume, defaults.Language, defaults.FullScreen), (read.EffectsVolume, read.Language, read.FullScreen));
        Assert.Null(read.Window);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'{name}'", line.Message);
        // The file is copied aside here too, since the next save would overwrite the text that
        // could not be read.
        string kept = Assert.Single(DamagedFiles.KeptCopies(FilePath));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void Values_out_of_range_are_brought_back_instead_of_failing_the_file()
    {
        // 7 is clamped to 1 and -2 to 0, and NaN falls back to the default of 1. A 3 x 3 window is
        // dropped altogether, and the unknown name is ignored.
        File.WriteAllText(FilePath, """
            { "masterVolume": 7, "musicVolume": -2, "effectsVolume": "NaN", "quality": "High",
              "window": { "x": 0, "y": 0, "width": 3, "height": 3 }, "someday": true }
            """);

        var read = SettingsFile.Load(FilePath, _log);

        Assert.Equal((1f, 0f, 1f), (read.MasterVolume, read.MusicVolume, read.EffectsVolume));
        Assert.Equal(RenderQuality.High, read.Quality);
        Assert.Null(read.Window);
        // These values can be read, so correcting them brings no warning, and the file stays in
        // place.
        Assert.Empty(_lines.Lines);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_folder_in_the_file_s_place_gives_the_defaults_and_stays()
    {
        // A directory at the file's path makes both reading and writing fail without an exception
        // reaching the caller. Each failure logs one line, which gives the two counted at the end.
        Directory.CreateDirectory(FilePath);

        var read = SettingsFile.Load(FilePath, _log);
        bool saved = SettingsFile.Save(FilePath, read, _log);

        Assert.Equal(LanguageChoice.System, read.Language);
        Assert.False(saved);
        Assert.True(Directory.Exists(FilePath));
        Assert.Equal(2, _lines.Lines.Count);
    }

    [Fact]
    public void The_game_reads_the_file_at_start_and_applies_it()
    {
        SettingsFile.Save(FilePath, new GameSettings
        {
            Language = LanguageChoice.Japanese, Quality = RenderQuality.Low, FullScreen = true, MusicVolume = 0.4f,
            Window = new SavedWindow { X = 10, Y = 20, Width = 600, Height = 1000 },
        }, _log);
        // The platform reports English while the file asks for Japanese, so the checks below show
        // that the saved choice wins.
        using var host = new Engine.Hosting.HeadlessHost(new HostOptions { DataDirectory = _folder.Root, Language = SystemLanguage.English });
        host.Start(new PalveraGame(), "RunnerGame");
        host.Step();

        Assert.Equal(SystemLanguage.Japanese, LocalizeTextManager.Instance!.Language);
        Assert.Equal("リングをドラッグしてポーズ！", LocalizeTextManager.Instance.Get("POSE_HINT"));
        Assert.Equal(RenderQuality.Low, host.Runtime.GetSystem<RenderWorld>().Quality);
        Assert.Equal(0.4f, host.Runtime.GetSystem<AudioSystem>().GetVolume(AudioGroup.Music));
        // The window settings reach the window host as a request that it takes, holding both the
        // windowed placement and the full-screen choice.
        Assert.True(host.Runtime.Platform.Window.TakeRestoreRequest(out var placement, out bool fullScreen));
        Assert.Equal((new WindowPlacement(10, 20, 600, 1000), true), (placement!.Value, fullScreen));
    }

    [Fact]
    public void A_damaged_file_at_start_leaves_the_game_on_defaults_and_the_next_save_writes_a_sound_file()
    {
        // The text breaks off after the colon, as an interrupted write would leave it.
        File.WriteAllText(FilePath, "{ \"masterVolume\": ");
        using var host = new Engine.Hosting.HeadlessHost(new HostOptions { DataDirectory = _folder.Root });
        host.Start(new PalveraGame(), "RunnerGame");
        host.Step();
        var settings = SettingsManager.Instance!;

        settings.SetVolume(AudioGroup.Music, 0.3f);
        // Losing focus is the moment at which the changed volume is expected to reach the file.
        host.FocusLost();

        Assert.Equal(0.3f, host.Runtime.GetSystem<AudioSystem>().GetVolume(AudioGroup.Music));

        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("damaged"));
        // The broken text was set aside once, and the save that followed must not add another
        // copy.
        Assert.Single(DamagedFiles.KeptCopies(FilePath));
        Assert.Equal(0.3f, SettingsFile.Load(FilePath, _log).MusicVolume);
    }

    [Fact]
    public void The_window_is_remembered_where_it_was_before_full_screen()
    {
        using var host = new Engine.Hosting.HeadlessHost(new HostOptions { DataDirectory = _folder.Root });
        host.Start(new PalveraGame(), "RunnerGame");
        var window = host.Runtime.Platform.Window;

        // What a window host reports: the window moved, then F11.
        window.Report(new WindowPlacement(30, 40, 500, 900), fullScreen: false);
        // A step after each report lets the game take in the windowed placement before the
        // full-screen one replaces it.
        host.Step();
        window.Report(new WindowPlacement(0, 0, 1920, 1080), fullScreen: true);
        host.Step();
        host.Quit();

        var saved = SettingsFile.Load(FilePath, _log);
        Assert.True(saved.FullScreen);
        // The full-screen size of 1920 x 1080 must not overwrite the placement to return to.
        Assert.Equal(new WindowPlacement(30, 40, 500, 900), saved.Window!.ToPlacement());
    }

    [Fact]
    public void Full_screen_follows_the_window_s_changes_but_a_window_that_never_went_full_screen_keeps_the_choice()
    {
        SettingsFile.Save(FilePath, new GameSettings { FullScreen = true }, _log);
        using var host = new Engine.Hosting.HeadlessHost(new HostOptions { DataDirectory = _folder.Root });
        host.Start(new PalveraGame(), "RunnerGame");
        var window = host.Runtime.Platform.Window;
        var settings = SettingsManager.Instance!;

        // A window kept at its command-line size: never full screen.
        window.Report(new WindowPlacement(0, 0, 400, 400), fullScreen: false);
        // Three frames of a plain window must not turn the saved choice off, since the window has
        // not left full screen, only never entered it.
        host.Step(3);
        Assert.True(settings.Current.FullScreen);

        // F11 on and off.
        window.Report(new WindowPlacement(0, 0, 400, 400), fullScreen: true);
        host.Step();
        window.Report(new WindowPlacement(0, 0, 400, 400), fullScreen: false);
        host.Step();
        // This time the window did go full screen first, so leaving it counts as the player's
        // choice and clears the setting.
        Assert.False(settings.Current.FullScreen);
    }
}
