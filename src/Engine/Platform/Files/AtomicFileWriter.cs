namespace Engine.Platform.Files;

/// <summary>
/// Replaces a file so that a crash or power loss at any moment leaves either the old or the new file whole:
/// the bytes go to a temporary file beside it that this writer created itself (exclusively, under a fresh name,
/// so a link planted there is never followed), are flushed to the disk, and only then take the old file's place
/// by one rename.
/// </summary>
public sealed class AtomicFileWriter
{
    public const string TempSuffix = ".tmp";

    private const int NameAttempts = 8;

    /// <summary>Runs between the flushed temporary file and the replace; tests use it to cut a write short.</summary>
    public Action<string>? AfterTempWritten { get; set; }

    /// <summary>Whether <paramref name="fileName"/> is one of the temporary names this writer makes for <paramref name="targetName"/>.</summary>
    public static bool IsTempNameFor(string fileName, string targetName)
    {
        int hexStart = targetName.Length + 1;
        if (fileName.Length != hexStart + 8 + TempSuffix.Length || !fileName.StartsWith(targetName, StringComparison.Ordinal) ||
            fileName[targetName.Length] != '.' || !fileName.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        for (int i = hexStart; i < hexStart + 8; i++) if (!char.IsAsciiHexDigitLower(fileName[i])) return false;
        return true;
    }

    // A temporary file made ahead for the next write to _readyFor.
    private FileStream? _ready;
    private string _readyTemp = "";
    private string _readyFor = "";

    /// <summary>
    /// Makes the temporary file for the next <see cref="Write"/> to <paramref name="path"/> now, and looks at what
    /// stands at the path now, so that write allocates nothing. Throws as <see cref="Write"/> does.
    /// </summary>
    public void Prepare(string path)
    {
        if (_ready is not null && _readyFor == path) return;
        Discard();
        if (IsNoFile(path)) throw NotAFile(path);
        _readyTemp = CreateTemp(path, out _ready);
        _readyFor = path;
    }

    /// <summary>Removes the temporary file <see cref="Prepare"/> made, if no write has used it.</summary>
    public void Discard()
    {
        if (_ready is null) return;
        _ready.Dispose();
        _ready = null;
        TryDelete(_readyTemp);
    }

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>. Throws the file system's failures (see
    /// <see cref="PathProbe.IsFileFailure"/>) after removing its temporary file; the old file is then untouched.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> content)
    {
        bool prepared = _ready is not null && _readyFor == path;
        if (!prepared) Discard();
        string temp = prepared ? _readyTemp : CreateTemp(path, out _ready);
        var stream = _ready!;
        _ready = null;
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke(temp);
            // A prepared write looked at the path when it was prepared; a folder put there since still stops it.
            if (prepared ? Directory.Exists(path) : IsNoFile(path)) throw NotAFile(path);
            System.IO.File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Deletes temporary files of <paramref name="path"/> left by a writer that died, once they are older than <paramref name="age"/>.</summary>
    public static void RemoveStaleTemps(string path, TimeSpan age)
    {
        string? folder = Path.GetDirectoryName(path);
        string name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(folder) || name.Length == 0) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, name + ".*" + TempSuffix))
            {
                if (!IsTempNameFor(Path.GetFileName(file), name)) continue;
                #pragma warning disable RS0030 // file ages on disk are wall-clock times
                if (DateTime.UtcNow - System.IO.File.GetLastWriteTimeUtc(file) > age) TryDelete(file);
                #pragma warning restore RS0030
            }
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            // Only tidying: a folder that cannot be listed keeps its leftovers.
        }
    }

    private static bool IsNoFile(string path) => PathProbe.KindOf(path) is PathKind.Folder or PathKind.Special;

    private static IOException NotAFile(string path) => new($"'{path}' is not a regular file; it is left as it is");

    private static string CreateTemp(string path, out FileStream stream)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0, // the content is written whole; a buffer would only be made on the first write
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        for (int attempt = 1; ; attempt++)
        {
            #pragma warning disable RS0030 // a temporary file name only has to differ from another writer's
            string temp = path + "." + Random.Shared.Next().ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + TempSuffix;
            #pragma warning restore RS0030
            try
            {
                stream = new FileStream(temp, options);
                return temp;
            }
            catch (IOException) when (attempt < NameAttempts && System.IO.File.Exists(temp))
            {
                // Taken, perhaps by something planted there: never open it, pick another name.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            // A leftover is removed by the next start's tidy-up.
        }
    }
}
