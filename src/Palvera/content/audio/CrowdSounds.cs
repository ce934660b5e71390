/*
 * Builds the podium cheer as a three-second sample array, in two passes over one buffer. Cheer
 * first writes filtered noise and claps into it, then Shout adds eight overlapping voices on top,
 * and the sum is normalised at the end. The seeds are fixed, so the result does not vary between
 * runs.
 */
namespace Palvera.Content;

/// <summary>The podium crowd: a swelling cheer of many voices with clapping.</summary>
public static class CrowdSounds
{
    private const int SHOUTERS = 8;

    public static float[] Cheer()
    {
        const float LENGTH = 3f;
        var s = Synth.Buffer(LENGTH);
        var noise = new Synth.Noise(29);
        var voices = new Synth.BandPass(900f, 0.9f);
        var bright = new Synth.BandPass(2100f, 1.4f);
        var claps = new Synth.OnePole(1200f);
        // Starts long past a clap: exp(-1 / 0.004) is practically zero, so nothing sounds before
        // the first trigger.
        float clapAge = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            float n = noise.Next();
            // Swings between 0.4 and 1.0.
            float swell = 0.7f + 0.15f * MathF.Sin(Synth.TAU * 0.7f * t) + 0.15f * MathF.Sin(Synth.TAU * 1.9f * t + 1f);
            // Retuned once in 32 samples rather than at every one; the centre wanders from 600 to
            // 1100 Hz.
            if ((i & 31) == 0) voices.Tune(850f + 250f * MathF.Sin(Synth.TAU * 2.3f * t));
            float cheer = 0.7f * (voices.Process(n) + 0.5f * bright.Process(n)) * swell;
            // About thirty claps a second, each a crack of a few milliseconds.
            if (noise.Next() > 1f - 2f * 30f / Synth.RATE) clapAge = 0f;
            clapAge += 1f / Synth.RATE;
            float clap = claps.High(noise.Next()) * MathF.Exp(-clapAge / 0.004f);
            s[i] = (cheer + 0.8f * clap) * Synth.Gate(t, LENGTH, 0.35f, 1.2f);
        }
        // Runs after the loop, which assigns s[i] and would wipe the voices. Seeds start at 1
        // because Shout multiplies them, and 0 would stay 0.
        for (int v = 0; v < SHOUTERS; v++) Shout(s, (uint)(v + 1), v * 0.3f);
        return Synth.Normalize(s, 0.7f);
    }

    /// <summary>One "yay": a buzzing voice gliding up through an open vowel's two formants.</summary>
    private static void Shout(float[] s, uint seed, float at)
    {
        var noise = new Synth.Noise(seed * 747796405u);
        float pitch = 230f + 120f * (noise.Next() * 0.5f + 0.5f);
        float length = 0.6f + 0.4f * (noise.Next() * 0.5f + 0.5f);
        var f1 = new Synth.BandPass(750f, 5f);
        var f2 = new Synth.BandPass(1250f, 6f);
        // Can be negative: the first voice has at = 0 and may be moved up to 0.2 s early.
        int start = (int)((at + 0.2f * noise.Next()) * Synth.RATE);
        int n = (int)(length * Synth.RATE);
        float phase = 0f;
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = Synth.T(i);
            // Phase counts cycles, so the pitch can glide without a jump: 230 Hz reaches 310.5 Hz
            // after 0.25 s.
            phase += pitch * (1f + 0.35f * MathF.Min(1f, t / 0.25f)) / Synth.RATE;
            phase -= MathF.Floor(phase);
            float buzz = 2f * phase - 1f;
            // Skips the samples that fall before the buffer; the loop condition cuts those past
            // its end.
            if (start + i >= 0) s[start + i] += 0.8f * (f1.Process(buzz) + 0.6f * f2.Process(buzz)) * Synth.Gate(t, length, 0.05f, 0.3f);
        }
    }
}
