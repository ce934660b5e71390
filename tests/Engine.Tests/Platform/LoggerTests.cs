/*
 * Tests the logger, its memory sink, its log file and the input checks that report through it. The
 * logger tests write lines and read them back from a MemoryLogSink or from a file in a temporary
 * folder, which a finally block deletes. Repeated warnings are timed by a clock moved by hand, so
 * twelve seconds pass at once. The pointer test runs a whole HeadlessHost and reads that host's
 * log. Disposing a logger writes the counts it still holds back, so it matters on which side of
 * Dispose a check stands.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.Tests.Platform;

public sealed class LoggerTests
{
    private sealed class Clock
    {
        /// <summary>
        /// Seconds, moved on only by the test; the logger reads it through the lambda in NewLog, so
        /// both must share this one object.
        /// </summary>
        public double Now;
    }

    /// <summary>
    /// Gives a logger that writes to memory only, with its clock standing at 0 until the caller
    /// moves it.
    /// </summary>
    private static (Logger Log, MemoryLogSink Lines, Clock Clock) NewLog()
    {
        var clock = new Clock();
        var log = new Logger { WriteToStandardError = false, Clock = () => clock.Now };
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines, clock);
    }

    [Theory]
    // frames at 60 fps, message kind → lines written while running, lines after the final flush
    [InlineData(1, "same", 1, 1)]
    [InlineData(60, "same", 1, 2)]           // the first, then the count of the 59 held back
    [InlineData(60 * 12, "same", 3, 4)]      // the first, one at 5 s and one at 10 s with counts, the rest at the end
    [InlineData(60 * 12, "numbers", 3, 4)]   // numbers differ each time, the line is the same kind
    [InlineData(60, "info", 60, 60)]         // info lines (the pose handles' and the save store's) are never held back
    public void A_repeated_warning_is_written_first_then_as_a_count_every_few_seconds(int frames, string kind, int whileRunning, int afterFlush)
    {
        var (log, lines, clock) = NewLog();
        // The clock moves after each line, so line i is written at i / 60 s. In the 720-frame rows
        // the five-second marks fall near frames 300 and 600, which leaves about 120 warnings for
        // the final flush to count.
        for (int i = 0; i < frames; i++, clock.Now += 1.0 / 60)
        {
            switch (kind)
            {
                case "info": log.Info("[RightFoot] (1, 2) delta((0, 0))"); break;
                case "numbers": log.Warning($"IK position <NaN, {i}.5, -3.2> for LeftFoot is not finite; ignored."); break;
                default: log.Warning("Physics: non-finite move target <NaN, NaN, -3.2> on 'Runner' ignored."); break;
            }
        }

        // Must be read before Dispose, which adds the line for whatever is still held back.
        Assert.Equal(whileRunning, lines.Lines.Count);
        // Held-back warnings count too, so the total follows the calls and not the lines written.
        Assert.Equal(kind == "info" ? 0 : frames, log.WarningCount);
        log.Dispose();
        Assert.Equal(afterFlush, lines.Lines.Count);
        // A single warning leaves nothing held back, so that row ends without a count line.
        if (frames > 1 && kind != "info") Assert.Contains("more like this", lines.Lines[^1].Message);
    }

    [Fact]
    public void Different_warnings_are_each_written()
    {
        var (log, lines, _) = NewLog();
        log.Warning("Physics: body 'A' got a non-finite state");
        // Same text as the warning above but at another level, so it is not taken for a repeat.
        log.Error("Physics: body 'A' got a non-finite state");
        log.Warning("LocalSaveData : something else");

        Assert.Equal(3, lines.Lines.Count);
    }

    [Fact]
    public void The_memory_sink_keeps_only_the_newest_lines()
    {
        var sink = new MemoryLogSink(capacity: 100);
        for (int i = 0; i < 1000; i++) sink.Write(LogLevel.Info, "line " + i);

        // The sink may drop old lines in batches, so the count is only held between half and full
        // capacity. The sum below shows that each line is either still there or counted as
        // dropped.
        Assert.InRange(sink.Lines.Count, 50, 100);
        Assert.Equal("line 999", sink.Lines[^1].Message);
        Assert.Equal(1000, sink.Dropped + sink.Lines.Count);
    }

    [Fact]
    public void The_log_file_rotates_at_its_cap_and_keeps_one_previous_file()
    {
        string folder = Directory.CreateTempSubdirectory("engine-log-").FullName;
        string path = Path.Combine(folder, "game.log");
        try
        {
            var log = new Logger { WriteToStandardError = false };
            log.OpenFile(path, maxBytes: 8192);
            // Info level matters here: as warnings, lines that differ only in their number would
            // be held back and the file would hardly grow. The messages come to about 100 kB,
            // enough to pass the 8 kB cap many times.
            for (int i = 0; i < 2000; i++) log.Info($"line {i} of a long run that must not fill the disk");
            log.Dispose();

            Assert.InRange(new FileInfo(path).Length, 1, 8192 + 200);
            // The previous file must have reached the cap before it was set aside; the 200 bytes
            // leave room for the line that crossed it.
            Assert.InRange(new FileInfo(LogFile.PreviousPath(path)).Length, 8192, 8192 + 200);
            Assert.EndsWith("line 1999 of a long run that must not fill the disk", File.ReadAllText(path).TrimEnd());
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_line_formatted_into_a_lent_buffer_reaches_the_file_and_a_full_sink_without_allocating()
    {
        string folder = Directory.CreateTempSubdirectory("engine-log-").FullName;
        string path = Path.Combine(folder, "game.log");
        try
        {
            var log = new Logger { WriteToStandardError = false };
            var lines = new MemoryLogSink(capacity: 50);
            log.AddSink(lines);
            log.OpenFile(path);
            // Sixty lines overfill the 50-line sink and get first-call costs out of the way, so
            // the measured loop sees only the steady state.
            for (int i = 0; i < 60; i++) WriteFootLine(log, i);

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) WriteFootLine(log, i);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            log.Dispose();

            Assert.Equal(0, allocated);
            // The line for i = 99: 99 × 10.25 = 1014.75 is rounded to 1014.8, and -0.04 keeps its
            // sign as -0.0.
            const string last = "[RightFoot] (1014.8, -99.0) delta((0.5, -0.0))";
            Assert.Equal((LogLevel.Info, last), lines.Lines[^1]);
            Assert.Equal(50, lines.Lines.Count);
            Assert.EndsWith("[info] " + last, File.ReadAllText(path).TrimEnd());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The text is formatted into stack memory, which the zero-allocation check depends on;
    /// building an ordinary string here would break it.
    /// </summary>
    private static void WriteFootLine(Logger log, int i) =>
        log.Info(stackalloc char[128], $"[RightFoot] ({i * 10.25f:0.0}, {-i:0.0}) delta(({0.5f:0.0}, {-0.04f:0.0}))");

    [Theory]
    [InlineData(64, "[LeftHand] Up 1.5")]
    [InlineData(12, "[LeftHand...")]   // cut where the buffer ends, and said so
    [InlineData(2, "..")]
    public void A_line_longer_than_its_buffer_is_cut_and_ends_in_dots(int bufferChars, string expected)
    {
        // The dots count towards the buffer: with 12 characters, nine of text and three dots
        // remain. With 2 there is room for dots only, and 64 holds all 17 characters uncut.
        var (log, lines, _) = NewLog();
        log.Info(stackalloc char[bufferChars], $"[{"LeftHand"}] {"Up"} {1.5f:0.0}");

        Assert.Equal(expected, lines.Lines[0].Message);
    }

    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_log_path_that_is_not_a_file_is_skipped_with_a_warning_and_never_waited_on(string what)
    {
        string folder = Directory.CreateTempSubdirectory("engine-log-").FullName;
        string path = Path.Combine(folder, "game.log");
        try
        {
            // mkfifo returns 0 on success, so a pipe that could not be made fails here and not in
            // the checks below.
            if (what == "pipe") Assert.Equal(0, mkfifo(path, 0x180)); // opening it to append would wait for a reader
            else Directory.CreateDirectory(path);
            var (log, lines, _) = NewLog();

            log.OpenFile(path);
            log.Info("still running");

            // A null path shows that logging went on without a file. The warning is the first line
            // in the sink because OpenFile ran before anything was logged.
            Assert.Null(log.FilePath);
            Assert.Contains("is not a regular file", lines.Lines[0].Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each entry pairs a name, shown when a check fails, with an action that injects one sample
    /// holding a NaN or an infinity.
    /// </summary>
    public static TheoryData<string, Action<InputState>> BrokenPointerSamples() => new()
    {
        { "NaN mouse", static i => i.MousePosition = new Vector2(float.NaN, float.NaN) },
        { "infinite mouse x", static i => i.MousePosition = new Vector2(float.PositiveInfinity, 3f) },
        { "NaN touch", static i => i.AddTouch(new Touch(0, TouchPhase.Moved, new Vector2(float.NaN, 1f))) },
        { "infinite touch delta", static i => i.AddTouch(new Touch(0, TouchPhase.Moved, Vector2.One, new Vector2(0f, float.NegativeInfinity))) },
        { "NaN touch time", static i => i.AddTouch(new Touch(0, TouchPhase.Moved, Vector2.One, Vector2.Zero, float.NaN)) },
        { "NaN wheel", static i => i.AddScroll(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BrokenPointerSamples))]
    public void Pointer_samples_that_are_not_finite_never_reach_the_game(string sample, Action<InputState> inject)
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.StartScene("Empty", static _ => { });
        var input = host.Input;
        // A known finite position, so the loop can tell that a rejected sample leaves the last
        // good value in place.
        input.MousePosition = new Vector2(10f, 20f);

        for (int frame = 0; frame < 600; frame++)
        {
            inject(input);
            // Checked before the step, so a bad sample has to be refused as it is set or added,
            // not cleaned up at the next frame.
            Assert.Equal(new Vector2(10f, 20f), input.MousePosition);
            Assert.Equal(0, input.TouchCount);
            Assert.Equal(0f, input.ScrollDelta);
            host.Step();
        }

        // Ten seconds of one broken sample a frame: the first line, then a count every five seconds.
        Assert.InRange(host.LogLines.Lines.Count(l => l.Message.StartsWith("Input: ", StringComparison.Ordinal)), 1, 3);
        Assert.Equal(600, host.Runtime.Log.WarningCount);
        Assert.True(host.LogLines.Contains("not finite; dropped"), sample);
    }
}
