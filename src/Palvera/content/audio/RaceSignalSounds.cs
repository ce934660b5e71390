namespace Palvera.Content;

/// <summary>The start signals: a beep for "On Your Marks", a higher one for "Set", a bright tone with a starter's crack for "Go!!".</summary>
public static class RaceSignalSounds
{
    public static float[] Beep(float hz, float seconds)
    {
        var s = Synth.Buffer(seconds);
        var f1 = new Oscillator(hz);
        var f2 = new Oscillator(hz * 2f);
        var f3 = new Oscillator(hz * 3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            float env = Synth.Gate(t, seconds, 0.004f, 0.06f) * (0.75f + 0.25f * MathF.Exp(-t / 0.08f));
            s[i] = env * (f1.Next() + 0.3f * f2.Next() + 0.12f * f3.Next());
        }
        return Synth.Normalize(s, 0.9f);
    }

    public static float[] Go()
    {
        const float LENGTH = 0.7f;
        var s = Beep(1320f, LENGTH);
        var noise = new Synth.Noise(7);
        var crack = new Synth.OnePole(900f);
        var boom = new Oscillator(70f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Synth.T(i);
            float burst = t < 0.25f ? 0.8f * crack.High(noise.Next()) * Synth.Strike(t, 0.001f, 0.035f) + 0.5f * boom.Next() * Synth.Strike(t, 0.002f, 0.07f) : 0f;
            // Soft-clipped rather than normalised, so the crack does not push the tone down.
            s[i] = MathF.Tanh(1.2f * (s[i] + burst)) * 0.95f;
        }
        return s;
    }
}
