namespace Corvane;

/// <summary>
/// Replaces a file so that a crash or power loss at any moment leaves either the old or the new file whole:
/// the bytes go to a temporary file beside it, are flushed to the disk, and only then take the old file's place.
/// </summary>
internal sealed class AtomicFileWriter
{
    public const string TempSuffix = ".tmp";

    /// <summary>Runs between the flushed temporary file and the replace; tests use it to cut a save short.</summary>
    internal Action<string>? AfterTempWritten { get; set; }

    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>Throws the file system's IO failures after removing its temporary file.</summary>
    public void Write(string path, byte[] content)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save truncates it anyway.
        }
    }
}
