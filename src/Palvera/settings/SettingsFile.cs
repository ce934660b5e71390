using System.Text;
using System.Text.Json;
using Engine.Platform;
using Engine.Platform.Files;

namespace Palvera.Settings;

/// <summary>
/// Reads and writes the settings file in the data folder. A missing file gives the defaults; a file that cannot
/// be read gives the defaults too, with one log line, and is kept beside itself instead of being written over.
/// </summary>
public static class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FILE_NAME);

    public static GameSettings Load(string path, Logger log)
    {
        string text;
        try
        {
            var kind = PathProbe.KindOf(path);
            if (kind == PathKind.Missing) return new GameSettings();
            if (kind != PathKind.File)
            {
                log.Warning($"Settings '{path}' is not a file; the defaults are used.");
                return new GameSettings();
            }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            log.Warning($"Settings '{path}' could not be read ({e.Message}); the defaults are used.");
            return new GameSettings();
        }

        string why;
        try
        {
            if (JsonSerializer.Deserialize(text, SettingsJson.Default.GameSettings) is { } read) return read.Sanitize();
            why = "it holds no settings";
        }
        catch (JsonException e)
        {
            why = e.Message;
        }

        string kept = DamagedFiles.MoveAside(path, out string? keptAs, out string error)
            ? $"the file is kept as '{Path.GetFileName(keptAs)}'"
            : $"the file could not be moved aside ({error})";
        log.Warning($"Settings '{path}' are damaged ({why}); the defaults are used and {kept}.");
        return new GameSettings();
    }

    /// <summary>Writes the file whole or not at all; false (with one log line) when the disk refuses.</summary>
    public static bool Save(string path, GameSettings settings, Logger log)
    {
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Default.GameSettings);
            new AtomicFileWriter().Write(path, bytes);
            return true;
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            log.Error($"Settings '{path}' could not be written: {e.Message}");
            return false;
        }
    }
}
