using System.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.TestSupport.Physics;

namespace Palvera.Bench;

/// <summary>
/// Five 15-collider figures whose limbs swing every frame, tumbling down their lanes, plus 20 loose bodies
/// in their way: time of the physics step and bytes allocated per step, on the headless host. With "general",
/// every contact comes from Jitter2's general test (no direct contacts), for a paired comparison.
/// </summary>
internal static class PhysicsBenchmark
{
    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 6000;
        bool general = args.Contains("general");
        TumblerRace race = null!;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("physics-bench", scene => race = TumblerRace.Build(scene, looseBodies: 20, swing: true));
        var world = host.Runtime.GetSystem<PhysicsWorld>();
        world.UseDirectContacts = !general;
        host.Step(600); // warm-up: JIT, pools and tables grown, first contacts made

        var physics = new double[steps];
        var frames = new double[steps];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(); // one physics step per 1/60 s frame
            frames[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            physics[i] = world.LastStepDuration.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int collections = GC.CollectionCount(0) - gcBefore;

        Console.WriteLine($"physics: {race.Figures.Count} figures x 15 colliders (limbs swinging every frame) + {race.Loose.Count} loose bodies, {steps} steps, {(general ? "general contacts only" : "direct contacts")}");
        Report("physics step", physics);
        Report("whole frame ", frames);
        Console.WriteLine($"  allocated {bytes / (double)steps:0.00} bytes/step ({bytes} bytes in all), gen0 collections {collections}");
        Console.WriteLine($"  pose hash {race.PoseHash():x16}");
        return 0;
    }

    private static void Report(string what, double[] samples)
    {
        double mean = samples.Average();
        Array.Sort(samples);
        Console.WriteLine($"  {what}: mean {mean:0.0} us, median {samples[samples.Length / 2]:0.0} us, p99 {samples[(int)(samples.Length * 0.99)]:0.0} us");
    }
}
