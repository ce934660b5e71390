#pragma warning disable RS0030 // --stats measures real time spent; nothing in the game reads it
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Hosting;

/// <summary>The parts of a frame whose managed bytes <see cref="FrameStats"/> tells apart.</summary>
public enum FramePart { Game, RenderData, Drawing, End }

/// <summary>
/// What each frame cost, kept per state of the game (the game names its states through <see cref="State"/>):
/// game CPU time, physics steps, drawing, managed bytes and gen-0 collections. A frame that builds or unloads a
/// scene counts as <see cref="LoadingState"/>, whatever the game calls it. Samples live in fixed chunks, so
/// keeping them costs a chunk every few thousand frames and nothing in between.
/// </summary>
public sealed class FrameStats
{
    public const string LoadingState = "loading";
    public const string DefaultState = "other";

    private readonly List<StateSeries> _states = new();
    private StateSeries? _frameState;
    private long _frameStart;
    private long _drawTicks;
    private long _bytesAtStart;
    private int _gen0AtStart;
    private int _loadsAtStart;
    private long _ownBytes;
    private long _bytesAtPart;
    private readonly long[] _partBytes = new long[PartNames.Length];

    private static readonly string[] PartNames = ["game", "render data and GUI", "drawing", "end of frame"];

    /// <summary>The state the next frames count under; the game sets it as its own state changes.</summary>
    public string State { get; set; } = DefaultState;

    public int Frames { get; private set; }

    /// <summary>The state the last frame counted under (<see cref="LoadingState"/> when it built or unloaded a scene).</summary>
    public string LastFrameState { get; private set; } = DefaultState;

    /// <summary>The game's managed bytes in the last frame, without what these samples took.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Seconds from the process's start to the end of the first frame (a cold start as a player waits it).</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>The clock the samples are read from, in its own ticks.</summary>
    internal static long Now() => Stopwatch.GetTimestamp();

    internal void BeginFrame(int sceneLoads)
    {
        _frameState = Series(State);
        _drawTicks = 0;
        _ownBytes = 0;
        _loadsAtStart = sceneLoads;
        _gen0AtStart = GC.CollectionCount(0);
        _bytesAtStart = _bytesAtPart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes the part of the frame that ran since the last one closed (or the frame began).</summary>
    internal void EndPart(FramePart part)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _partBytes[(int)part] += now - _bytesAtPart;
        _bytesAtPart = now;
    }

    internal void AddDraw(long ticks) => _drawTicks += ticks;

    internal void AddPhysicsStep(long ticks) => _ownBytes += (_frameState ?? Series(State)).Physics.Add(Micro(ticks));

    /// <summary>Ends the frame's sample; <paramref name="frameSeconds"/> is the time the frame stood for.</summary>
    internal void EndFrame(int sceneLoads, float frameSeconds)
    {
        long end = Stopwatch.GetTimestamp();
        // The game's bytes, not the chunks these samples took.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart - _ownBytes;
        var series = sceneLoads != _loadsAtStart ? Series(LoadingState) : _frameState ?? Series(State);
        series.Cpu.Add(Micro(end - _frameStart - _drawTicks));
        series.FrameSeconds += frameSeconds;
        if (_drawTicks > 0) series.Draw.Add(Micro(_drawTicks));
        series.Bytes += bytes;
        // The samples' own chunks are taken in the physics steps, in the game's part.
        _partBytes[(int)FramePart.Game] -= _ownBytes;
        for (int p = 0; p < _partBytes.Length; p++)
        {
            series.PartBytes[p] += _partBytes[p];
            _partBytes[p] = 0;
        }
        LastFrameState = series.Name;
        LastFrameBytes = bytes;
        series.Gen0 += GC.CollectionCount(0) - _gen0AtStart;
        series.Frames++;
        if (Frames++ == 0) FirstFrameSeconds = SinceProcessStart();
    }

    /// <summary>
    /// One line per state: frames, CPU and physics median and p99, drawing, bytes per frame, gen-0 collections, and
    /// how many times faster than the time its frames stood for the game's CPU ran them (headless: real time); then,
    /// for each state but loading whose frames allocated, the bytes per frame of each part of the frame.
    /// </summary>
    public string Report()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(c, $"stats: {Frames} frames; the first ended {FirstFrameSeconds:0.000} s after the process started (times in microseconds: median / p99)");
        text.AppendLine(c, $"  {"state",-8} {"frames",7} {"game cpu",17} {"physics step",17} {"steps",7} {"render",17} {"bytes/frame",12} {"gen0",5} {"x time",7}");
        foreach (var s in _states)
        {
            if (s.Frames == 0 && s.Physics.Count == 0) continue;
            text.AppendLine(c, $"  {s.Name,-8} {s.Frames,7} {s.Cpu.Summary(),17} {s.Physics.Summary(),17} {s.Physics.Count,7} {s.Draw.Summary(),17} {s.Bytes / (double)Math.Max(1, s.Frames),12:0.00} {s.Gen0,5} {s.FrameSeconds / Math.Max(1e-9, s.Cpu.Sum * 1e-6),7:0.0}");
        }
        foreach (var s in _states)
        {
            if (s.Bytes <= 0 || s.Name == LoadingState) continue;
            text.Append(c, $"  bytes/frame in {s.Name} by part:");
            for (int p = 0; p < PartNames.Length; p++) text.Append(c, $"{(p == 0 ? " " : ", ")}{PartNames[p]} {s.PartBytes[p] / (double)Math.Max(1, s.Frames):0.00}");
            text.AppendLine();
        }
        return text.ToString();
    }

    private StateSeries Series(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (ReferenceEquals(_states[i].Name, name) || _states[i].Name == name) return _states[i];
        var made = new StateSeries(name);
        _states.Add(made);
        return made;
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    private static float Micro(long ticks) => (float)(ticks * 1e6 / Stopwatch.Frequency);

    private sealed class StateSeries(string name)
    {
        public string Name { get; } = name;
        public Samples Cpu { get; } = new();
        public Samples Physics { get; } = new();
        public Samples Draw { get; } = new();
        public long Bytes { get; set; }
        public long[] PartBytes { get; } = new long[PartNames.Length];
        public int Gen0 { get; set; }
        public int Frames { get; set; }
        public double FrameSeconds { get; set; }
    }

    private sealed class Samples
    {
        private const int ChunkSize = 8192;
        private readonly List<float[]> _chunks = new();

        public int Count { get; private set; }

        public double Sum { get; private set; }

        /// <summary>Keeps a sample; returns the bytes that took (a new chunk now and then).</summary>
        public long Add(float value)
        {
            int at = Count % ChunkSize;
            long taken = 0;
            if (at == 0)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                _chunks.Add(new float[ChunkSize]);
                taken = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            _chunks[^1][at] = value;
            Count++;
            Sum += value;
            return taken;
        }

        public string Summary()
        {
            if (Count == 0) return "-";
            var all = new float[Count];
            for (int i = 0; i < Count; i++) all[i] = _chunks[i / ChunkSize][i % ChunkSize];
            Array.Sort(all);
            float median = all[Count / 2], p99 = all[Math.Min(Count - 1, (int)(Count * 0.99))];
            return string.Create(CultureInfo.InvariantCulture, $"{median:0.0} / {p99:0.0}");
        }
    }
}
