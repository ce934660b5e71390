namespace Engine.Audio;

/// <summary>
/// A mono sound held as float samples in -1..1 at its own sample rate; the mixer resamples it. Samples that are
/// not finite become silence and the rest are clamped, so a bad buffer cannot poison the mix.
/// </summary>
public sealed class Sound
{
    private readonly float[] _samples;

    public Sound(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            samples[i] = s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Peak = peak;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Length in samples.</summary>
    public int Length => _samples.Length;

    public float Duration => _samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak { get; }

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Buffer => _samples;

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
