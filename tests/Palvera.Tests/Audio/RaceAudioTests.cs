/*
 * Plays three bot races once on a headless host, then checks the sounds they asked for and the mix
 * recorded from them. The fixture does its work in its constructor: it logs each play request with
 * its time, options and game mode, gathers the race reports and disposes the host at the end. The
 * tests only read that log, the reports and the WAV file. A sound belongs to the race whose "Tune"
 * came last before it, so race indexes 0 to 2 serve for both sounds and reports.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Audio;

/// <summary>Three races played by the bot (birds, car, chest), every requested sound logged and the mix written to a WAV file.</summary>
public sealed class RecordedRaces : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "palvera-audio-" + Guid.NewGuid().ToString("N"));

    public RecordedRaces()
    {
        WavPath = Path.Combine(Path.GetTempPath(), "palvera-audio-" + Guid.NewGuid().ToString("N") + ".wav");
        // The callback fills Reports during the run, and that count is what ends the run below.
        var game = new PalveraGame { Autoplay = new AutoplaySettings(report => Reports.Add(report)) };
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, DataDirectory = _dataDir, Seed = 5, AudioOutputPath = WavPath });
        FrameTime = host.Options.FrameTime;
        // Subscribed before Start, so sounds asked for during the first scene's set-up are logged
        // too. The mode is read at the moment of the request and is null while there is no game
        // master.
        host.Runtime.GetSystem<AudioSystem>().Played += p =>
            Sounds.Add(new Heard(p.Sound.Name, p.RealTime, p.Options, p.Accepted, RunnerGameMaster.Instance?.CurrentMode));
        host.Start(game, RaceScene.Name);
        // Ends at the third report or at the limit of 12,000. The outcome is kept, not asserted
        // here, so a run cut short shows up as a failed Finished check in a test.
        Finished = host.RunUntil(() => Reports.Count >= 3, 60 * 200);
        // Waiting first means the build time is read only after the sounds have been made.
        SoundBank.Of(host.Runtime).WaitUntilMade();
        BuildMilliseconds = SoundBank.Of(host.Runtime).BuildMilliseconds;
        // Copied out, like FrameTime, because the host is gone by the time the tests run.
        Ceiling = host.Runtime.GetSystem<AudioSystem>().Mixer.Limiter.Ceiling;
    }

    public readonly record struct Heard(string Name, double Time, PlayOptions Options, bool Accepted, RunnerGameMaster.PlayingMode? Mode);

    public List<Heard> Sounds { get; } = new();

    public List<RaceReport> Reports { get; } = new();

    public bool Finished { get; }

    public string WavPath { get; }

    public float FrameTime { get; }

    public float Ceiling { get; }

    public double BuildMilliseconds { get; }

    /// <summary>The sounds of one race scene, from the tune that starts with its set-up to the next one.</summary>
    public IEnumerable<Heard> InScene(int race)
    {
        var starts = Sounds.Where(s => s.Name == "Tune").Select(s => s.Time).ToList();
        // The start is inclusive and the end exclusive: with tunes at 0, 40 and 85 s, race 1
        // covers 40 up to but not including 85, and race 2 has no upper end. An index without a
        // tune throws.
        double from = starts[race], to = race + 1 < starts.Count ? starts[race + 1] : double.MaxValue;
        return Sounds.Where(s => s.Time >= from && s.Time < to);
    }

    public IEnumerable<Heard> InRace(int race, string name) => InScene(race).Where(s => s.Name == name);

    public void Dispose()
    {
        // A missing WAV file is no error for File.Delete, while a data folder that is missing or
        // still in use raises an IOException, which is swallowed.
        File.Delete(WavPath);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit builds one RecordedRaces for the whole class, so the tests share a single run and must not
/// change its lists.
/// </summary>
public sealed class RaceAudioTests(RecordedRaces run) : IClassFixture<RecordedRaces>
{
    [Fact]
    public void Each_race_sounds_the_three_signals_in_order_at_their_times()
    {
        Assert.True(run.Finished);
        for (int race = 0; race < 3; race++)
        {
            var marks = Assert.Single(run.InRace(race, "SignalMarks"));
            var set = Assert.Single(run.InRace(race, "SignalSet"));
            var go = Assert.Single(run.InRace(race, "SignalGo"));
            // The last argument is a tolerance in seconds: with marks at 10.00, set must fall
            // within 11.48 to 11.52, and go 1.0 s after the actual set time.
            Assert.Equal(1.5, set.Time - marks.Time, 0.02);
            Assert.Equal(1.0, go.Time - set.Time, 0.02);
            Assert.All(new[] { marks, set, go }, s => Assert.Equal(RunnerGameMaster.PlayingMode.Race, s.Mode));
            // START clicked, then the first signal in the next frame.
            var start = run.Sounds.Last(s => s.Name == "Click" && s.Options.Pitch < 1.2f && s.Time <= marks.Time);
            // The pitch bound of 1.2 picks the START click and leaves out higher ones, such as the
            // clicks above 1.3 that the tune test finds in Ready mode.
            Assert.Equal(RunnerGameMaster.PlayingMode.Ready, start.Mode);
            Assert.InRange(marks.Time - start.Time, 0, 0.1);
        }
    }

    [Fact]
    public void Runners_thud_only_once_released_and_louder_for_harder_landings()
    {
        for (int race = 0; race < 3; race++)
        {
            double go = run.InRace(race, "SignalGo").Single().Time;
            var thuds = run.InRace(race, "Thud").ToList();
            Assert.True(thuds.Count > 20, $"race {race}: {thuds.Count} thuds");
            Assert.All(thuds, t => Assert.True(t.Time > go, $"a thud at {t.Time:0.00} s before the go at {go:0.00} s"));
            float loudest = thuds.Max(t => t.Options.Volume), softest = thuds.Min(t => t.Options.Volume);
            // Compares a ratio, not fixed volumes: if the softest thud is at 0.10, the loudest
            // must exceed 0.30.
            Assert.True(loudest > 3f * softest, $"thud volumes {softest:0.00} to {loudest:0.00}");
        }
    }

    [Theory]
    [InlineData(0, "Chirp", "WingFlap")]
    [InlineData(1, "CarEngine", "CarHorn")]
    [InlineData(2, "ChestCreak", "CoinClink")]
    public void Each_level_sounds_its_obstacles_during_the_race(int race, string first, string second)
    {
        // Ties the race index to its level first, so the two sound names are checked against the
        // right obstacles.
        Assert.Equal(LevelScenes.Names[race], run.Reports[race].Level);
        Assert.Contains(run.InRace(race, first), s => s.Mode == RunnerGameMaster.PlayingMode.Race);
        Assert.Contains(run.InRace(race, second), s => s.Mode == RunnerGameMaster.PlayingMode.Race);
    }

    [Fact]
    public void The_podium_brings_the_crowd_confetti_pops_for_a_win_and_a_click_for_next()
    {
        for (int race = 0; race < 3; race++)
        {
            var result = run.InScene(race).Where(s => s.Mode == RunnerGameMaster.PlayingMode.Result).ToList();
            int place = run.Reports[race].PlayerRank;
            // Places 4 and below must have neither crowd nor confetti. Place 3 gets the crowd
            // alone, and places 1 and 2 get both.
            if (place > 3)
            {
                Assert.DoesNotContain(result, s => s.Name is "Crowd" or "ConfettiPop");
                continue;
            }
            Assert.Single(result, s => s.Name == "Crowd");
            Assert.Equal(place <= 2, result.Any(s => s.Name == "ConfettiPop"));
            Assert.Contains(result, s => s.Name == "Click");
        }
    }

    [Fact]
    public void The_tune_loops_in_the_music_group_from_each_race_set_up_and_ring_grabs_click()
    {
        var tunes = run.Sounds.Where(s => s.Name == "Tune").ToList();
        Assert.True(tunes.Count >= 3);
        Assert.All(tunes, t => Assert.True(t.Options.Loop && t.Options.Group == AudioGroup.Music));
        Assert.Contains(run.Sounds, s => s.Name == "Click" && s.Options.Pitch > 1.3f && s.Mode == RunnerGameMaster.PlayingMode.Ready);
        Assert.All(run.Sounds, s => Assert.True(s.Accepted, $"{s.Name} was refused"));
    }

    [Fact]
    public void The_recorded_mix_is_loud_where_the_signals_sound_above_the_race_and_never_clips()
    {
        var bytes = File.ReadAllBytes(run.WavPath);
        // Reads a WAV file with a 44-byte header, the sample rate at byte 24, and 16-bit stereo
        // frames of 4 bytes. Frame 10, channel 1 is thus at byte 44 + 40 + 2 = 86, and dividing by
        // 32768 brings samples into -1 to just below 1.
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        int frames = (bytes.Length - 44) / 4;
        float Sample(int frame, int channel) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 4 * frame + 2 * channel)) / 32768f;
        float Rms(double from, double seconds)
        {
            int a = (int)(from * rate), n = (int)(seconds * rate);
            double sum = 0;
            for (int f = a; f < a + n; f++) sum += Sample(f, 0) * Sample(f, 0) + Sample(f, 1) * Sample(f, 1);
            // The sum holds two channels for each of n frames, hence the division by 2n.
            return (float)Math.Sqrt(sum / (2 * n));
        }
        // The small addend keeps the logarithm finite: total silence gives -180 dB, and an RMS of
        // 0.1 gives -20 dB.
        static float Db(float rms) => 20f * MathF.Log10(rms + 1e-9f);

        // A sound asked for in a frame is mixed at that frame's end, so it starts one frame before the frame's clock.
        double Start(RecordedRaces.Heard s) => s.Time - run.FrameTime;
        for (int race = 0; race < 3; race++)
        {
            double go = Start(run.InRace(race, "SignalGo").Single());
            // Twelve windows of 0.3 s start 1.0 to 6.5 s after the go, which leaves out the go
            // signal's first second. With an even count, index 6 is the upper of the two middle
            // values.
            var raceWindows = Enumerable.Range(2, 12).Select(i => Db(Rms(go + 0.5 * i, 0.3))).Order().ToList();
            float raceMedian = raceWindows[raceWindows.Count / 2];
            var signals = new List<float>();
            foreach (var name in new[] { "SignalMarks", "SignalSet", "SignalGo" })
            {
                float signal = Db(Rms(Start(run.InRace(race, name).Single()), 0.3));
                signals.Add(signal);
                Assert.True(signal > -20f, $"race {race} {name}: {signal:0.0} dB");
                // A lead of 6 dB is about twice the amplitude of the race's median window.
                Assert.True(signal > raceMedian + 6f, $"race {race} {name}: {signal:0.0} dB against the race's {raceMedian:0.0} dB");
            }
            Console.WriteLine($"race {race}: signals {string.Join(" / ", signals.Select(d => d.ToString("0.0")))} dB, the race's median {raceMedian:0.0} dB");
        }

        float peak = 0f;
        for (int f = 0; f < frames; f++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Sample(f, 0)), MathF.Abs(Sample(f, 1))));
        // The lower bound rejects a nearly silent recording, and the upper one allows a single
        // 16-bit step above the limiter's ceiling for rounding.
        Assert.InRange(peak, 0.3f, run.Ceiling + 1f / 32768f);
        Console.WriteLine($"{frames / (double)rate:0.0} s recorded, peak {peak:0.000}; sounds made in {run.BuildMilliseconds:0.0} ms");
    }
}
