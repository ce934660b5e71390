namespace Engine.Platform;

/// <summary>
/// An append-only log file that never grows far past its cap: when it does, it becomes <c>NAME.1</c> (replacing
/// the one before) and a fresh file starts. A write that fails closes the file quietly; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly long _maxBytes;
    private StreamWriter? _writer;
    // The file's length as this game's lines made it, so a line costs no asking the file system for it; another
    // game writing to the same file is counted from the next open.
    private long _length;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = Math.Max(4096, maxBytes);
    }

    public string Path { get; }

    /// <summary>The path of the previous, rotated file.</summary>
    public static string PreviousPath(string path) => path + ".1";

    public static LogFile? Open(string path, long maxBytes, out string? error)
    {
        var file = new LogFile(path, maxBytes);
        error = file.Reopen();
        return error is null ? file : null;
    }

    public void WriteLine(string line) => WriteLine("", line);

    /// <summary>Writes the prefix and the line back to back, so a line written every frame costs no joined copy.</summary>
    public void WriteLine(string prefix, ReadOnlySpan<char> line)
    {
        if (_writer is null) return;
        try
        {
            if (_length >= _maxBytes)
            {
                Close();
                if (Reopen() is not null) return;
            }
            _writer!.Write(prefix);
            _writer.WriteLine(line);
            _length += _writer.Encoding.GetByteCount(prefix) + _writer.Encoding.GetByteCount(line) + _writer.Encoding.GetByteCount(_writer.NewLine);
            // One flush a line, after both parts, so a reader never sees half a line.
            _writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
        }
    }

    public void Dispose() => Close();

    // A file already at its cap moves aside first, so every open starts below it.
    private string? Reopen()
    {
        // A pipe there would hold the game at start-up until something reads it.
        if (Files.PathProbe.KindOf(Path) is Files.PathKind.Folder or Files.PathKind.Special) return "it is not a regular file";
        try
        {
            var existing = new FileInfo(Path);
            if (existing.Exists && existing.Length >= _maxBytes) MovePrevious();
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream);
            _length = stream.Length;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _writer = null;
            return e.Message;
        }
    }

    private void MovePrevious()
    {
        try
        {
            File.Move(Path, PreviousPath(Path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another game may have rotated it first; appending to whatever is there now is fine.
        }
    }

    private void Close()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // What was still buffered is lost with the file.
        }
        _writer = null;
    }
}
