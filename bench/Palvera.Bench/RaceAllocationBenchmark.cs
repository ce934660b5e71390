using System.Diagnostics.Tracing;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Bench;

/// <summary>
/// The game as the bot plays it, headless: managed bytes per frame in each mode of the race after the first race
/// (JIT, pools and lists have grown by then). With --types, the runtime's allocation samples (one per ~100 KB)
/// name the types that still allocate.
/// </summary>
internal static class RaceAllocationBenchmark
{
    private static readonly string[] s_modeNames = ["setup", "posing", "race", "result", "other"];

    public static int Run(string[] args)
    {
        int races = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 5;
        int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
        bool types = Array.IndexOf(args, "--types") >= 0;

        int finished = 0;
        var game = new PalveraGame { Autoplay = new AutoplaySettings(_ => finished++) };
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, LogLinesKept = 0, Seed = seed, ScreenWidth = 1080, ScreenHeight = 1920 });
        host.Start(game);
        if (!host.RunUntil(() => finished >= 1, AutoplayFrames)) return Fail("the first race did not finish");

        using var listener = types ? new AllocationTypes() : null;
        var bytes = new long[s_modeNames.Length];
        var frames = new long[s_modeNames.Length];
        var allocatingFrames = new long[s_modeNames.Length];
        int gen0 = GC.CollectionCount(0);
        int budget = races * AutoplayFrames;
        while (finished < races + 1 && budget-- > 0)
        {
            int mode = ModeIndex();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes[mode] += delta;
            frames[mode]++;
            if (delta > 0) allocatingFrames[mode]++;
        }
        if (finished < races + 1) return Fail("the races did not finish within their frame budget");

        Console.WriteLine($"race-alloc: {races} races after a warm-up race, seed {seed}; gen0 collections {GC.CollectionCount(0) - gen0}");
        for (int m = 0; m < s_modeNames.Length; m++)
        {
            if (frames[m] == 0) continue;
            Console.WriteLine($"  {s_modeNames[m],-7} {frames[m],7} frames  {bytes[m] / (double)frames[m],9:0.00} B/frame  ({bytes[m]} B; {allocatingFrames[m]} frames allocate)");
        }
        listener?.Print();
        return 0;
    }

    private const int AutoplayFrames = 60 * 120;

    private static int ModeIndex() => RunnerGameMaster.Instance?.CurrentMode switch
    {
        RunnerGameMaster.PlayingMode.Setup => 0,
        RunnerGameMaster.PlayingMode.Ready => 1,
        RunnerGameMaster.PlayingMode.Race => 2,
        RunnerGameMaster.PlayingMode.Result => 3,
        _ => 4,
    };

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
