namespace Engine.Loop;

/// <summary>Something a routine can yield to wait on. Yield <c>null</c> to wait one frame.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called when yielded; records what the wait measures from.</summary>
    internal abstract void Begin(GameTime time);

    internal abstract bool IsDone(GameTime time);

    // Frame deltas are floats; without slack, 0.1 s frames would overshoot a 0.3 s wait by a frame.
    private protected const double TimeTolerance = 1e-5;
}

/// <summary>Waits a number of game seconds; time scale 0 holds it.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    private double _until;
    public float Seconds { get; private set; } = seconds;

    /// <summary>
    /// The same wait over a new span, for a routine that waits in a loop; each yield starts it afresh, so
    /// one instance per routine is enough.
    /// </summary>
    public WaitSeconds Lasting(float seconds)
    {
        Seconds = seconds;
        return this;
    }

    internal override void Begin(GameTime time) => _until = time.Time + Seconds;
    internal override bool IsDone(GameTime time) => time.Time >= _until - TimeTolerance;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => _until = time.RealTime + Seconds;
    internal override bool IsDone(GameTime time) => time.RealTime >= _until - TimeTolerance;
}

/// <summary>Waits until a condition holds; checked once a frame in the routine pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal override void Begin(GameTime time) { }
    internal override bool IsDone(GameTime time) => condition();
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
