namespace Engine.Platform;

/// <summary>The player's own folders, as the desktop names them.</summary>
public static class UserFolders
{
    /// <summary>
    /// The pictures folder: on Linux the XDG_PICTURES_DIR line of user-dirs.dirs (as xdg-user-dir reads it),
    /// elsewhere the system's pictures folder; null when there is none or it does not exist.
    /// </summary>
    public static string? Pictures()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() && home.Length > 0)
        {
            var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (string.IsNullOrEmpty(config)) config = Path.Combine(home, ".config");
            string? text = null;
            try
            {
                text = File.ReadAllText(Path.Combine(config, "user-dirs.dirs"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            var dir = text is null ? null : ParseXdgDir(text, "PICTURES", home);
            return dir is not null && Directory.Exists(dir) ? dir : null;
        }
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return pictures.Length > 0 && Directory.Exists(pictures) ? pictures : null;
    }

    /// <summary>
    /// The folder a user-dirs.dirs text gives for XDG_{name}_DIR: a quoted absolute path or one starting
    /// "$HOME/"; the last line wins. A folder equal to the home folder counts as none (the file's "disabled").
    /// </summary>
    public static string? ParseXdgDir(string text, string name, string home)
    {
        string key = "XDG_" + name + "_DIR=";
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            var value = line[key.Length..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            if (value == "$HOME" || value.StartsWith("$HOME/", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            else if (!value.StartsWith('/')) continue;
            found = value;
        }
        if (found is null) return null;
        found = found.TrimEnd('/');
        return found.Length == 0 || found == home.TrimEnd('/') ? null : found;
    }
}
