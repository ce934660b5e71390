namespace Engine.Audio;

/// <summary>
/// Keeps the stereo mix under a ceiling: the gain drops at once to fit a peak and recovers over the release
/// time, so loud moments are turned down instead of clipped.
/// </summary>
public sealed class SoftLimiter
{
    private readonly float _recovery;
    private float _gain = 1f;

    public SoftLimiter(int sampleRate, float ceiling = 0.89f, float releaseSeconds = 0.15f)
    {
        Ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / (Math.Max(1e-3f, releaseSeconds) * sampleRate));
    }

    /// <summary>The largest absolute sample the limiter lets out.</summary>
    public float Ceiling { get; }

    /// <summary>The gain now applied (1 when the mix is under the ceiling).</summary>
    public float Gain => _gain;

    /// <summary>Limits the two channels in place.</summary>
    public void Process(Span<float> left, Span<float> right)
    {
        float gain = _gain, ceiling = Ceiling, recovery = _recovery;
        for (int i = 0; i < left.Length; i++)
        {
            float l = left[i], r = right[i];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            gain += (1f - gain) * recovery;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r)) * gain;
            if (peak > ceiling) gain *= ceiling / peak;
            left[i] = Math.Clamp(l * gain, -ceiling, ceiling);
            right[i] = Math.Clamp(r * gain, -ceiling, ceiling);
        }
        _gain = gain;
    }
}
