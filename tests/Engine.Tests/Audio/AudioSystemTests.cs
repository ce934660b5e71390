/*
 * Exercises the audio system through a headless host that steps frames by hand, so sound lengths
 * can be checked by counting frames. Most tests start a scene, fetch the system from the runtime,
 * play generated tones, step, and then look at voices, reported options or a recorded WAV file.
 * The recording tests need an output path in the host options, and the file is read back only
 * after the host has been disposed. Frame counts in the assertions assume sixty steps to a second
 * of sound.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.TestSupport;

namespace Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// Builds a mono sine at half of full scale, advancing 0.2 radians per sample. The length is
    /// truncated to whole samples: 0.25 s at 22050 gives 5512.
    /// </summary>
    private static Sound Tone(float seconds, int rate = 22050) =>
        new("tone", Enumerable.Range(0, (int)(seconds * rate)).Select(i => 0.5f * MathF.Sin(i * 0.2f)).ToArray(), rate);

    /// <summary>
    /// Reads the canonical layout with a 44-byte header: channel count at byte 22, rate at 24, data
    /// length at 40. The data length must equal the file size less 44, so a header not completed at
    /// closing fails here. Samples come back interleaved, left and right in turn, so one stereo
    /// moment takes two entries.
    /// </summary>
    private static (int Rate, short[] Samples) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        int dataBytes = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, dataBytes);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return (rate, samples);
    }

    [Fact]
    public void The_headless_host_records_each_frame_of_sound_to_a_wav_file_where_it_was_played()
    {
        using var folder = new TempFolder("audio");
        string path = folder.PathOf("sound.wav");
        {
            // The host is disposed at the end of this inner block, before the file is read, so the
            // recording is complete and its header lengths can be trusted by the assertions.
            using (var host = new HeadlessHost(new HostOptions { AudioOutputPath = path }))
            {
                host.StartScene("quiet", _ => { });
                host.Step(30);
                host.Runtime.GetSystem<AudioSystem>().Play(Tone(0.25f), PlayOptions.Effect());
                host.Step(30);
            }

            var (rate, samples) = ReadWav(path);
            Assert.Equal(AudioMixer.DefaultSampleRate, rate);
            // Sample pairs per frame. Indices into the array double it for the two channels, so 30
            // quiet frames cover the first 2 * 30 * perFrame entries.
            int perFrame = rate / 60;
            Assert.Equal(60 * perFrame * 2, samples.Length);
            Assert.All(samples[..(2 * 30 * perFrame)], s => Assert.Equal(0, s));
            // Played in frame 31, mixed at its end: a quarter second from there, then silence again.
            int toneStart = 2 * 30 * perFrame;
            // A quarter second of stereo is rate / 2 entries. Half scale peaks near 16384 in 16
            // bits, so 10000 proves the tone is there while leaving room for gain. The cast to int
            // matters because Math.Abs throws on the lowest short.
            Assert.True(samples[toneStart..(toneStart + rate / 2)].Max(s => Math.Abs((int)s)) > 10000);
            // Eight entries, four stereo moments, are left as slack for the tail of the resampled
            // tone.
            Assert.All(samples[(toneStart + 2 * rate / 4 + 8)..], s => Assert.Equal(0, s));
        }
    }

    [Fact]
    public void Frames_that_mix_and_record_many_voices_allocate_nothing()
    {
        using var folder = new TempFolder("audio");
        string path = folder.PathOf("sound.wav");
        {
            using var host = new HeadlessHost(new HostOptions { AudioOutputPath = path });
            host.StartScene("loud", scene => scene.CreateObject("Ears").AddComponent<AudioListener>());
            var audio = host.Runtime.GetSystem<AudioSystem>();
            var tone = Tone(0.5f);
            // Twenty loops spread from x = -10 to 9 with pitches from 1 to 1.38, so panning and
            // resampling differ from voice to voice.
            for (int i = 0; i < 20; i++) audio.PlayAt(tone, new Vector3(i - 10f, 0f, 5f), new PlayOptions { Loop = true, Pitch = 1f + 0.02f * i });
            // Thirty frames run first so that one-time allocations fall outside the measured part.
            host.Step(30);

            Assert.Equal(0, Allocations.InSteadyFrames(() =>
            {
                for (int i = 0; i < 120; i++)
                {
                    // A half-second tone outlasts its frame by far, so a start in each frame also
                    // covers voices beginning and ending while others still sound.
                    audio.PlayAt(tone, new Vector3(0f, 0f, 3f), PlayOptions.Effect(0.5f));
                    host.Step();
                }
            }));
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_log_line_and_the_game_runs_on_silent()
    {
        // The fresh GUID makes the parent folder certain not to exist, so opening the file must
        // fail.
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "x.wav");
        using var host = new HeadlessHost(new HostOptions { AudioOutputPath = path });
        host.StartScene("quiet", _ => { });
        host.Runtime.GetSystem<AudioSystem>().Play(Tone(0.1f), PlayOptions.Effect());
        host.Step(10);

        Assert.False(host.Runtime.GetSystem<AudioSystem>().IsRecording);
        // Ten frames have run by now; exactly one matching line shows that the failure is not
        // reported again per frame.
        Assert.Single(host.LogLines.Lines, line => line.Message.Contains("x.wav"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Positioned_sounds_pan_to_their_side_of_the_listener_and_fade_with_distance()
    {
        using var host = new HeadlessHost();
        host.StartScene("ears", scene =>
        {
            var ears = scene.CreateObject("Ears");
            ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            ears.AddComponent<AudioListener>();
        });
        var audio = host.Runtime.GetSystem<AudioSystem>();
        var heard = new List<PlayOptions>();
        // The event hands over the options after position has been turned into pan and volume, so
        // spatial results can be checked without reading samples.
        audio.Played += p => heard.Add(p.Options);

        // Turned half round, the listener's right is world -x.
        audio.PlayAt(Tone(0.1f), new Vector3(-3f, 0f, 0f), PlayOptions.Effect(0.8f));
        audio.PlayAt(Tone(0.1f), new Vector3(3f, 0f, 0f), PlayOptions.Effect(0.8f));
        audio.PlayAt(Tone(0.1f), new Vector3(0f, 0f, -60f), PlayOptions.Effect(0.8f), referenceDistance: 6f);

        Assert.True(heard[0].Pan > 0.5f && heard[1].Pan < -0.5f, $"pans {heard[0].Pan}, {heard[1].Pan}");
        // Three units away is still within the default reference distance, so the volume stays as
        // asked. The third sound is 60 away with a reference of 6, giving 0.8 * 6 / 60 = 0.08, and
        // lies on the listener's own axis, hence pan 0.
        Assert.Equal(0.8f, heard[0].Volume, 4);
        Assert.Equal(0.08f, heard[2].Volume, 4);
        Assert.Equal(0f, heard[2].Pan, 4);
    }

    [Fact]
    public void A_sound_emitter_loops_while_its_object_is_active_and_fades_out_when_it_is_hidden()
    {
        SceneObject? car = null;
        using var host = new HeadlessHost();
        host.StartScene("road", scene =>
        {
            car = scene.CreateObject("Car");
            car.AddComponent<SoundEmitter>().Sound = Tone(0.2f);
            car.SetActive(false);
        });
        var audio = host.Runtime.GetSystem<AudioSystem>();
        var emitter = car!.GetComponent<SoundEmitter>()!;
        host.Step(5);
        Assert.False(emitter.IsPlaying);

        car.SetActive(true);
        // Sixty frames are five times the 0.2 s tone, so a voice still playing must have looped.
        host.Step(60);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(1, audio.Mixer.ActiveVoices);

        car.SetActive(false);
        // Hiding fades the voice rather than cutting it, so it is given 20 frames to leave the
        // mixer.
        host.Step(20);
        Assert.Equal(0, audio.Mixer.ActiveVoices);
    }

    [Fact]
    public void A_frozen_game_holds_the_effects_that_were_playing_while_music_and_new_sounds_play_on()
    {
        using var host = new HeadlessHost();
        host.StartScene("quiet", _ => { });
        var audio = host.Runtime.GetSystem<AudioSystem>();
        var effect = audio.Play(Tone(0.5f), PlayOptions.Effect());
        var music = audio.Play(Tone(0.5f), PlayOptions.Music());
        // The effect lasts 30 frames, of which 6 are used up before the freeze. The 60 frozen
        // frames must not count, which leaves 24.
        host.Step(6);

        host.Runtime.Time.TimeScale = 0f;
        host.Step(60);
        Assert.True(audio.IsPlaying(effect), "a held effect must not run out while the game is frozen");
        Assert.True(audio.IsPlaying(music), "music loops on");
        var click = audio.Play(Tone(0.1f), PlayOptions.Effect());
        // The click needs 6 frames, and 12 are given with the time scale still at zero.
        host.Step(12);
        Assert.False(audio.IsPlaying(click), "a sound started in the pause plays through");

        host.Runtime.Time.TimeScale = 1f;
        // 6 + 20 = 26 frames of the effect's 30 have played, so it is still heard; ten more take
        // it past its end.
        host.Step(20);
        Assert.True(audio.IsPlaying(effect));
        host.Step(10);
        Assert.False(audio.IsPlaying(effect), "the rest of the half second played once the game ran again");
    }

    [Fact]
    public void Volumes_set_through_the_system_reach_the_mix()
    {
        using var host = new HeadlessHost();
        host.StartScene("quiet", _ => { });
        var audio = host.Runtime.GetSystem<AudioSystem>();

        audio.SetVolume(AudioGroup.Music, 0.25f);
        audio.SetVolume(AudioGroup.Master, 0.5f);

        // Group volumes are kept apart: music still reads 0.25, not 0.125, under a halved master,
        // and the untouched effects group stays at 1.
        Assert.Equal(0.25f, audio.Mixer.GetVolume(AudioGroup.Music));
        Assert.Equal(0.5f, audio.GetVolume(AudioGroup.Master));
        Assert.Equal(1f, audio.GetVolume(AudioGroup.Effects));
    }
}
