using Engine.Runtime;

namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The log of one running game: to stderr from <see cref="ConsoleLevel"/> up, every line to an optional file
/// that is rotated when it grows past its cap, and to any extra sinks. A warning or error that keeps coming
/// is written the first time, then once per <see cref="RepeatLimiter.WindowSeconds"/> with a count of the ones
/// held back.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private readonly RepeatLimiter _repeats = new();
    private LogFile? _file;

    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Lowest level shown on stderr; the file and the sinks get every line.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Lines below this level are dropped everywhere.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Seconds for the repeat limiter; the game's real time when a runtime owns the log.</summary>
    #pragma warning disable RS0030 // log lines are stamped with real seconds
    public Func<double> Clock { get; set; } = static () => Environment.TickCount64 / 1000.0;
    #pragma warning restore RS0030

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>The log file's path, or null when there is none.</summary>
    public string? FilePath => _file?.Path;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Also appends every line to <paramref name="path"/>; a file that cannot be opened is reported once.</summary>
    public void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        _file?.Dispose();
        _file = LogFile.Open(path, maxBytes, out string? error);
        if (error is not null) Warning($"Log file '{path}' cannot be opened: {error}");
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorCount++;
        else if (level == LogLevel.Warning) WarningCount++;
        if (level < MinimumLevel) return;
        if (level != LogLevel.Info)
        {
            if (!_repeats.Admit(level, message, Clock(), out int heldBack, out double span)) return;
            if (heldBack > 0) message += RepeatLimiter.Suffix(heldBack, span);
        }
        Emit(level, message);
    }

    /// <summary>Writes the counts of repeats still held back, so the log ends with how often each came.</summary>
    public void FlushRepeats()
    {
        foreach (var (level, line) in _repeats.Drain()) Emit(level, line);
    }

    public void Dispose()
    {
        FlushRepeats();
        _file?.Dispose();
        _file = null;
    }

    private void Emit(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        if (WriteToStandardError && level >= ConsoleLevel) Console.Error.WriteLine(prefix + message);
        _file?.WriteLine(prefix, message);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    /// <summary>Holds back a warning or error seen within the last few seconds, telling lines apart by their shape.</summary>
    private sealed class RepeatLimiter
    {
        public const double WindowSeconds = 5.0;
        private const int MaxShapes = 256;

        private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

        private sealed class Entry
        {
            public double WindowStart;
            public int HeldBack;
            public string Last = "";
            public LogLevel Level;
        }

        public static string Suffix(int heldBack, double span) =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $" ({heldBack} more like this in the last {Math.Max(1, Math.Round(span))} s)");

        public bool Admit(LogLevel level, string message, double now, out int heldBack, out double span)
        {
            heldBack = 0;
            span = 0;
            string shape = Shape(level, message);
            if (!_entries.TryGetValue(shape, out var entry))
            {
                if (_entries.Count >= MaxShapes) _entries.Clear();
                _entries[shape] = new Entry { WindowStart = now, Level = level };
                return true;
            }
            if (now - entry.WindowStart < WindowSeconds)
            {
                entry.HeldBack++;
                entry.Last = message;
                return false;
            }
            heldBack = entry.HeldBack;
            span = now - entry.WindowStart;
            entry.WindowStart = now;
            entry.HeldBack = 0;
            return true;
        }

        public List<(LogLevel, string)> Drain()
        {
            var lines = new List<(LogLevel, string)>();
            foreach (var entry in _entries.Values)
            {
                if (entry.HeldBack > 0) lines.Add((entry.Level, entry.Last + $" ({entry.HeldBack} more like this held back)"));
            }
            _entries.Clear();
            return lines;
        }

        // Numbers vary from one repeat to the next ("<NaN, 1.5, -3.2>"), the words around them do not.
        private static string Shape(LogLevel level, string message)
        {
            var shape = new System.Text.StringBuilder(message.Length + 1).Append((char)('0' + (int)level));
            bool inNumber = false;
            for (int i = 0; i < message.Length; i++)
            {
                char c = message[i];
                bool numeric = char.IsAsciiDigit(c) || (inNumber && (c is '.' or 'E' or 'e' or '+' or '-'));
                if (!numeric && string.CompareOrdinal(message, i, "NaN", 0, 3) == 0)
                {
                    numeric = true;
                    i += 2;
                }
                if (numeric && !inNumber) shape.Append('#');
                else if (!numeric) shape.Append(c);
                inNumber = numeric;
            }
            return shape.ToString();
        }
    }
}

/// <summary>Keeps the newest log lines in memory (at most <see cref="Capacity"/>); tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 20_000;

    public MemoryLogSink(int capacity = DefaultCapacity) => Capacity = Math.Max(2, capacity);

    public int Capacity { get; }

    /// <summary>Lines dropped, oldest first, to stay within <see cref="Capacity"/>.</summary>
    public long Dropped { get; private set; }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message)
    {
        if (Lines.Count >= Capacity)
        {
            // Half at once, so a long run pays for the copy rarely.
            int drop = Capacity / 2;
            Lines.RemoveRange(0, drop);
            Dropped += drop;
        }
        Lines.Add((level, message));
    }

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
