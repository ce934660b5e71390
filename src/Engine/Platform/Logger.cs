using System.Runtime.CompilerServices;
using Engine.Runtime;

namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>The line is lent for the call only: a sink that keeps it copies it.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message);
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

    /// <summary>
    /// An info line formatted into the caller's buffer: nothing on the way to the file and the sinks copies it
    /// into a new string, so a line written every frame costs nothing.
    /// </summary>
    public void Info(ReadOnlySpan<char> message)
    {
        if (LogLevel.Info < MinimumLevel) return;
        Emit(LogLevel.Info, message);
    }

    /// <summary>An info line formatted into <paramref name="buffer"/>: <c>log.Info(stackalloc char[128], $"...")</c>.</summary>
    public void Info(Span<char> buffer, [InterpolatedStringHandlerArgument(nameof(buffer))] ref LogLineHandler line)
    {
        _ = buffer;
        Info(line.Text);
    }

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

    private void Emit(LogLevel level, ReadOnlySpan<char> message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        if (WriteToStandardError && level >= ConsoleLevel) WriteToConsole(prefix, message);
        _file?.WriteLine(prefix, message);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
    }

    // One write per line, so lines from two threads never interleave on the console.
    private static void WriteToConsole(string prefix, ReadOnlySpan<char> message)
    {
        int length = prefix.Length + message.Length;
        Span<char> line = length <= 512 ? stackalloc char[length] : new char[length];
        prefix.CopyTo(line);
        message.CopyTo(line[prefix.Length..]);
        Console.Error.WriteLine(line);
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

/// <summary>
/// Keeps the newest log lines in memory (at most <see cref="Capacity"/>); tests read them. Each kept line owns a
/// character buffer that the line replacing it reuses, so a full sink takes new lines without allocating; a
/// line becomes a string only when it is read.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 20_000;

    private Slot[] _slots = [];
    private int _first;
    private int _count;

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        Capacity = Math.Max(2, capacity);
        Lines = new LineList(this);
    }

    public int Capacity { get; }

    /// <summary>Lines dropped, oldest first, to stay within <see cref="Capacity"/>.</summary>
    public long Dropped { get; private set; }

    /// <summary>The kept lines, oldest first.</summary>
    public LineList Lines { get; }

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
            Dropped++;
        }
        else if (_count == _slots.Length)
        {
            Grow();
        }
        ref var slot = ref _slots[(_first + _count) % _slots.Length];
        // Rounded up, so a line a digit longer than the one it replaces still fits.
        if (slot.Chars is null || slot.Chars.Length < message.Length)
            slot.Chars = new char[Math.Max(64, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)message.Length))];
        message.CopyTo(slot.Chars);
        slot.Length = message.Length;
        slot.Level = level;
        slot.Text = null;
        _count++;
    }

    public bool Contains(string fragment)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var slot = ref SlotAt(i);
            if (slot.Chars.AsSpan(0, slot.Length).Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    // The ring only grows while it is not yet full, so it never wraps while it grows.
    private void Grow()
    {
        var grown = new Slot[Math.Min(Capacity, Math.Max(16, _slots.Length * 2))];
        for (int i = 0; i < _count; i++) grown[i] = SlotAt(i);
        _slots = grown;
        _first = 0;
    }

    private ref Slot SlotAt(int index) => ref _slots[(_first + index) % _slots.Length];

    private struct Slot
    {
        public char[] Chars;
        public int Length;
        public LogLevel Level;
        public string? Text;
    }

    /// <summary>The kept lines as (level, message) pairs; a message is made into a string when first read.</summary>
    public sealed class LineList : IReadOnlyList<(LogLevel Level, string Message)>
    {
        private readonly MemoryLogSink _sink;

        internal LineList(MemoryLogSink sink) => _sink = sink;

        public int Count => _sink._count;

        public (LogLevel Level, string Message) this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _sink._count);
                ref var slot = ref _sink.SlotAt(index);
                slot.Text ??= new string(slot.Chars, 0, slot.Length);
                return (slot.Level, slot.Text);
            }
        }

        /// <summary>Forgets every kept line; their buffers stay for the lines to come.</summary>
        public void Clear()
        {
            _sink._first = 0;
            _sink._count = 0;
        }

        public IEnumerator<(LogLevel Level, string Message)> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

/// <summary>The engine log of the game running on this thread (stderr when none runs).</summary>
public static class Log
{
    private static readonly Logger Fallback = new();

    private static Logger Current => GameRuntime.Current?.Log ?? Fallback;

    public static void Info(string message) => Current.Info(message);

    /// <inheritdoc cref="Logger.Info(ReadOnlySpan{char})"/>
    public static void Info(ReadOnlySpan<char> message) => Current.Info(message);

    /// <inheritdoc cref="Logger.Info(Span{char}, ref LogLineHandler)"/>
    public static void Info(Span<char> buffer, [InterpolatedStringHandlerArgument(nameof(buffer))] ref LogLineHandler line) => Current.Info(line.Text);

    public static void Warning(string message) => Current.Warning(message);

    public static void Error(string message) => Current.Error(message);
}
