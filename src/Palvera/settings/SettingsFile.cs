using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvane;
using Engine.Platform;

namespace Palvera.Settings;

/// <summary>
/// Reads and writes the settings file in the data folder. A missing file gives the defaults; a file that cannot
/// be read gives the defaults too, with one log line, and is kept beside itself instead of being written over.
/// </summary>
public static class SettingsFile
{
    public const string FILE_NAME = "settings.json";

    /// <summary>A kept unreadable file is named after the file, this marker and the UTC time.</summary>
    public const string DAMAGED_MARKER = ".bad-";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FILE_NAME);

    public static GameSettings Load(string path, Logger log)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new GameSettings();
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            log.Warning($"Settings '{path}' could not be read ({e.Message}); the defaults are used.");
            return new GameSettings();
        }

        GameSettings? read = null;
        string? why = null;
        try
        {
            read = JsonSerializer.Deserialize(text, SettingsJson.Default.GameSettings);
            if (read is null) why = "it holds no settings";
        }
        catch (JsonException e)
        {
            why = e.Message;
        }
        if (read is not null) return read.Sanitize();

        string? keptAs = KeepAside(path);
        log.Warning($"Settings '{path}' are damaged ({why}); the defaults are used" +
                    (keptAs is null ? " and the file could not be moved aside." : $" and the file is kept as '{Path.GetFileName(keptAs)}'."));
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
        catch (Exception e) when (IsFileFailure(e))
        {
            log.Error($"Settings '{path}' could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Renames an unreadable file beside itself with the time in its name; the new name, or null when it stays.</summary>
    internal static string? KeepAside(string path)
    {
        string kept = path + DAMAGED_MARKER + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 2; File.Exists(kept); n++) kept = kept.Split('~')[0] + "~" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, kept);
            return kept;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return null;
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
