using System.Globalization;
using Engine.Platform.Files;

namespace Palvera.Desktop;

/// <summary>
/// Checks of option values before anything starts, each giving the one line to show when it fails: numbers are
/// finite and in range; paths name a usable place and nothing is created on the way, except the folder the
/// user named for saved data (whose parent must exist) and the game's own default data folder.
/// </summary>
internal static class OptionChecks
{
    public static string? Range(string option, int value, int min, int max) =>
        value >= min && value <= max ? null : $"{option} wants a whole number from {min} to {max}, got {value}.";

    public static string? Range(string option, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"{option} wants a number of seconds from {min} to {max}, got {value}.");

    /// <summary>A file the game will write: its folder exists and takes new files; the file itself, if there, is not a folder.</summary>
    public static string? OutputFile(string option, string? path)
    {
        if (path is null) return null;
        if (path.Trim().Length == 0) return $"{option} wants a file name, got an empty one.";
        string full = Path.GetFullPath(path);
        switch (PathProbe.KindOf(full))
        {
            case PathKind.Folder:
                return $"{option} '{path}' is a folder; it wants a file.";
            case PathKind.Special:
                return null; // a pipe or device the user chose; writing to it is theirs to arrange
        }
        string folder = Path.GetDirectoryName(full) ?? full;
        if (PathProbe.KindOf(folder) != PathKind.Folder) return $"{option} '{path}': the folder '{folder}' does not exist.";
        if (File.Exists(full) ? !CanOpenForWriting(full) : !CanCreateIn(folder)) return $"{option} '{path}' cannot be written here.";
        return null;
    }

    /// <summary>The data folder: the one named (created if only it is missing), else the default one, created with its parents.</summary>
    public static string? DataFolder(string? given, string defaultFolder, out string folder)
    {
        folder = defaultFolder;
        if (given is null) return CreateDefault(defaultFolder);
        if (given.Trim().Length == 0) return "--data-dir wants a folder, got an empty name.";
        folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(given));
        switch (PathProbe.KindOf(folder))
        {
            case PathKind.Folder:
                return CanCreateIn(folder) ? null : $"--data-dir '{given}' is a folder the game cannot write to.";
            case PathKind.Missing:
                string? parent = Path.GetDirectoryName(folder);
                if (parent is null || PathProbe.KindOf(parent) != PathKind.Folder)
                    return $"--data-dir '{given}': its parent folder '{parent}' does not exist.";
                try
                {
                    Directory.CreateDirectory(folder);
                }
                catch (Exception e) when (PathProbe.IsFileFailure(e))
                {
                    return $"--data-dir '{given}' cannot be created: {e.Message}";
                }
                return CanCreateIn(folder) ? null : $"--data-dir '{given}' is a folder the game cannot write to.";
            default:
                return $"--data-dir '{given}' is not a folder.";
        }
    }

    private static string? CreateDefault(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            return $"the data folder '{folder}' cannot be created ({e.Message}); name another with --data-dir.";
        }
        return CanCreateIn(folder) ? null : $"the data folder '{folder}' cannot be written to; name another with --data-dir.";
    }

    // The only sure test of "can I write here" is to try: a file of our own, gone again at once.
    private static bool CanCreateIn(string folder)
    {
        string probe = Path.Combine(folder, ".palvera-write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            return false;
        }
    }

    private static bool CanOpenForWriting(string file)
    {
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            return false;
        }
    }
}
