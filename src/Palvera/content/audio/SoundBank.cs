using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Engine.Runtime;

namespace Palvera.Content;

/// <summary>
/// Every sound of the game, made in code and kept for the whole run. Making them takes some milliseconds, so
/// the bank starts a background task at start-up that makes them in the order a race needs them; a sound asked
/// for before the task reached it is made (or waited for) on the spot. The sounds are plain sample arrays,
/// written once, so sharing them with the mixer on the main thread is safe. Components find the bank through
/// <see cref="Of"/>.
/// </summary>
public sealed class SoundBank : EngineSystem
{
    private Lazy<Sound> m_signalMarks = null!;
    private Lazy<Sound> m_signalSet = null!;
    private Lazy<Sound> m_signalGo = null!;
    private Lazy<Sound> m_thud = null!;
    private Lazy<Sound> m_click = null!;
    private Lazy<Sound> m_confettiPop = null!;
    private Lazy<Sound> m_chirp = null!;
    private Lazy<Sound> m_wingFlap = null!;
    private Lazy<Sound> m_carEngine = null!;
    private Lazy<Sound> m_carHorn = null!;
    private Lazy<Sound> m_chestCreak = null!;
    private Lazy<Sound> m_coinClink = null!;
    private Lazy<Sound> m_crowd = null!;
    private Lazy<Sound> m_tune = null!;
    private Task? m_making;

    // Variation has its own generator: drawing from the game's shared one would change every race.
    private Synth.Noise m_variation = new(0x5EED);

    public Sound SignalMarks => m_signalMarks.Value;
    public Sound SignalSet => m_signalSet.Value;
    public Sound SignalGo => m_signalGo.Value;
    public Sound Thud => m_thud.Value;
    public Sound Click => m_click.Value;
    public Sound ConfettiPop => m_confettiPop.Value;
    public Sound Chirp => m_chirp.Value;
    public Sound WingFlap => m_wingFlap.Value;
    public Sound CarEngine => m_carEngine.Value;
    public Sound CarHorn => m_carHorn.Value;
    public Sound ChestCreak => m_chestCreak.Value;
    public Sound CoinClink => m_coinClink.Value;
    public Sound Crowd => m_crowd.Value;
    public Sound Tune => m_tune.Value;

    /// <summary>How long the background task took to make every sound (0 until it is done).</summary>
    public double BuildMilliseconds { get; private set; }

    public AudioSystem Audio { get; private set; } = null!;

    public static SoundBank Of(GameRuntime runtime) => runtime.GetSystem<SoundBank>();

    /// <summary>Waits until every sound is made (tests and benchmarks).</summary>
    public void WaitUntilMade()
    {
        #pragma warning disable RS0030 // called by tests and benchmarks only, never from a frame
        m_making?.Wait();
        #pragma warning restore RS0030
        MakeRemaining();
    }

    protected override void OnAttach()
    {
        Audio = Runtime.GetSystem<AudioSystem>();
        m_click = Make("Click", ImpactSounds.Click);
        m_tune = Make("Tune", RaceTune.Make);
        m_signalMarks = Make("SignalMarks", () => RaceSignalSounds.Beep(660f, 0.32f));
        m_signalSet = Make("SignalSet", () => RaceSignalSounds.Beep(740f, 0.32f));
        m_signalGo = Make("SignalGo", RaceSignalSounds.Go);
        m_thud = Make("Thud", ImpactSounds.Thud);
        m_chirp = Make("Chirp", GimmickSounds.Chirp);
        m_wingFlap = Make("WingFlap", GimmickSounds.WingFlap);
        m_carEngine = Make("CarEngine", GimmickSounds.EngineLoop);
        m_carHorn = Make("CarHorn", GimmickSounds.Horn);
        m_chestCreak = Make("ChestCreak", GimmickSounds.Creak);
        m_coinClink = Make("CoinClink", GimmickSounds.Clink);
        m_crowd = Make("Crowd", CrowdSounds.Cheer);
        m_confettiPop = Make("ConfettiPop", ImpactSounds.Pop);
        var all = All;
        m_making = Task.Run(() =>
        {
            #pragma warning disable RS0030 // times the background synthesis, for the benchmark
            long start = Stopwatch.GetTimestamp();
            #pragma warning restore RS0030
            foreach (var sound in all) _ = sound.Value;
            #pragma warning disable RS0030 // times the background synthesis, for the benchmark
            BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            #pragma warning restore RS0030
        });
    }

    /// <summary>
    /// Makes on this thread every sound the background task has not made yet (waiting for the one it is on).
    /// The race's set-up calls it, so that no sound is ever made in a race's own frames, whatever the load.
    /// </summary>
    public void MakeRemaining()
    {
        foreach (var sound in All) _ = sound.Value;
    }

    /// <summary>In the order a race first needs them.</summary>
    private Lazy<Sound>[] All =>
    [
        m_click, m_tune, m_signalMarks, m_signalSet, m_signalGo, m_thud, m_chirp, m_wingFlap, m_carEngine, m_carHorn,
        m_chestCreak, m_coinClink, m_crowd, m_confettiPop,
    ];

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/> to vary a sound's pitch or volume.</summary>
    public float Vary(float min, float max) => min + (max - min) * (m_variation.Next() * 0.5f + 0.5f);

    public VoiceHandle Play(Sound sound, float volume, float pitch = 1f) => Audio.Play(sound, PlayOptions.Effect(volume, pitch));

    public VoiceHandle PlayAt(Sound sound, Vector3 position, float volume, float pitch = 1f, float referenceDistance = AudioSystem.DefaultReferenceDistance) =>
        Audio.PlayAt(sound, position, PlayOptions.Effect(volume, pitch), referenceDistance);

    private static Lazy<Sound> Make(string name, Func<float[]> samples) =>
        new(() => new Sound(name, samples(), Synth.RATE), LazyThreadSafetyMode.ExecutionAndPublication);
}
