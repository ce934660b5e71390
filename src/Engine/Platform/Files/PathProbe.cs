namespace Engine.Platform.Files;

/// <summary>What stands at a path, as far as reading and replacing a file there is concerned.</summary>
public enum PathKind
{
    Missing,

    /// <summary>A regular file, a link to one, or a link to nothing (reading it fails, renaming it works).</summary>
    File,

    Folder,

    /// <summary>A pipe, socket or terminal: opening it to read can block for ever.</summary>
    Special,
}

/// <summary>Tells files from folders and special files without ever opening a path in a way that can block.</summary>
public static class PathProbe
{
    public static PathKind KindOf(string path)
    {
        try
        {
            if (Directory.Exists(path)) return PathKind.Folder;
            if (!System.IO.File.Exists(path)) return PathKind.Missing;
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target) return PathKind.File;
                info = target;
            }
            // Pipes, sockets and devices all report no length; a regular file with bytes is never one of them.
            return info.Length > 0 || !IsUnseekable(info.FullName) ? PathKind.File : PathKind.Special;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return PathKind.File;
        }
    }

    /// <summary>The failures the file system reports for a path that is odd, absent or forbidden.</summary>
    public static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    // Opening a pipe for reading and writing returns at once where opening it to read waits for a writer.
    private static bool IsUnseekable(string path)
    {
        try
        {
            using var handle = System.IO.File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            using var stream = new FileStream(handle, FileAccess.ReadWrite);
            return !stream.CanSeek;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }
}
