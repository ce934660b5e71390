/*
 * Maps a mode name, whatever its case, to a benchmark's Run method, and returns that method's
 * result as the process's exit code.
 */
using Palvera.Bench;

// Each benchmark is a mode: `dotnet run -c Release --project bench/Palvera.Bench -- <mode> [args]`.
var modes = new Dictionary<string, (string Help, Func<string[], int> Run)>(StringComparer.OrdinalIgnoreCase)
{
    ["frame-loop"] = ("1,000 components through 10,000 headless frames: time and bytes per frame ([components] [frames] [dormant])", FrameLoopBenchmark.Run),
    ["physics"] = ("5 animated 15-collider figures + 20 loose bodies: time and bytes per physics step ([steps] [general])", PhysicsBenchmark.Run),
    ["race-alloc"] = ("the bot's races headless: bytes per frame in each state and level [races seed --pose P --from-start --types]", RaceAllocationBenchmark.Run),
    ["logo-paint"] = ("painting the opening screen's pictures, cold, with a checksum of their pixels", LogoPaintBenchmark.Run),
    ["sounds"] = ("making the game's sounds (cold and warm) and mixing a full set of voices per frame", SoundBenchmark.Run),
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var mode))
{
    Console.WriteLine("usage: Palvera.Bench <mode> [args]");
    foreach (var (name, (help, _)) in modes) Console.WriteLine($"  {name,-14} {help}");
    // No arguments or a help switch exits with 0; an unknown mode prints the same list but exits
    // with 2, so a script notices a mistyped name.
    return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
}
// The mode name is dropped, so "frame-loop 500" reaches Run with "500" at index 0.
return mode.Run(args[1..]);
