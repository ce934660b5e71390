/*
 * Synthesises the obstacle sounds, one method per sound, each filling a fresh buffer sample by
 * sample and normalising it last. Oscillators, filters and noise are locals that carry state from
 * one sample to the next, so samples must be made in order, while the methods share nothing and
 * can run in any order. SoundBank wraps them in lazies and plays the finished arrays.
 */
namespace Palvera.Content;

/// <summary>The level obstacles' sounds: bird chirps and wing flaps, the car's engine and horn, the chest and its coins.</summary>
public static class GimmickSounds
{
    /// <summary>Two rising whistles.</summary>
    public static float[] Chirp()
    {
        var s = Synth.Buffer(0.24f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // Restarts the clock for the second whistle: 0.09 s of sound, then 0.03 s of silence.
            // At t = 0.15 local is 0.03, a third of the way through, and the squared window gives
            // 0.75.
            float local = t < 0.12f ? t : t - 0.12f;
            float syllable = MathF.Max(0f, MathF.Sin(MathF.PI * Math.Min(1f, local / 0.09f)));
            // Climbs from 2600 to 4300 Hz within a whistle, with a 45 Hz wobble of 150 Hz either
            // way.
            float hz = 2600f + 1700f * (local / 0.09f) + 150f * MathF.Sin(Synth.TAU * 45f * t);
            // Summing the step keeps the wave continuous while hz changes; computing sin(TAU * hz
            // * t) would bend the pitch further than intended.
            phase += Synth.TAU * hz / Synth.RATE;
            s[i] = local < 0.09f ? syllable * syllable * MathF.Sin(phase) : 0f;
        }
        return Synth.Normalize(s, 0.8f);
    }

    /// <summary>Three soft beats of air.</summary>
    public static float[] WingFlap()
    {
        var s = Synth.Buffer(0.32f);
        var noise = new Synth.Noise(19);
        var band = new Synth.BandPass(850f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // Restarts the strike at 0, 0.1, 0.2 and 0.3 s; the last has only 20 ms left and plays
            // at about a quarter of the first one's gain.
            float beat = t % 0.1f;
            s[i] = band.Process(noise.Next()) * Synth.Strike(beat, 0.006f, 0.022f) * (1f - t / 0.4f);
        }
        return Synth.Normalize(s, 0.7f);
    }

    /// <summary>Half a second of engine hum that loops without a seam: every partial makes whole cycles in it.</summary>
    public static float[] EngineLoop()
    {
        // In half a second only multiples of 2 Hz make whole cycles: 60 Hz gives 30, 62 Hz gives
        // 31 and 30 Hz gives 15. Keep to that when changing a pitch or the length, or the loop
        // clicks.
        var s = Synth.Buffer(0.5f);
        const int HARMONICS = 10;
        Span<Oscillator> low = stackalloc Oscillator[HARMONICS];
        Span<Oscillator> high = stackalloc Oscillator[HARMONICS];
        for (int h = 0; h < HARMONICS; h++)
        {
            // Every slot needs the constructor: a zeroed Oscillator has no unit vector to turn and
            // stays silent.
            low[h] = new Oscillator(60f * (h + 1));
            high[h] = new Oscillator(62f * (h + 1));
        }
        var firing = new Oscillator(30f);
        for (int i = 0; i < s.Length; i++)
        {
            float v = 0f;
            // The span indexer returns a reference, so Next advances the stored oscillator; on a
            // copy the phase would stand still. The 60 and 62 Hz sets beat against each other once
            // per loop.
            for (int h = 0; h < HARMONICS; h++) v += low[h].Next() / (h + 1) + 0.5f * high[h].Next() / ((h + 1) * (h + 1));
            // No fade at either end, as that would be heard at every repeat.
            s[i] = v * (0.75f + 0.25f * firing.Next());
        }
        return Synth.Normalize(s, 0.6f);
    }

    /// <summary>A two-tone horn, somewhat square.</summary>
    public static float[] Horn()
    {
        const float LENGTH = 0.5f;
        var s = Synth.Buffer(LENGTH);
        var low = new Synth.OnePole(2200f);
        var a1 = new Oscillator(392f);
        var a3 = new Oscillator(392f * 3f);
        var b1 = new Oscillator(494f);
        var b3 = new Oscillator(494f * 3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // A tone plus a third of its third harmonic is the start of a square wave's series.
            float v = a1.Next() + a3.Next() / 3f + b1.Next() + b3.Next() / 3f;
            s[i] = low.Low(v) * Synth.Gate(t, LENGTH, 0.012f, 0.06f);
        }
        return Synth.Normalize(s, 0.8f);
    }

    /// <summary>An old hinge: stick-slip ticks at a gliding rate, each ringing the wood.</summary>
    public static float[] Creak()
    {
        const float LENGTH = 0.75f;
        var s = Synth.Buffer(LENGTH);
        var noise = new Synth.Noise(23);
        var wood = new Synth.BandPass(650f, 9f);
        var hinge = new Synth.BandPass(1500f, 7f);
        float tick = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // Ticks per second rise from 28 to 68 at the middle and fall back, about 40 ticks in
            // total.
            float rate = 28f + 40f * MathF.Sin(MathF.PI * t / LENGTH);
            tick += rate / Synth.RATE;
            float impulse = 0f;
            if (tick >= 1f)
            {
                // Subtracting 1 rather than resetting to 0 keeps the fraction, so the tick rate
                // does not drift.
                tick -= 1f;
                impulse = 0.6f + 0.4f * noise.Next();
            }
            // The filters are fed zeros between ticks too, which is what lets them ring on.
            s[i] = (wood.Process(impulse) + 0.6f * hinge.Process(impulse)) * Synth.Gate(t, LENGTH, 0.03f, 0.15f);
        }
        return Synth.Normalize(s, 0.75f);
    }

    /// <summary>A small metal ring: inharmonic partials that die fast.</summary>
    public static float[] Clink()
    {
        var s = Synth.Buffer(0.3f);
        var p1 = new Oscillator(2350f);
        var p2 = new Oscillator(3710f);
        var p3 = new Oscillator(5130f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            // The partials start at zero, so the onset has no step, and the higher ones decay
            // faster.
            s[i] = p1.Next() * MathF.Exp(-t / 0.09f) + 0.6f * p2.Next() * MathF.Exp(-t / 0.06f) + 0.35f * p3.Next() * MathF.Exp(-t / 0.04f);
        }
        return Synth.Normalize(s, 0.7f);
    }
}
