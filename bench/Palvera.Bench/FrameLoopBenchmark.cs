/*
 * Builds one scene of spinning child objects, plus optional inactive ones, and times single host
 * steps over it. Run steps the scene 200 times unmeasured, then stores each step's duration in an
 * array allocated beforehand, while a stopwatch and the thread's allocation counter span the whole
 * loop. Sorting and printing come after both are read, so they add nothing to the time and byte
 * figures.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;

namespace Palvera.Bench;

/// <summary>
/// Steady-state cost of the frame loop itself: components that do a little per-frame and
/// per-physics-step work, one running routine each, on the headless host; optionally beside dormant ones
/// (inactive from the start, as a race's pooled birds, coins and hidden pages are), which should cost nothing.
/// </summary>
internal static class FrameLoopBenchmark
{
    private sealed class Spinner : Component
    {
        private float _angle;

        /// <summary>
        /// Started once per component; the routine never finishes, so it is there to be resumed
        /// throughout the run.
        /// </summary>
        protected internal override void OnCreate() => StartRoutine(Pulse());

        protected internal override void OnPhysicsStep() => _angle += 1f;

        /// <summary>
        /// The angle is in radians: 100 physics steps add 100 to _angle, which turns the object by
        /// 1 radian.
        /// </summary>
        protected internal override void OnUpdate() =>
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * 0.01f);

        protected internal override void OnLateUpdate() => Transform.LocalPosition += new Vector3(0f, 0f, 1e-4f);

        /// <summary>
        /// The endless loop keeps one enumerator alive for good, so resuming it needs no new
        /// allocation.
        /// </summary>
        private System.Collections.IEnumerator Pulse()
        {
            while (true) yield return null;
        }
    }

    // What a pooled copy carries: frame hooks it would use once sent out.
    private sealed class Pooled : Component
    {
        private float _phase;

        protected internal override void OnPhysicsStep() => _phase += 1f;

        protected internal override void OnUpdate() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _phase);

        protected internal override void OnLateUpdate() => _phase *= 0.5f;
    }

    public static int Run(string[] args)
    {
        int components = args.Length > 0 ? int.Parse(args[0]) : 1000;
        int frames = args.Length > 1 ? int.Parse(args[1]) : 10_000;
        // Arguments are positional, so a dormant count needs the two before it. The frame count
        // must be at least 1, because the median and p99 index into the samples.
        int dormant = args.Length > 2 ? int.Parse(args[2]) : 0;
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("bench", scene =>
        {
            for (int i = 0; i < components; i++)
            {
                var parent = scene.CreateObject("node" + i);
                parent.CreateChild("child").AddComponent<Spinner>();
            }
            for (int i = 0; i < dormant; i++)
            {
                var pooled = scene.CreateObject("pooled" + i);
                // Deactivated before the component is added, so Pooled never sits on an active
                // object.
                pooled.SetActive(false);
                pooled.AddComponent<Pooled>();
            }
        });
        host.Step(200); // warm-up: JIT, list growth

        var samples = new double[frames];
        var total = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        total.Start();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);

        Console.WriteLine($"frame-loop: {components} components and {dormant} dormant ones, {frames} frames (1 physics step, 1 routine each per frame)");
        Console.WriteLine($"  mean   {total.Elapsed.TotalMilliseconds / frames:0.0000} ms/frame");
        // The samples are in ascending order here: with 10,000 frames the median is samples[5000]
        // and p99 is samples[9900].
        Console.WriteLine($"  median {samples[frames / 2]:0.0000} ms/frame, p99 {samples[(int)(frames * 0.99)]:0.0000} ms/frame");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.00} bytes/frame ({bytes} bytes in all), gen0 collections {GC.CollectionCount(0) - gcBefore}");
        return 0;
    }
}
