namespace Palvera.Content;

/// <summary>The podium crowd: a swelling cheer with clapping.</summary>
public static class CrowdSounds
{
    public static float[] Cheer()
    {
        const float LENGTH = 3f;
        var s = Synth.Buffer(LENGTH);
        var noise = new Synth.Noise(29);
        var voices = new Synth.BandPass(900f, 0.9f);
        var bright = new Synth.BandPass(2100f, 1.4f);
        var claps = new Synth.OnePole(1200f);
        float clapAge = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            float n = noise.Next();
            float swell = 0.7f + 0.15f * MathF.Sin(Synth.TAU * 0.7f * t) + 0.15f * MathF.Sin(Synth.TAU * 1.9f * t + 1f);
            if ((i & 31) == 0) voices.Tune(850f + 250f * MathF.Sin(Synth.TAU * 2.3f * t));
            float cheer = (voices.Process(n) + 0.5f * bright.Process(n)) * swell;
            // About thirty claps a second, each a crack of a few milliseconds.
            if (noise.Next() > 1f - 2f * 30f / Synth.RATE) clapAge = 0f;
            clapAge += 1f / Synth.RATE;
            float clap = claps.High(noise.Next()) * MathF.Exp(-clapAge / 0.004f);
            s[i] = (cheer + 0.8f * clap) * Synth.Gate(t, LENGTH, 0.35f, 1.2f);
        }
        return Synth.Normalize(s, 0.7f);
    }
}
