namespace Engine.Loop;

/// <summary>
/// Frame timing of one running game. Game time follows <see cref="TimeScale"/>; real (unscaled) time does not.
/// Inside a physics step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Seconds of game time covered by this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Real seconds since the previous frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Physics step length in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Caps the physics steps one frame may owe, so a slow frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>A longer real frame than this (a stall, a dragged window) is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>0 freezes game time (and physics and game-time waits); real time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds since start (sum of scaled deltas).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds simulated by physics steps so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InPhysicsStep { get; internal set; }

    private float _accumulator;

    /// <summary>A real frame time as the frame will count it: 0 for nonsense, at most <see cref="MaximumDeltaTime"/>.</summary>
    public float ClampDelta(float realDelta) =>
        float.IsNaN(realDelta) || realDelta < 0f ? 0f : MathF.Min(realDelta, MaximumDeltaTime);

    /// <summary>Advances the clocks by one frame and returns the number of physics steps owed.</summary>
    internal int BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = ClampDelta(realDelta);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        Time += _frameDelta;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
        return FixedStepAccumulator.Advance(ref _accumulator, _frameDelta, FixedDeltaTime, MaxStepsPerFrame);
    }

    internal void CompletePhysicsStep() => FixedTime += FixedDeltaTime;
}

/// <summary>The fixed-step policy, kept pure so it can be tested by table.</summary>
public static class FixedStepAccumulator
{
    /// <summary>
    /// Adds <paramref name="delta"/> to the accumulator and takes whole steps out of it, at most
    /// <paramref name="maxSteps"/>; time beyond the cap is dropped rather than owed.
    /// </summary>
    public static int Advance(ref float accumulator, float delta, float step, int maxSteps)
    {
        if (step <= 0f || maxSteps <= 0) return 0;
        accumulator += delta;
        // A hair of tolerance keeps 1/60 s frames from alternating 0 and 2 steps through float rounding.
        const float epsilon = 1e-5f;
        int steps = 0;
        while (accumulator + epsilon >= step && steps < maxSteps)
        {
            accumulator -= step;
            steps++;
        }
        if (steps == maxSteps && accumulator >= step) accumulator %= step;
        if (accumulator < 0f) accumulator = 0f;
        return steps;
    }
}
