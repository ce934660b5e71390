using System.Numerics;
using Engine.Runtime;

namespace Engine.Audio;

/// <summary>
/// The engine's sound: one <see cref="AudioMixer"/> per game, the listener, group volumes and an optional
/// recorder. A host with an audio device attaches it and pulls blocks through <see cref="Render"/>; without one
/// the system mixes each frame's real time itself at the end of the frame, so voices end on time, and hands the
/// blocks to the recorder if there is one (how the headless host writes a WAV file); with no recorder either
/// it only moves the voices on.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Within this many metres of the listener a positioned sound plays at its full volume.</summary>
    public const float DefaultReferenceDistance = 6f;

    /// <summary>How far a sound straight to the side of the listener pans (1 would be one ear only).</summary>
    private const float PanWidth = 0.75f;

    private const int ClockBlockFrames = 2048;

    private readonly float[] _clockBlock = new float[2 * ClockBlockFrames];
    private double _owedFrames;
    private WavFileSink? _sink;

    public AudioMixer Mixer { get; } = new();

    protected internal override SystemOrder Order => SystemOrder.Audio;

    public int SampleRate => Mixer.SampleRate;

    /// <summary>Where positioned sounds are heard from; without one they play centred at their own volume.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>A device pulls the mix; the system stops mixing by frame time.</summary>
    public bool DeviceAttached { get; private set; }

    public bool IsRecording => _sink is not null;

    /// <summary>
    /// While the game's time stands still (a pause), the effects that were playing hold where they are and go
    /// on when it runs again; music plays through. On by default.
    /// </summary>
    public bool HoldEffectsWhileFrozen { get; set; } = true;

    private bool _effectsHeld;

    /// <summary>Every sound requested, accepted or not (tests and diagnostics listen here).</summary>
    public event Action<SoundPlayed>? Played;

    public float GetVolume(AudioGroup group) => Mixer.GetVolume(group);

    /// <summary>A group's volume, 0 to 1 (Master scales the other two).</summary>
    public void SetVolume(AudioGroup group, float volume) => Mixer.SetVolume(group, volume);

    /// <summary>Plays a sound as it is; a missing sound plays nothing.</summary>
    public VoiceHandle Play(Sound? sound, in PlayOptions options)
    {
        if (sound is null) return VoiceHandle.None;
        var handle = Mixer.Play(sound, options);
        Played?.Invoke(new SoundPlayed(sound, handle, options, Runtime.Time.RealTime));
        return handle;
    }

    /// <summary>Plays a sound from a world position: quieter with distance from the listener, panned to its side.</summary>
    public VoiceHandle PlayAt(Sound? sound, Vector3 position, in PlayOptions options, float referenceDistance = DefaultReferenceDistance)
    {
        Spatialize(position, referenceDistance, out float gain, out float pan);
        return Play(sound, options with { Volume = options.Volume * gain, Pan = Math.Clamp(options.Pan + pan, -1f, 1f) });
    }

    /// <summary>Moves a playing positioned voice and sets its volume and pitch (loops that follow an object).</summary>
    public void Place(VoiceHandle handle, Vector3 position, float volume, float pitch, float referenceDistance = DefaultReferenceDistance)
    {
        Spatialize(position, referenceDistance, out float gain, out float pan);
        Mixer.SetVoice(handle, volume * gain, pan, pitch);
    }

    public void Stop(VoiceHandle handle, float fadeSeconds = 0f) => Mixer.Stop(handle, fadeSeconds);

    public bool IsPlaying(VoiceHandle handle) => Mixer.IsPlaying(handle);

    /// <summary>Records the mix from now on to a WAV file; false (and one log line) when it cannot be written.</summary>
    public bool StartRecording(string path)
    {
        StopRecording();
        _sink = WavFileSink.Create(path, SampleRate, out string? error);
        if (_sink is null) Runtime.Log.Error($"Audio: cannot write '{path}': {error}");
        return _sink is not null;
    }

    public void StopRecording()
    {
        var sink = _sink;
        _sink = null;
        try
        {
            sink?.Dispose();
        }
        catch (IOException e)
        {
            Runtime.Log.Error($"Audio: the recording could not be finished: {e.Message}");
        }
    }

    /// <summary>From now on a device pulls the mix through <see cref="Render"/>.</summary>
    public void AttachDevice() => DeviceAttached = true;

    public void DetachDevice()
    {
        DeviceAttached = false;
        _owedFrames = 0;
    }

    /// <summary>Mixes the next frames into the buffer (and the recorder).</summary>
    public void Render(Span<float> interleavedStereo)
    {
        Mixer.Render(interleavedStereo);
        if (_sink is null) return;
        try
        {
            _sink.Write(interleavedStereo);
        }
        catch (IOException e)
        {
            Runtime.Log.Error($"Audio: recording stopped: {e.Message}");
            var failed = _sink;
            _sink = null;
            try
            {
                failed.Dispose();
            }
            catch (IOException)
            {
                // The stream is gone either way.
            }
        }
    }

    /// <summary>
    /// Mixes as many frames as <paramref name="seconds"/> of real time hold (a fraction carries to the next
    /// call) for the recorder; with no recorder the voices only move on, which costs next to nothing.
    /// </summary>
    public void RenderSeconds(float seconds)
    {
        if (!(seconds > 0f)) return;
        _owedFrames += seconds * (double)SampleRate;
        int frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (_sink is null)
        {
            Mixer.Advance(frames);
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, ClockBlockFrames);
            Render(_clockBlock.AsSpan(0, 2 * n));
            frames -= n;
        }
    }

    protected internal override void OnEndFrame()
    {
        bool hold = HoldEffectsWhileFrozen && Runtime.Time.TimeScale == 0f;
        if (hold != _effectsHeld)
        {
            _effectsHeld = hold;
            if (hold) Mixer.Hold(AudioGroup.Effects);
            else Mixer.Release(AudioGroup.Effects);
        }
        if (!DeviceAttached) RenderSeconds(Runtime.Time.UnscaledDeltaTime);
    }

    protected internal override void OnShutdown()
    {
        Mixer.StopAll();
        StopRecording();
    }

    private void Spatialize(Vector3 position, float referenceDistance, out float gain, out float pan)
    {
        gain = 1f;
        pan = 0f;
        if (Listener is not { IsAlive: true } listener) return;
        var t = listener.Transform;
        var offset = position - t.Position;
        float distance = offset.Length();
        float reference = MathF.Max(0.01f, referenceDistance);
        if (!float.IsFinite(distance)) return;
        gain = reference / MathF.Max(reference, distance);
        if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset, t.TransformDirection(Vector3.UnitX)) / distance, -1f, 1f) * PanWidth;
    }
}
