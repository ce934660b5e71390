namespace Engine.Audio;

/// <summary>
/// Mixes up to <see cref="MaxVoices"/> voices into interleaved stereo floats at <see cref="SampleRate"/>: each
/// voice resampled by its pitch, panned, scaled by its volume, its group and the master volume, then the sum
/// passes a <see cref="SoftLimiter"/>. Gain changes glide over one block, so volume steps do not click.
/// When every voice is busy a new sound takes the quietest one (the oldest among equals; loops only when
/// nothing else plays), or is dropped if it would be quieter still. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;
    public const int DefaultMaxVoices = 32;
    private const int BlockFrames = 256;

    private readonly Voice[] _voices;
    private readonly float[] _groupVolume = [1f, 1f, 1f];
    private readonly float[] _left = new float[BlockFrames];
    private readonly float[] _right = new float[BlockFrames];
    private long _started;

    public AudioMixer(int sampleRate = DefaultSampleRate, int maxVoices = DefaultMaxVoices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxVoices);
        SampleRate = sampleRate;
        _voices = new Voice[maxVoices];
        for (int i = 0; i < _voices.Length; i++) _voices[i].Generation = 1;
        Limiter = new SoftLimiter(sampleRate);
    }

    public int SampleRate { get; }

    public int MaxVoices => _voices.Length;

    public SoftLimiter Limiter { get; }

    /// <summary>Voices playing now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Sound is not null) n++;
            return n;
        }
    }

    /// <summary>Sounds refused because every voice was busy with something louder.</summary>
    public int DroppedSounds { get; private set; }

    /// <summary>Voices ended early to make room.</summary>
    public int StolenVoices { get; private set; }

    public float GetVolume(AudioGroup group) => _groupVolume[GroupIndex(group)];

    /// <summary>Sets a group's volume, 0 to 1; anything else is clamped, and a value that is not a number is ignored.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        if (float.IsNaN(volume)) return;
        _groupVolume[GroupIndex(group)] = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>Starts a sound; <see cref="VoiceHandle.None"/> when it is empty or quieter than every voice playing.</summary>
    public VoiceHandle Play(Sound sound, in PlayOptions options)
    {
        if (sound.Length == 0) return VoiceHandle.None;
        float volume = Sanitize(options.Volume, 0f, 4f, 1f);
        var group = (uint)options.Group <= (uint)AudioGroup.Effects ? options.Group : AudioGroup.Effects;
        int slot = FreeSlot();
        if (slot < 0)
        {
            slot = QuietestSlot(out float quietest);
            if (Loudness(volume, group) < quietest)
            {
                DroppedSounds++;
                return VoiceHandle.None;
            }
            StolenVoices++;
            Free(slot);
        }
        ref var v = ref _voices[slot];
        v.Sound = sound;
        v.Group = group;
        v.Volume = volume;
        v.Pan = Sanitize(options.Pan, -1f, 1f, 0f);
        v.Pitch = Sanitize(options.Pitch, 0.05f, 8f, 1f);
        v.Loop = options.Loop;
        v.Position = 0.0;
        v.Held = false;
        v.Started = ++_started;
        v.FadeIn = options.FadeIn > 0f ? 1f / (options.FadeIn * SampleRate) : 0f;
        v.Fade = v.FadeIn > 0f ? 0f : 1f;
        v.FadeOut = 0f;
        TargetGains(ref v, v.Fade, out v.GainLeft, out v.GainRight);
        return new VoiceHandle(slot, v.Generation);
    }

    public bool IsPlaying(VoiceHandle handle) => Find(handle) >= 0;

    /// <summary>Ends a voice, at once or fading over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(VoiceHandle handle, float fadeSeconds = 0f)
    {
        int slot = Find(handle);
        if (slot < 0) return;
        if (fadeSeconds > 0f) _voices[slot].FadeOut = 1f / (fadeSeconds * SampleRate);
        else Free(slot);
    }

    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Sound is not null) Free(i);
    }

    /// <summary>
    /// Holds every voice of <paramref name="group"/> playing now where it is, silent, until <see cref="Release"/>;
    /// sounds started meanwhile play as usual.
    /// </summary>
    public void Hold(AudioGroup group)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Sound is null || v.Group != group) continue;
            v.Held = true;
            // Resumes from silence, so it fades back in over a block instead of clicking.
            v.GainLeft = v.GainRight = 0f;
        }
    }

    /// <summary>Lets the held voices of <paramref name="group"/> play on.</summary>
    public void Release(AudioGroup group)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Group == group) _voices[i].Held = false;
        }
    }

    /// <summary>Changes a playing voice's volume, pan and pitch; they glide there over the next block.</summary>
    public void SetVoice(VoiceHandle handle, float volume, float pan, float pitch)
    {
        int slot = Find(handle);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        v.Volume = Sanitize(volume, 0f, 4f, v.Volume);
        v.Pan = Sanitize(pan, -1f, 1f, v.Pan);
        v.Pitch = Sanitize(pitch, 0.05f, 8f, v.Pitch);
    }

    /// <summary>Mixes the next frames into <paramref name="interleavedStereo"/> (left, right, left, ...), overwriting it.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(BlockFrames, frames - done);
            var left = _left.AsSpan(0, n);
            var right = _right.AsSpan(0, n);
            left.Clear();
            right.Clear();
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Sound is not null && !_voices[i].Held) MixVoice(i, left, right);
            }
            Limiter.Process(left, right);
            var output = interleavedStereo.Slice(done * 2, n * 2);
            for (int f = 0; f < n; f++)
            {
                output[2 * f] = left[f];
                output[2 * f + 1] = right[f];
            }
            done += n;
        }
        if (interleavedStereo.Length > frames * 2) interleavedStereo[^1] = 0f;
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> without mixing them, as if the output were thrown
    /// away: one-shots end and fades run on time when nothing listens.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Sound is not { } sound || v.Held) continue;
            float fade = v.Fade;
            if (v.FadeOut > 0f) fade = MathF.Max(0f, fade - v.FadeOut * frames);
            else if (v.FadeIn > 0f) fade = MathF.Min(1f, fade + v.FadeIn * frames);
            v.Fade = fade;
            TargetGains(ref v, fade, out v.GainLeft, out v.GainRight);
            v.Position += frames * (double)v.Pitch * sound.SampleRate / SampleRate;
            bool ended = v.Position >= sound.Length && !v.Loop;
            if (v.Loop) v.Position %= sound.Length;
            if (ended || (v.FadeOut > 0f && fade <= 0f)) Free(i);
        }
    }

    private void MixVoice(int slot, Span<float> left, Span<float> right)
    {
        ref var v = ref _voices[slot];
        var sound = v.Sound!;
        float[] samples = sound.Buffer;
        int length = samples.Length;
        int n = left.Length;

        float fadeEnd = v.Fade;
        if (v.FadeOut > 0f) fadeEnd = MathF.Max(0f, fadeEnd - v.FadeOut * n);
        else if (v.FadeIn > 0f) fadeEnd = MathF.Min(1f, fadeEnd + v.FadeIn * n);
        TargetGains(ref v, fadeEnd, out float targetLeft, out float targetRight);
        float stepLeft = (targetLeft - v.GainLeft) / n, stepRight = (targetRight - v.GainRight) / n;
        float gl = v.GainLeft, gr = v.GainRight;
        double position = v.Position;
        double step = v.Pitch * sound.SampleRate / SampleRate;
        bool ended = false;

        for (int f = 0; f < n; f++)
        {
            int index = (int)position;
            float frac = (float)(position - index);
            float a = samples[index];
            float b = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            float s = a + (b - a) * frac;
            gl += stepLeft;
            gr += stepRight;
            left[f] += s * gl;
            right[f] += s * gr;
            position += step;
            if (position >= length)
            {
                if (!v.Loop)
                {
                    ended = true;
                    break;
                }
                position %= length;
            }
        }

        v.Position = position;
        v.GainLeft = targetLeft;
        v.GainRight = targetRight;
        v.Fade = fadeEnd;
        if (v.FadeIn > 0f && fadeEnd >= 1f) v.FadeIn = 0f;
        if (ended || (v.FadeOut > 0f && fadeEnd <= 0f)) Free(slot);
    }

    /// <summary>Balance panning: the centre plays at full volume on both sides, a hard pan silences the far side.</summary>
    private void TargetGains(ref Voice v, float fade, out float left, out float right)
    {
        float gain = v.Volume * fade * Loudness(1f, v.Group);
        left = gain * MathF.Min(1f, 1f - v.Pan);
        right = gain * MathF.Min(1f, 1f + v.Pan);
    }

    private float Loudness(float volume, AudioGroup group)
    {
        float g = volume * _groupVolume[(int)AudioGroup.Master];
        return group == AudioGroup.Master ? g : g * _groupVolume[GroupIndex(group)];
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Sound is null) return i;
        return -1;
    }

    private int QuietestSlot(out float quietest)
    {
        int best = -1;
        quietest = float.MaxValue;
        bool bestIsLoop = true;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            float loudness = Loudness(v.Volume * v.Fade, v.Group);
            bool better = best < 0
                || (bestIsLoop && !v.Loop)
                || (bestIsLoop == v.Loop && (loudness < quietest || (loudness == quietest && v.Started < _voices[best].Started)));
            if (!better) continue;
            best = i;
            quietest = loudness;
            bestIsLoop = v.Loop;
        }
        return best;
    }

    private int Find(VoiceHandle handle)
    {
        if (!handle.IsValid || (uint)handle.Slot >= (uint)_voices.Length) return -1;
        ref var v = ref _voices[handle.Slot];
        return v.Sound is not null && v.Generation == handle.Generation ? handle.Slot : -1;
    }

    private void Free(int slot)
    {
        ref var v = ref _voices[slot];
        v.Sound = null;
        // Generation 0 would read as an invalid handle.
        v.Generation = v.Generation == int.MaxValue ? 1 : v.Generation + 1;
    }

    private static int GroupIndex(AudioGroup group) =>
        (uint)group <= (uint)AudioGroup.Effects ? (int)group : throw new ArgumentOutOfRangeException(nameof(group));

    private static float Sanitize(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    private struct Voice
    {
        public Sound? Sound;
        public int Generation;
        public AudioGroup Group;
        public float Volume;
        public float Pan;
        public float Pitch;
        public bool Loop;
        public bool Held;
        public double Position;
        public long Started;
        public float Fade;
        public float FadeIn;
        public float FadeOut;
        public float GainLeft;
        public float GainRight;
    }
}
