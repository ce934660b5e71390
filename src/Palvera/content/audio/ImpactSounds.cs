/*
 * Synthesises three short one-shot sounds, each a tone mixed with a burst of noise under its own
 * Strike envelope. Every call returns a new normalised array, and fixed noise seeds make it the
 * same each time.
 */
namespace Palvera.Content;

/// <summary>Short hits: a runner's tumbling thud, the UI click, a confetti pop.</summary>
public static class ImpactSounds
{
    /// <summary>A body landing: a falling low boom for weight and a wooden knock that small speakers still carry.</summary>
    public static float[] Thud()
    {
        var s = Synth.Buffer(0.24f);
        var noise = new Synth.Noise(11);
        var low = new Synth.OnePole(500f);
        var knock = new Synth.BandPass(380f, 3f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // Falls from 142 Hz towards 52; after 35 ms it is at about 85. The phase is summed so
            // that the slide has no jumps.
            phase += Synth.TAU * (52f + 90f * MathF.Exp(-t / 0.035f)) / Synth.RATE;
            // Drawn once so that both filters work on the same noise.
            float n = noise.Next();
            s[i] = MathF.Sin(phase) * Synth.Strike(t, 0.002f, 0.055f) + 0.5f * low.Low(n) * Synth.Strike(t, 0.001f, 0.025f)
                + 2.5f * knock.Process(n) * Synth.Strike(t, 0.001f, 0.03f);
        }
        return Synth.Normalize(s, 0.9f);
    }

    /// <summary>
    /// The UI click: a 1900 Hz tone with a much shorter tick of noise at its front, 60 ms in all.
    /// </summary>
    public static float[] Click()
    {
        var s = Synth.Buffer(0.06f);
        var tone = new Oscillator(1900f);
        var noise = new Synth.Noise(13);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            s[i] = tone.Next() * Synth.Strike(t, 0.0005f, 0.009f) + 0.35f * noise.Next() * Synth.Strike(t, 0.0002f, 0.0015f);
        }
        return Synth.Normalize(s, 0.7f);
    }

    /// <summary>
    /// A confetti pop: a band of noise over a tone that drops from 450 Hz towards 150, reaching
    /// about 260 after 20 ms.
    /// </summary>
    public static float[] Pop()
    {
        var s = Synth.Buffer(0.16f);
        var noise = new Synth.Noise(17);
        var band = new Synth.BandPass(2200f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            phase += Synth.TAU * (150f + 300f * MathF.Exp(-t / 0.02f)) / Synth.RATE;
            s[i] = 1.4f * band.Process(noise.Next()) * Synth.Strike(t, 0.0005f, 0.012f) + 0.6f * MathF.Sin(phase) * Synth.Strike(t, 0.001f, 0.03f);
        }
        return Synth.Normalize(s, 0.8f);
    }
}
