/*
 * Drives the mixer by hand, with no sound device: a test plays made-up sounds, pulls blocks with
 * Render and looks at the samples or at which voices are still alive. Time passes for the mixer
 * when Render or Advance is called, so a test decides exactly how far a fade, loop or one-shot has
 * come. Most sounds are a constant level, which makes an output sample the level times the gain
 * applied to it.
 */
using Engine.Audio;
using Palvera.TestSupport;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// One frame is one millisecond, so a fade of 0.2 s is 200 frames.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>
    /// A flat signal looks the same at any pitch or loop position, so gain is what changes the
    /// output. The default length lasts 4 s, longer than the blocks rendered from it.
    /// </summary>
    private static Sound Constant(float value, int length = 4000, string name = "dc") =>
        new(name, Enumerable.Repeat(value, length).ToArray(), Rate);

    private static float[] Render(AudioMixer mixer, int frames)
    {
        // Two samples per frame, interleaved: frame f has its left sample at 2f and its right at
        // 2f + 1.
        var output = new float[2 * frames];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// A music voice at level 0.5 gives 0.5 × 0.5 × 0.5 = 0.125. In the Master row the other two
    /// groups are at 0 and the voice still sounds, since master alone scales it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, AudioGroup.Effects, 0.5f)]
    [InlineData(0.5f, 1f, 1f, AudioGroup.Effects, 0.25f)]
    [InlineData(1f, 1f, 0.5f, AudioGroup.Effects, 0.25f)]
    [InlineData(1f, 0.5f, 1f, AudioGroup.Effects, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, AudioGroup.Music, 0.125f)]
    [InlineData(0.5f, 0f, 0f, AudioGroup.Master, 0.25f)]
    [InlineData(0f, 1f, 1f, AudioGroup.Music, 0f)]
    public void Group_volumes_scale_their_voices_and_master_scales_all(float master, float music, float effects, AudioGroup group, float expected)
    {
        var mixer = new AudioMixer(Rate);
        mixer.SetVolume(AudioGroup.Master, master);
        mixer.SetVolume(AudioGroup.Music, music);
        mixer.SetVolume(AudioGroup.Effects, effects);
        mixer.Play(Constant(0.5f), new PlayOptions { Group = group });

        // The volumes were set before anything was rendered, so even the first sample must be at
        // its final level with no glide.
        var output = Render(mixer, 100);

        Assert.All(output, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void A_group_volume_change_glides_over_one_block_instead_of_jumping()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(0.5f), new PlayOptions());
        // A first block sets the old gain as the starting point; without it the new volume would
        // apply at once, as in the test above.
        Render(mixer, 10);
        mixer.SetVolume(AudioGroup.Effects, 0f);

        var output = Render(mixer, 512);

        Assert.True(output[0] is > 0.45f and < 0.5f, $"first sample {output[0]}");
        // Index 200 is the left sample of frame 100, well before the block's end, where the glide
        // must have reached zero.
        Assert.True(output[200] is > 0.05f and < 0.45f, $"mid-glide sample {output[200]}");
        Assert.Equal(0f, output[^1], 4);
    }

    /// <summary>
    /// The near side keeps its level and the far side falls by the amount of pan: at 0.5 the left
    /// is 0.5 × (1 − 0.5) = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void Pan_keeps_the_centre_at_full_volume_and_silences_the_far_side_at_the_edge(float pan, float left, float right)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Constant(0.5f), PlayOptions.Effect(pan: pan));

        var output = Render(mixer, 10);

        Assert.Equal(left, output[0], 4);
        Assert.Equal(right, output[1], 4);
    }

    /// <summary>
    /// A sound of 1000 frames read at double speed is used up in 500, and at half speed in 2000.
    /// </summary>
    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(2f, 500)]
    [InlineData(0.5f, 2000)]
    public void Pitch_changes_how_long_a_one_shot_lasts(float pitch, int expectedFrames)
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Play(Constant(0.5f, 1000), PlayOptions.Effect(pitch: pitch));

        var output = Render(mixer, 3000);

        int sounding = 0;
        for (int f = 0; f < 3000; f++) if (output[2 * f] != 0f) sounding++;
        // The range leaves room for a frame or two at the end of the sound, where the last step
        // may fall between samples.
        Assert.InRange(sounding, expectedFrames - 2, expectedFrames + 1);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_loop_plays_on_past_its_end_until_stopped_and_a_fade_out_ends_it()
    {
        var mixer = new AudioMixer(Rate);
        var loop = mixer.Play(Constant(0.5f, 100), new PlayOptions { Loop = true });
        var output = Render(mixer, 1000);
        Assert.True(mixer.IsPlaying(loop));
        // Ten times round the 100-frame sound. The index ^2 is the left sample of the last frame.
        Assert.Equal(0.5f, output[^2], 4);

        // The fade takes 200 frames, so the voice is alive after 150 and gone after 250.
        mixer.Stop(loop, fadeSeconds: 0.2f);
        Render(mixer, 150);
        Assert.True(mixer.IsPlaying(loop));
        Render(mixer, 100);
        Assert.False(mixer.IsPlaying(loop));

        // The handle now names a voice that has ended; using it must neither throw nor bring a
        // voice back.
        mixer.Stop(loop);
        mixer.SetVoice(loop, 1f, 0f, 1f);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// At pitch 2 the 1000-frame sound ends at frame 500, so it still plays after 499 frames and
    /// has ended after 501.
    /// </summary>
    [Theory]
    [InlineData(1f, 999, 1001)]
    [InlineData(2f, 499, 501)]
    public void Advancing_unheard_ends_a_one_shot_when_mixing_would_and_keeps_loops_and_fades_on_time(float pitch, int before, int after)
    {
        var mixer = new AudioMixer(Rate);
        var shot = mixer.Play(Constant(0.5f, 1000), PlayOptions.Effect(pitch: pitch));
        var loop = mixer.Play(Constant(0.5f, 100), new PlayOptions { Loop = true });
        var fading = mixer.Play(Constant(0.5f, 100), new PlayOptions { Loop = true });
        // This fade lasts 300 frames, so it is over before the first check at 499 or 999.
        mixer.Stop(fading, fadeSeconds: 0.3f);

        mixer.Advance(before);
        Assert.True(mixer.IsPlaying(shot));
        Assert.False(mixer.IsPlaying(fading));
        mixer.Advance(after - before);
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(mixer.IsPlaying(loop));
        // The loop alone is left, so the level is exactly 0.5; a voice that lingered would add to
        // it.
        Assert.Equal(0.5f, Render(mixer, 10)[0], 4);
    }

    [Fact]
    public void A_full_mixer_steals_the_quietest_voice_oldest_first_and_drops_a_sound_quieter_than_all()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 4);
        var loud = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.9f));
        var quietOld = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.2f));
        var middle = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.5f));
        var quietNew = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.2f));

        // All four voices are taken and two tie as quietest at 0.2, so age decides and the earlier
        // one goes.
        var newcomer = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.6f));

        Assert.True(newcomer.IsValid);
        Assert.False(mixer.IsPlaying(quietOld));
        Assert.True(mixer.IsPlaying(loud) && mixer.IsPlaying(middle) && mixer.IsPlaying(quietNew) && mixer.IsPlaying(newcomer));
        Assert.Equal(1, mixer.StolenVoices);

        // At 0.05 it is quieter than the quietest voice playing, so it gets an invalid handle and
        // no voice is given up for it.
        var whisper = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.05f));
        Assert.False(whisper.IsValid);
        Assert.Equal(1, mixer.DroppedSounds);
        Assert.Equal(4, mixer.ActiveVoices);
    }

    [Fact]
    public void Loops_are_stolen_only_when_every_voice_is_a_loop()
    {
        var mixer = new AudioMixer(Rate, maxVoices: 2);
        var music = mixer.Play(Constant(0.1f), new PlayOptions { Loop = true, Volume = 0.1f });
        var shot = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.8f));

        // The loop is far quieter, 0.1 against 0.8, so loudness alone would pick it; the one-shot
        // goes because it does not loop.
        var next = mixer.Play(Constant(0.1f), PlayOptions.Effect(0.9f));

        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(next.IsValid);
    }

    [Fact]
    public void Many_loud_voices_never_clip_and_the_limiter_lets_go_once_they_end()
    {
        var mixer = new AudioMixer(Rate);
        var square = new float[2000];
        // Flips sign every 7 frames between full positive and full negative level.
        for (int i = 0; i < square.Length; i++) square[i] = (i / 7) % 2 == 0 ? 1f : -1f;
        var sound = new Sound("square", square, Rate);
        // All voices start on the same frame, so their peaks line up and add. The alternating pan
        // loads both channels.
        for (int i = 0; i < mixer.MaxVoices; i++) mixer.Play(sound, PlayOptions.Effect(4f, pan: i % 2 == 0 ? -0.3f : 0.3f));

        var loud = Render(mixer, 2000);
        // Checked from the very first sample, so the limiter may not let a peak through while it
        // is still reacting.
        Assert.All(loud, s => Assert.InRange(s, -mixer.Limiter.Ceiling, mixer.Limiter.Ceiling));
        Assert.True(loud.Max() > 0.8f * mixer.Limiter.Ceiling, "the limiter should turn the mix down, not mute it");
        Assert.True(mixer.Limiter.Gain < 0.1f);

        // The square sounds were 2000 frames long and ended with the last block. The new sound is
        // read at the end of another 2000 frames, which gives the limiter time to return to full
        // gain.
        mixer.Play(Constant(0.5f, 3000), new PlayOptions());
        var after = Render(mixer, 2000);
        Assert.Equal(0.5f, after[^2], 2);
    }

    [Fact]
    public void Samples_and_settings_that_are_not_numbers_become_silence_or_are_ignored()
    {
        var mixer = new AudioMixer(Rate);
        var broken = new Sound("broken", [float.NaN, float.PositiveInfinity, 3f, -0.5f], Rate);
        // Samples that are not finite become 0, and 3 is cut to the top of the range, 1.
        Assert.Equal([0f, 0f, 1f, -0.5f], broken.Samples.ToArray());

        mixer.SetVolume(AudioGroup.Effects, float.NaN);
        mixer.SetVolume(AudioGroup.Music, 7f);
        var voice = mixer.Play(Constant(0.5f), new PlayOptions { Volume = float.NaN, Pitch = float.NegativeInfinity, Pan = float.NaN, Group = (AudioGroup)9 });
        mixer.SetVoice(voice, float.NaN, float.NaN, float.NaN);

        Assert.Equal(1f, mixer.GetVolume(AudioGroup.Effects));
        Assert.Equal(1f, mixer.GetVolume(AudioGroup.Music));
        var output = Render(mixer, 50);
        // A steady 0.5 on both sides shows that the bad volume, pitch, pan and group all fell back
        // to values that leave the sound unchanged.
        Assert.All(output, s => Assert.Equal(0.5f, s, 4));
        Assert.False(mixer.Play(new Sound("empty", [], Rate), new PlayOptions()).IsValid);
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var sound = Constant(0.1f, 44100);
        // Pitches run from 1 to 1.57 and pans go through left, centre and right, so the measured
        // blocks cover resampling and panning too.
        for (int i = 0; i < 20; i++) mixer.Play(sound, PlayOptions.Effect(0.5f, 1f + i * 0.03f, i % 3 - 1));
        var buffer = new float[2 * 735];
        // One block is rendered before measuring, so that work done once at the start is not
        // counted.
        mixer.Render(buffer);

        Assert.Equal(0, Allocations.InSteadyFrames(() =>
        {
            for (int frame = 0; frame < 60; frame++) mixer.Render(buffer);
        }));
    }
}
