using System.Globalization;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.TestSupport.Physics;

namespace Engine.Tests.Physics.Scenes;

/// <summary>
/// Runs the five-figure race with loose bodies for a number of physics steps and gives a hash of every
/// body's pose. Also the entry point of this assembly, so a separate process can run it:
/// <c>dotnet Engine.Tests.dll physics-hash STEPS SEED</c> prints the hash.
/// </summary>
public static class HashRun
{
    public static ulong Run(int steps, int seed)
    {
        TumblerRace race = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, Seed = seed });
        host.StartScene("hash", scene => race = TumblerRace.Build(scene, looseBodies: 20, swing: false));
        host.Step(steps);
        return race.PoseHash();
    }

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "physics-hash" &&
            int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int steps) &&
            int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
        {
            Console.WriteLine(Run(steps, seed).ToString("x16", CultureInfo.InvariantCulture));
            return 0;
        }
        Console.Error.WriteLine("usage: Engine.Tests physics-hash STEPS SEED");
        return 2;
    }
}
