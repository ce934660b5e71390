using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Platform;
using Engine.Platform.Files;

namespace Palvera.Settings;

/// <summary>
/// Reads and writes the settings file in the data folder. A missing file gives the defaults; a file that cannot
/// be read gives the defaults too, with one log line, and is kept beside itself instead of being written over. A
/// value that cannot be read costs only that setting.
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
        GameSettings? kept = null;
        var unreadable = new List<string>();
        try
        {
            if (JsonSerializer.Deserialize(text, SettingsJson.Default.GameSettings) is { } read) return read.Sanitize();
            why = "it holds no settings";
        }
        catch (JsonException e)
        {
            why = e.Message;
            kept = ReadValueByValue(text, unreadable);
        }

        string copy = DamagedFiles.MoveAside(path, out string? keptAs, out string error)
            ? $"the file is kept as '{Path.GetFileName(keptAs)}'"
            : $"the file could not be moved aside ({error})";
        if (kept is not null)
        {
            log.Warning($"Settings '{path}': {string.Join(", ", unreadable)} could not be read ({why}); the default is used there, every other setting is kept, and {copy}.");
            return kept;
        }
        log.Warning($"Settings '{path}' are damaged ({why}); the defaults are used and {copy}.");
        return new GameSettings();
    }

    /// <summary>
    /// A file that is sound JSON but holds a value the game cannot read (a hand-edited language, a word for a
    /// volume): each setting is read on its own, and only those that fail take their default. Null when the file is
    /// no JSON object at all.
    /// </summary>
    private static GameSettings? ReadValueByValue(string text, List<string> unreadable)
    {
        try
        {
            if (JsonNode.Parse(text, documentOptions: s_documentOptions) is not JsonObject values) return null;
            foreach (var (name, value) in values.ToArray())
            {
                var single = new JsonObject { [name] = value?.DeepClone() };
                try
                {
                    JsonSerializer.Deserialize(single.ToJsonString(), SettingsJson.Default.GameSettings);
                }
                catch (JsonException)
                {
                    values.Remove(name);
                    unreadable.Add($"'{name}'");
                }
            }
            return unreadable.Count == 0 ? null : JsonSerializer.Deserialize(values.ToJsonString(), SettingsJson.Default.GameSettings)?.Sanitize();
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null; // not JSON, or a name given twice
        }
    }

    private static readonly JsonDocumentOptions s_documentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
