/*
 * Measures in turn the start-up time on the calling thread, the making of the sound bank (once
 * cold, then five times warm) and the mixer with as many voices as it allows. The order matters:
 * the first bank has to come before anything else has warmed the JIT. The optional --each and
 * --write work runs in between, and the writer and the mixing test both use the sounds of that
 * first bank.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Bench;

/// <summary>What sound costs: making the game's sounds at start-up (cold, then warm) and mixing one frame of a busy race.</summary>
internal static class SoundBenchmark
{
    public static int Run(string[] args)
    {
        using var runtime = new GameRuntime(new HostOptions { DataDirectory = Path.GetTempPath(), LogToStandardError = false });
        var clock = Stopwatch.StartNew();
        runtime.GetSystem<AudioSystem>();
        // Read while the clock keeps running, so this share is included in the total printed
        // below.
        double engine = clock.Elapsed.TotalMilliseconds;
        var bank = SoundBank.Of(runtime);
        Console.WriteLine($"start-up cost on the main thread: {clock.Elapsed.TotalMilliseconds:0.0} ms ({engine:0.0} ms of it the engine's audio system)");
        bank.WaitUntilMade();
        Console.WriteLine($"sounds made cold in the background: {bank.BuildMilliseconds:0.0} ms");
        var warm = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            // The bank is obtained per runtime, so each pass needs a new one to have the sounds
            // made again.
            using var again = new GameRuntime(new HostOptions { DataDirectory = Path.GetTempPath(), LogToStandardError = false });
            var made = SoundBank.Of(again);
            made.WaitUntilMade();
            warm.Add(made.BuildMilliseconds);
        }
        warm.Sort();
        // Five sorted samples, so index 2 is the middle one.
        Console.WriteLine($"sounds made warm: median {warm[2]:0.0} ms");
        if (args.Length > 0 && args[0] == "--each") TimeEach();
        if (args.Length > 1 && args[0] == "--write") Write(bank, args[1]);

        var mixer = new AudioMixer();
        Sound[] busy = [bank.Tune, bank.Thud, bank.Chirp, bank.WingFlap, bank.CoinClink, bank.CarEngine, bank.Crowd];
        // Looping keeps the voices sounding through all the renders. The sounds repeat after seven
        // voices, but the pitch keeps rising: voices 0 and 7 both play the tune, at 0.90 and 0.97.
        for (int i = 0; i < mixer.MaxVoices; i++) mixer.Play(busy[i % busy.Length], new PlayOptions { Loop = true, Volume = 0.2f, Pitch = 0.9f + 0.01f * i });
        // Two channels of 735 samples, which is 1/60 s at 44,100 Hz.
        var frame = new float[2 * 735];
        for (int i = 0; i < 600; i++) mixer.Render(frame);
        var mix = Stopwatch.StartNew();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int FRAMES = 6000;
        for (int i = 0; i < FRAMES; i++) mixer.Render(frame);
        // Total milliseconds become microseconds per frame: 90 ms over 6,000 frames would print as
        // 15 us.
        Console.WriteLine($"mixing {mixer.MaxVoices} voices: {mix.Elapsed.TotalMilliseconds * 1000 / FRAMES:0.0} us per 1/60 s frame, {GC.GetAllocatedBytesForCurrentThread() - bytes} bytes allocated in {FRAMES} frames");
        return 0;
    }

    /// <summary>Each sound as its own WAV file, to listen to or to look at.</summary>
    private static void Write(SoundBank bank, string folder)
    {
        Directory.CreateDirectory(folder);
        Sound[] all = [bank.SignalMarks, bank.SignalSet, bank.SignalGo, bank.Thud, bank.Click, bank.ConfettiPop, bank.Chirp, bank.WingFlap,
            bank.CarEngine, bank.CarHorn, bank.ChestCreak, bank.CoinClink, bank.Crowd, bank.Tune];
        foreach (var sound in all)
        {
            // A new mixer for each sound, so no voice from the previous one runs into this file.
            var mixer = new AudioMixer();
            mixer.Play(sound, new PlayOptions());
            using var wav = WavFileSink.Create(Path.Combine(folder, sound.Name + ".wav"), mixer.SampleRate, out _)!;
            // The extra frame makes up for the cast rounding down: 0.5 s at 44,100 Hz gives 22,051
            // frames, or 44,102 floats.
            var block = new float[2 * (int)(sound.Duration * mixer.SampleRate + 1)];
            mixer.Render(block);
            wav.Write(block);
        }
        Console.WriteLine($"{all.Length} sounds written to {folder}");
    }

    private static void TimeEach()
    {
        (string, Func<float[]>)[] makers =
        [
            ("beep", () => RaceSignalSounds.Beep(660f, 0.32f)), ("go", RaceSignalSounds.Go), ("thud", ImpactSounds.Thud), ("click", ImpactSounds.Click),
            ("pop", ImpactSounds.Pop), ("chirp", GimmickSounds.Chirp), ("flap", GimmickSounds.WingFlap), ("engine", GimmickSounds.EngineLoop),
            ("horn", GimmickSounds.Horn), ("creak", GimmickSounds.Creak), ("clink", GimmickSounds.Clink), ("crowd", CrowdSounds.Cheer), ("tune", RaceTune.Make),
        ];
        foreach (var (name, make) in makers)
        {
            // One untimed call first keeps JIT compilation out of the average of the next five.
            make();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 5; i++) make();
            Console.WriteLine($"  {name,-8} {clock.Elapsed.TotalMilliseconds / 5:0.00} ms");
        }
    }
}
