using Engine.Runtime;

namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The log of one running game: to stderr, an optional file and any extra sinks.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private StreamWriter? _file;

    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Also appends every line to <paramref name="path"/>; a file that cannot be opened is reported once.</summary>
    public void OpenFile(string path)
    {
        try
        {
            _file?.Dispose();
            _file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            Warning($"Log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (level < MinimumLevel) return;
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => "[info] " + message,
        };
        if (WriteToStandardError) Console.Error.WriteLine(line);
        _file?.WriteLine(line);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(string fragment)
    {
        foreach (var line in Lines) if (line.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>The engine log of the game running on this thread (stderr when none runs).</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    private static Logger Current => GameRuntime.Current?.Log ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);
}
