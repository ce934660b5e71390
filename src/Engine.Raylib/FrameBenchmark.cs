/*
 * Skips a warm-up, then stores submit and whole-frame times for a fixed number of frames and sums
 * them up in one line of text. Record takes Stopwatch timestamps once per frame until it returns
 * true. Report should follow at once and on the same thread, because it measures clock, CPU and
 * allocations against baselines taken when the warm-up ended.
 */
#pragma warning disable RS0030 // The window paces frames and times the benchmark by the real clock.
using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Collects per-frame timings after a warm-up and reports medians.</summary>
internal sealed class FrameBenchmark
{
    private const int WarmUpFrames = 60;
    private readonly double[] _submit;
    private readonly double[] _frame;
    private int _warm;
    private int _count;
    private long _firstStart;
    private TimeSpan _cpuAtStart;
    private int _drawCalls;
    private int _triangles;
    private long _allocatedAtStart;

    public FrameBenchmark(int frames)
    {
        _submit = new double[frames];
        _frame = new double[frames];
    }

    /// <summary>True once enough frames are in.</summary>
    public bool Record(long start, long submitEnd, long end, int drawCalls, int triangles)
    {
        if (_warm < WarmUpFrames)
        {
            // The 60th call only takes the baselines; the 61st is the first one stored.
            if (++_warm == WarmUpFrames)
            {
                _firstStart = Stopwatch.GetTimestamp();
                _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            return false;
        }
        _submit[_count] = Stopwatch.GetElapsedTime(start, submitEnd).TotalMilliseconds;
        _frame[_count] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        // Overwritten each frame, so the report shows the last frame's counts, not an average.
        _drawCalls = drawCalls;
        _triangles = triangles;
        // True on the call that fills the last slot; one more would index past the arrays.
        return ++_count == _frame.Length;
    }

    public string Report(int width, int height, Engine.Rendering.RenderQuality quality)
    {
        double wall = Stopwatch.GetElapsedTime(_firstStart).TotalSeconds;
        // Covers all the process's threads, so CPU per frame can exceed the frame time.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        return $"bench {width}x{height} quality {quality.ToString().ToLowerInvariant()}: {_count} frames, median frame {Median(_frame):0.00} ms, median main-thread submit {Median(_submit):0.00} ms, " +
               $"{_count / wall:0.0} fps, process CPU {cpu / _count:0.00} ms/frame, {_drawCalls} draws/frame, {_triangles / 1000.0:0.0}k triangles/frame, {allocated / (double)_count:0} bytes allocated/frame";
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        // An even count takes the upper middle: of 4 sorted values, index 2, the third.
        return copy.Length == 0 ? 0 : copy[copy.Length / 2];
    }
}
