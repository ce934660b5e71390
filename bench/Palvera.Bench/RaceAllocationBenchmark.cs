using System.Diagnostics.Tracing;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Bench;

/// <summary>
/// The game as the bot plays it, headless: managed bytes per frame in each state --stats names (setup, posing,
/// race, result, and loading for frames that build or unload a scene), overall and on each level, after a
/// warm-up race (JIT, pools and lists have grown by then) unless --from-start counts that race too. --pose
/// picks the bot's pose; the host's own --stats table (warm-up race included) follows. With --types, the
/// runtime's allocation samples (one per ~100 KB) name the types that still allocate. With --largest N, the N
/// frames that allocated most in posing, race and result, with their race and level: a one-off growth stands out
/// from what comes back race after race.
/// </summary>
internal static class RaceAllocationBenchmark
{
    public static int Run(string[] args)
    {
        int races = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
        bool types = Array.IndexOf(args, "--types") >= 0;
        bool fromStart = Array.IndexOf(args, "--from-start") >= 0;
        int largestAt = Array.IndexOf(args, "--largest");
        int largest = 0;
        if (largestAt >= 0 && (largestAt + 1 >= args.Length || !int.TryParse(args[largestAt + 1], out largest) || largest < 1))
            return Fail("--largest takes a count of frames");
        int poseAt = Array.IndexOf(args, "--pose");
        var pose = BotPoseClass.Spread;
        if (poseAt >= 0 && (poseAt + 1 >= args.Length || !Enum.TryParse(args[poseAt + 1], ignoreCase: true, out pose)))
            return Fail("--pose takes spread, untouched or tucked");

        int finished = 0;
        var game = new PalveraGame { Autoplay = new AutoplaySettings(_ => finished++, pose) };
        using var host = new HeadlessHost(new HostOptions
        {
            LogToStandardError = false, LogLinesKept = 0, CollectStats = true, Seed = seed, ScreenWidth = 1080, ScreenHeight = 1920,
        });
        host.Start(game);
        int warmUp = fromStart ? 0 : 1;
        if (!host.RunUntil(() => finished >= warmUp, AutoplayFrames)) return Fail("the first race did not finish");

        using var listener = types ? new AllocationTypes() : null;
        var stats = host.Runtime.Stats!;
        var overall = new Tally();
        var byLevel = new SortedDictionary<string, Tally>(StringComparer.Ordinal);
        int gen0 = GC.CollectionCount(0);
        int budget = races * AutoplayFrames;
        var heaviest = new List<(long Bytes, string State, int Race, string Level, int Frame)>();
        while (finished < races + warmUp && budget-- > 0)
        {
            // The level of the race under way: a new race's set-up counts as "(none yet)" until its level is there.
            string level = RunnerGameMaster.Instance?.CurrentLevelName is { Length: > 0 } name ? name : "(none yet)";
            host.Step();
            overall.Add(stats.LastFrameState, stats.LastFrameBytes);
            if (!byLevel.TryGetValue(level, out var tally)) byLevel[level] = tally = new Tally();
            tally.Add(stats.LastFrameState, stats.LastFrameBytes);
            if (largest > 0 && stats.LastFrameBytes > 0 && stats.LastFrameState is "posing" or "race" or "result")
                heaviest.Add((stats.LastFrameBytes, stats.LastFrameState, finished + 1, level, host.FrameCount));
        }
        if (finished < races + warmUp) return Fail("the races did not finish within their frame budget");

        Console.WriteLine($"race-alloc: {races} races {(fromStart ? "from the start" : "after a warm-up race")}, seed {seed}, pose {pose.ToString().ToLowerInvariant()}; gen0 collections {GC.CollectionCount(0) - gen0}");
        overall.Print("  ");
        foreach (var (level, tally) in byLevel)
        {
            Console.WriteLine($"  {level}:");
            tally.Print("    ");
        }
        if (largest > 0)
        {
            Console.WriteLine($"  the {Math.Min(largest, heaviest.Count)} frames that allocated most (of {heaviest.Count} that allocated in posing, race and result):");
            foreach (var (bytes, state, race, level, frame) in heaviest.OrderByDescending(h => h.Bytes).Take(largest))
                Console.WriteLine($"    {bytes,8} B  {state,-7} race {race,3}  {level,-12} frame {frame}");
        }
        listener?.Print();
        return 0;
    }

    private const int AutoplayFrames = 60 * 120;

    private static readonly string[] s_states = ["setup", "posing", "race", "result", FrameStats.LoadingState, FrameStats.DefaultState];

    /// <summary>Frames, bytes and frames that allocated, per state.</summary>
    private sealed class Tally
    {
        private readonly long[] _frames = new long[s_states.Length];
        private readonly long[] _bytes = new long[s_states.Length];
        private readonly long[] _allocating = new long[s_states.Length];

        public void Add(string state, long bytes)
        {
            int i = Array.IndexOf(s_states, state);
            if (i < 0) i = s_states.Length - 1;
            _frames[i]++;
            _bytes[i] += bytes;
            if (bytes > 0) _allocating[i]++;
        }

        public void Print(string indent)
        {
            for (int i = 0; i < s_states.Length; i++)
            {
                if (_frames[i] == 0) continue;
                Console.WriteLine($"{indent}{s_states[i],-8} {_frames[i],7} frames  {_bytes[i] / (double)_frames[i],10:0.00} B/frame  ({_bytes[i]} B; {_allocating[i]} frames allocate)");
            }
        }
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("race-alloc: " + why);
        return 1;
    }

    /// <summary>Counts the runtime's allocation-tick events by type name.</summary>
    private sealed class AllocationTypes : EventListener
    {
        private readonly Dictionary<string, int> _ticks = new();
        private readonly object _gate = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int at = e.PayloadNames!.IndexOf("TypeName");
            string name = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
            lock (_gate) _ticks[name] = _ticks.GetValueOrDefault(name) + 1;
        }

        public void Print()
        {
            lock (_gate)
            {
                Console.WriteLine("  allocation samples (about 100 KB each) by type:");
                foreach (var (name, count) in _ticks.OrderByDescending(p => p.Value)) Console.WriteLine($"    {count,5}  {name}");
            }
        }
    }
}
