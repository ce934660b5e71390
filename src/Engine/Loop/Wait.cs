namespace Engine.Loop;

/// <summary>
/// Something a routine can yield to wait on. Yield <c>null</c> to wait one frame. The routine keeps what the
/// wait measures from, so one instance may be yielded again and again, and by several routines at once: a
/// routine that waits the same span every race can keep its wait in a static field.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>Called when yielded; returns the mark the routine keeps and hands back to <see cref="IsDone"/>.</summary>
    internal abstract double Begin(GameTime time);

    internal abstract bool IsDone(GameTime time, double mark);

    // Frame deltas are floats; without slack, 0.1 s frames would overshoot a 0.3 s wait by a frame.
    private protected const double TimeTolerance = 1e-5;
}

/// <summary>Waits a number of game seconds; time scale 0 holds it.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>
    /// The same wait over a new span, for a routine whose spans vary; the span is read as it is yielded, so
    /// one instance per routine (or per component) is enough. Never on a wait shared between games.
    /// </summary>
    public WaitSeconds Lasting(float seconds)
    {
        Seconds = seconds;
        return this;
    }

    internal override double Begin(GameTime time) => time.Time + Seconds;
    internal override bool IsDone(GameTime time, double mark) => time.Time >= mark - TimeTolerance;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
    internal override double Begin(GameTime time) => time.RealTime + Seconds;
    internal override bool IsDone(GameTime time, double mark) => time.RealTime >= mark - TimeTolerance;
}

/// <summary>Waits until a condition holds; checked once a frame in the routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override double Begin(GameTime time) => 0;
    internal override bool IsDone(GameTime time, double mark) => condition();
}

/// <summary>Shorthands for the common waits.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Work that finishes on a later frame (scene loads, resource loads, service requests).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0 to 1.</summary>
    float Progress { get; }
}
