namespace Palvera.Content;

/// <summary>The few building blocks the game's sounds are made of: buffers, noise, envelopes and simple filters.</summary>
public static class Synth
{
    /// <summary>Rate of every made sound: the sounds stay under 8 kHz, and half the CD rate halves the start-up work.</summary>
    public const int RATE = 22050;

    public const float TAU = MathF.Tau;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * RATE))];

    /// <summary>Seconds at sample <paramref name="i"/>.</summary>
    public static float T(int i) => i * (1f / RATE);

    /// <summary>A fast rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to zero over the last <paramref name="release"/> seconds of <paramref name="length"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < attack) return t / attack;
        float left = length - t;
        return left < release ? MathF.Max(0f, left / release) : 1f;
    }

    /// <summary>Scales the buffer so its largest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max <= 0f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="at"/>, scaled.</summary>
    public static void MixInto(float[] target, float[] source, int at, float gain)
    {
        int n = Math.Min(source.Length, target.Length - at);
        for (int i = 0; i < n; i++) target[at + i] += source[i] * gain;
    }

    /// <summary><see cref="Strike"/> sample by sample, with one multiplication a sample instead of an exponential.</summary>
    public struct Decay(float attack, float decay)
    {
        private readonly float m_rise = 1f / MathF.Max(1f, attack * RATE);
        private readonly float m_fall = MathF.Exp(-1f / (decay * RATE));
        private float m_level;
        private bool m_falling;

        public float Next()
        {
            float level = m_level;
            if (m_falling) m_level *= m_fall;
            else if ((m_level += m_rise) >= 1f)
            {
                m_level = 1f;
                m_falling = true;
            }
            return level;
        }
    }

    /// <summary>Deterministic white noise in -1..1 (xorshift), so every start makes the same sounds.</summary>
    public struct Noise(uint seed)
    {
        private uint m_state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            uint x = m_state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            m_state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter; <see cref="High"/> gives the matching high-pass.</summary>
    public struct OnePole(float cutoffHz)
    {
        private readonly float m_k = 1f - MathF.Exp(-TAU * cutoffHz / RATE);
        private float m_y;

        public float Low(float x) => m_y += (x - m_y) * m_k;

        public float High(float x) => x - Low(x);
    }

    /// <summary>A state-variable band-pass filter: a resonance at <c>centreHz</c>, narrower as <c>q</c> grows.</summary>
    public struct BandPass(float centreHz, float q)
    {
        private float m_f = 2f * MathF.Sin(MathF.PI * Math.Min(centreHz, RATE * 0.2f) / RATE);
        private readonly float m_damp = 1f / MathF.Max(0.5f, q);
        private float m_low;
        private float m_band;

        public void Tune(float centreHz) => m_f = 2f * MathF.Sin(MathF.PI * Math.Min(centreHz, RATE * 0.2f) / RATE);

        public float Process(float x)
        {
            m_low += m_f * m_band;
            float high = x - m_low - m_damp * m_band;
            m_band += m_f * high;
            return m_band;
        }
    }
}
