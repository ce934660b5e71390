/*
 * Checks when routines start, wait, resume and end as the host steps frames of 0.1 s. Most tests
 * get a host and an owning component from Start, hand the owner an iterator that writes to a list,
 * then step and compare the list. Steps is the usual iterator, while Countdown and Nesting are
 * hand-written bodies that can be reset, for the tests on restarting and allocation. The caller of
 * Start owns the host and disposes it.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Loop;
using Engine.Runtime;
using Engine.Tests.Support;

namespace Engine.Tests.Loop;

public class RoutineTests
{
    private static (HeadlessHost Host, Probe Owner) Start(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(new HostOptions { FrameTime = frameTime });
        Probe owner = null!;
        host.StartScene("s", scene => owner = scene.CreateObject("owner").AddComponent<Probe>());
        // Runs one frame so the owner is set up before a test begins; game time therefore stands
        // at one frame, not zero.
        host.Step();
        return (host, owner);
    }

    /// <summary>
    /// Logs before each wait and again after the last one, so the log shows how far the routine
    /// came. With no waits it logs "end" in its first step.
    /// </summary>
    private static IEnumerator Steps(List<string> log, IEnumerable<object?> waits)
    {
        int i = 0;
        foreach (var wait in waits)
        {
            log.Add($"step{i++}");
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();

        // A null wait means the next frame, so one more step finishes the routine.
        var routine = owner.StartRoutine(Steps(log, new object?[] { null }));

        Assert.Equal(new[] { "step0" }, log);
        Assert.False(routine.IsDone);
        host.Step();
        Assert.Equal(new[] { "step0", "end" }, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_reports_done_at_once()
    {
        var (host, owner) = Start();
        using var _ = host;

        var routine = owner.StartRoutine(Steps(new List<string>(), Array.Empty<object?>()));

        // No frame has been stepped since the start, so the ending must be noticed inside the
        // start call.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Game_second_waits_resume_on_the_first_frame_past_the_time()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, new object?[] { Wait.Seconds(0.5f) }));

        // Four frames make 0.4 s, short of the wait; the fifth reaches 0.5 s.
        host.Step(4);
        Assert.DoesNotContain("end", log);
        host.Step();
        Assert.Contains("end", log);
    }

    [Fact]
    public void A_wait_yielded_again_times_each_span_from_its_own_yield()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(TwoSpans(log));

        host.Step(2);
        Assert.Equal(new[] { "first" }, log);
        host.Step(); // 0.3 s since the first yield
        Assert.Equal(new[] { "first", "second" }, log);
        // Timing from the first yield would end the routine two frames into this span, so four
        // quiet frames rule that out.
        host.Step(4);
        Assert.DoesNotContain("end", log);
        host.Step(); // 0.5 s since the second yield, not since the first
        Assert.Contains("end", log);

        static IEnumerator TwoSpans(List<string> log)
        {
            var wait = Wait.Seconds(0.3f);
            log.Add("first");
            yield return wait;
            log.Add("second");
            // Reuses the same wait object with a new length, so a start time kept from the first
            // yield would spoil the second span.
            yield return wait.Lasting(0.5f);
            log.Add("end");
        }
    }

    [Fact]
    public void One_wait_yielded_by_two_routines_at_once_times_each_from_its_own_yield()
    {
        var (host, owner) = Start();
        using var _ = host;
        var shared = Wait.Seconds(0.3f);
        var first = new List<string>();
        var second = new List<string>();
        owner.StartRoutine(Steps(first, new object?[] { shared }));
        // Puts the second yield one frame after the first. Two frames later the first has waited
        // 0.3 s and the second 0.2 s.
        host.Step();
        owner.StartRoutine(Steps(second, new object?[] { shared }));

        host.Step(2);
        Assert.Contains("end", first);
        Assert.DoesNotContain("end", second);
        host.Step();
        Assert.Contains("end", second);
    }

    [Fact]
    public void A_prepared_routine_waits_for_its_start_then_starts_without_allocating_and_runs_its_first_step_at_once()
    {
        var (host, owner) = Start();
        using var _ = host;
        // Grows the lists in advance, as their first growth would otherwise count against the
        // measured start.
        owner.StartRoutine(owner.PrepareRoutine(new Countdown(null, 1))); // the owner's and the scheduler's lists have room now
        var body = new Countdown(null, 1);
        var prepared = owner.PrepareRoutine(body);
        host.Step(2);
        // Two frames have passed without a step of the body, so preparing does not schedule it.
        Assert.Equal(0, body.Steps);
        Assert.False(prepared.IsRunning);

        // The two readings enclose the start alone; the asserts come later because they may
        // allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        owner.StartRoutine(prepared);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, body.Steps);
        Assert.True(prepared.IsRunning);
        host.Step();
        // A countdown of 1 takes two steps: one that returns true and one that ends it.
        Assert.Equal(2, body.Steps);
        Assert.True(prepared.IsDone);
        Assert.False(prepared.IsRunning);
    }

    [Fact]
    public void A_routine_running_bodies_nested_three_deep_for_the_first_time_allocates_nothing()
    {
        var (host, owner) = Start();
        using var _ = host;
        // The chain is a Nesting that yields a Nesting that yields the Countdown, so starting the
        // outer one reaches the inner one through two levels.
        var inner = new Countdown(null, 2);
        var middle = new Nesting(inner);
        var routine = owner.PrepareRoutine(new Nesting(middle));
        owner.StartRoutine(owner.PrepareRoutine(new Countdown(null, 1))); // the owner's and the scheduler's lists have room now
        host.Step(2);

        // It made its stack of nested bodies when one first nested: in whatever frame of a race that was. Starting
        // runs the first step, which nests both.
        long allocated = Palvera.TestSupport.Allocations.During(() => owner.StartRoutine(routine));
        host.Step(3);
        Assert.Equal(0, allocated);
        // A countdown of 2 takes three steps, one inside the start call and two in later frames.
        Assert.Equal(3, inner.Steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>Runs one body nested, then ends.</summary>
    private sealed class Nesting(IEnumerator nested) : IEnumerator
    {
        private bool _yielded;

        public object? Current => nested;

        /// <summary>
        /// The first call sets the flag and returns true; later calls stop at the flag and return
        /// false, so the nested body is yielded once.
        /// </summary>
        public bool MoveNext() => !_yielded && (_yielded = true);

        public void Reset() => _yielded = false;
    }

    /// <summary>A body that can start again: a number of frames, then its end.</summary>
    private sealed class Countdown(List<string>? log, int frames) : IEnumerator
    {
        /// <summary>
        /// A negative count is treated as zero, which ends the body on its first step.
        /// </summary>
        private int _left = Math.Max(0, frames);

        public int Steps { get; private set; }

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            log?.Add(_left > 0 ? $"tick {_left}" : "end");
            // Tests the count before lowering it: a value of 1 returns true and leaves 0, and the
            // next call returns false.
            return _left-- > 0;
        }

        public void Reset() => _left = Math.Max(0, frames);
    }

    [Fact]
    public void An_ended_routine_starts_again_from_its_reset_body_but_an_ended_iterator_cannot()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();
        var again = owner.PrepareRoutine(new Countdown(log, 1));
        owner.StartRoutine(again);
        host.Step();
        Assert.True(again.IsDone);

        owner.StartRoutine(again);
        host.Step();

        // The second pair of entries shows that starting again reset the body rather than resuming
        // it at its end.
        Assert.Equal(new[] { "tick 1", "end", "tick 1", "end" }, log);
        var once = owner.StartRoutine(Steps(new List<string>(), Array.Empty<object?>()));
        Assert.True(once.IsDone);
        // C# iterator methods throw NotSupportedException from Reset, so a routine built on one
        // can run just once.
        Assert.Throws<NotSupportedException>(() => owner.StartRoutine(once));
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var (host, owner) = Start();
        using var _ = host;
        var game = new List<string>();
        var real = new List<string>();
        owner.StartRoutine(Steps(game, new object?[] { Wait.Seconds(0.3f) }));
        owner.StartRoutine(Steps(real, new object?[] { Wait.RealSeconds(0.3f) }));
        // Set after both waits have begun, so it also shows that a running wait follows the scale.
        host.Runtime.Time.TimeScale = 0f;

        // Ten frames are a full real second, well past the 0.3 s wait, while game time stands
        // still.
        host.Step(10);

        Assert.DoesNotContain("end", game);
        Assert.Contains("end", real);
        Assert.Equal(0.1, host.Runtime.Time.Time, 5); // only the set-up frame counted
        host.Runtime.Time.TimeScale = 1f;
        // The held wait still needs its whole 0.3 s of game time, which is three frames.
        host.Step(3);
        Assert.Contains("end", game);
    }

    [Fact]
    public void Waits_for_another_routine_an_operation_and_a_nested_iterator()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();
        var inner = owner.StartRoutine(Steps(new List<string>(), new object?[] { Wait.Seconds(0.25f) }));
        var op = new FakeOperation();

        owner.StartRoutine(Steps(log, new object?[] { inner, op, Steps(log, new object?[] { null }) }));

        host.Step(3);
        Assert.Equal(new[] { "step0", "step1" }, log); // inner done after 0.3 s, now waiting on the operation
        // The routine looks at the operation when a frame runs, so nothing happens until the next
        // step.
        op.IsDone = true;
        host.Step();
        Assert.Equal(new[] { "step0", "step1", "step2", "step0" }, log); // nested iterator starts at once
        host.Step();
        // The nested iterator shares the log, so the first "end" is its own and the second is the
        // outer routine's, both in the same frame.
        Assert.Equal(new[] { "step0", "step1", "step2", "step0", "end", "end" }, log);
    }

    [Fact]
    public void Stopping_ends_routines_at_once_and_deactivation_kills_them()
    {
        var (host, owner) = Start();
        using var _ = host;
        var a = new List<string>();
        var b = new List<string>();
        var stopped = owner.StartRoutine(Steps(a, new object?[] { null, null }));
        owner.StartRoutine(Steps(b, new object?[] { null, null }));

        // Stops one routine by hand and leaves the other for the deactivation, so each way of
        // ending is seen separately.
        owner.StopRoutine(stopped);
        Assert.True(stopped.IsDone);
        owner.SceneObject.SetActive(false);
        host.Step(3);

        Assert.Equal(new[] { "step0" }, a);
        Assert.Equal(new[] { "step0" }, b);
        // Both must also leave the scheduler and not merely stay silent.
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var (host, owner) = Start();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Steps(log, new object?[] { null }));

        // Disabling the component is weaker than deactivating its object, which ends the routines
        // in the test above.
        owner.Enabled = false;
        host.Step();

        Assert.Contains("end", log);
    }

    /// <summary>
    /// An operation whose end the test decides, so the wait on it has no timing of its own.
    /// </summary>
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1f : 0f;
    }
}
