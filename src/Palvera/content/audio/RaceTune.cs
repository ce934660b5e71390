using System.Runtime.CompilerServices;

namespace Palvera.Content;

/// <summary>
/// The light loop under posing and racing: four bars of C, Am, F and G at 120 beats a minute, a plucked
/// pentatonic melody over a bouncing bass, off-beat chord stabs and a soft hat. Notes that ring past the end
/// wrap to the start, so the loop has no seam.
/// </summary>
public static class RaceTune
{
    private const float BEAT = 0.5f;
    private const int BARS = 4;
    private const int REST = -1;

    // Eighth notes, as MIDI numbers.
    private static readonly int[] s_melody =
    [
        76, 79, 81, 79, 76, REST, 74, 72,
        69, 72, 76, 72, 74, 76, REST, 72,
        81, 79, 76, 74, 72, 74, 76, REST,
        74, 76, 79, 76, 74, REST, 67, REST,
    ];

    private static readonly int[] s_bassRoots = [48, 45, 41, 43];

    private static readonly int[][] s_chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62]];

    public static float Length => BARS * 4 * BEAT;

    public static float[] Make()
    {
        var s = Synth.Buffer(Length);
        // The same notes come back again and again: each is made once and laid down wherever it plays.
        var melodyNotes = new Dictionary<int, float[]>();
        var stabNotes = new Dictionary<int, float[]>();
        for (int i = 0; i < s_melody.Length; i++)
        {
            if (s_melody[i] != REST) Lay(s, i * BEAT * 0.5f, Note(melodyNotes, s_melody[i], 0.34f, 0.16f, 0.5f));
        }
        for (int bar = 0; bar < BARS; bar++)
        {
            float start = bar * 4 * BEAT;
            int root = s_bassRoots[bar];
            Lay(s, start, Bass(Hz(root), 0.55f));
            Lay(s, start + 1.5f * BEAT, Bass(Hz(root + 7), 0.4f));
            Lay(s, start + 2f * BEAT, Bass(Hz(root), 0.5f));
            for (int beat = 0; beat < 4; beat++)
            {
                foreach (int note in s_chords[bar]) Lay(s, start + (beat + 0.5f) * BEAT, Note(stabNotes, note, 0.16f, 0.06f, 0.13f));
                Lay(s, start + (beat + 0.5f) * BEAT, Hat((uint)(bar * 4 + beat + 1)));
            }
        }
        return Synth.Normalize(s, 0.6f);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Adds a note at <paramref name="at"/> seconds, wrapping what rings past the end to the start.</summary>
    private static void Lay(float[] s, float at, float[] note)
    {
        int start = (int)(at * Synth.RATE);
        for (int i = 0; i < note.Length; i++) s[(start + i) % s.Length] += note[i];
    }

    private static float[] Note(Dictionary<int, float[]> made, int midi, float seconds, float decay, float gain)
    {
        if (!made.TryGetValue(midi, out var note)) made[midi] = note = Pluck(Hz(midi), seconds, decay, gain);
        return note;
    }

    /// <summary>A soft mallet: a sine with a little third harmonic, struck and decaying.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pluck(float hz, float seconds, float decay, float gain)
    {
        var s = Synth.Buffer(seconds);
        var f1 = new Oscillator(hz);
        var f3 = new Oscillator(hz * 3f);
        var env = new Synth.Decay(0.004f, decay);
        int fadeFrom = s.Length - (int)(0.02f * Synth.RATE);
        for (int i = 0; i < s.Length; i++)
        {
            float tail = i < fadeFrom ? 1f : (s.Length - i) / (float)(s.Length - fadeFrom);
            s[i] = gain * env.Next() * tail * (f1.Next() + 0.12f * f3.Next());
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(float hz, float gain)
    {
        var s = Synth.Buffer(0.45f);
        var f1 = new Oscillator(hz);
        var f2 = new Oscillator(hz * 2f);
        var env = new Synth.Decay(0.006f, 0.14f);
        int fadeFrom = s.Length - (int)(0.03f * Synth.RATE);
        for (int i = 0; i < s.Length; i++)
        {
            float tail = i < fadeFrom ? 1f : (s.Length - i) / (float)(s.Length - fadeFrom);
            s[i] = gain * env.Next() * tail * (f1.Next() + 0.25f * f2.Next());
        }
        return s;
    }

    private static float[] Hat(uint seed)
    {
        var s = Synth.Buffer(0.04f);
        var noise = new Synth.Noise(seed * 2654435761u);
        var high = new Synth.OnePole(5000f);
        var env = new Synth.Decay(0.0001f, 0.008f);
        for (int i = 0; i < s.Length; i++) s[i] = 0.06f * high.High(noise.Next()) * env.Next();
        return s;
    }
}
