using Engine.Audio;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's mix on the audio device: a float stereo stream that is topped up from the mixer
/// whenever the device has played one of its buffers. The mixing itself stays in the engine.
/// </summary>
internal sealed unsafe class AudioStreamOutput : IDisposable
{
    /// <summary>About 23 ms at 44.1 kHz; the device holds two, so a frame may run late by one before a gap.</summary>
    private const int BufferFrames = 1024;

    private readonly AudioSystem _audio;
    private readonly AudioStream _stream;
    private readonly float[] _buffer = new float[2 * BufferFrames];

    private AudioStreamOutput(AudioSystem audio, AudioStream stream)
    {
        _audio = audio;
        _stream = stream;
        audio.AttachDevice();
        PlayAudioStream(stream);
    }

    /// <summary>Opens the device and the stream; without a device, null and one log line (the game then runs silent).</summary>
    public static AudioStreamOutput? Open(AudioSystem audio, Logger log)
    {
        if (AudioProbe.WhyNoDevice() is { } why)
        {
            log.Info($"Audio: {why}; the game runs silent.");
            return null;
        }
        // The library's own warnings would repeat ours.
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            log.Info("Audio: the sound device could not be opened; the game runs silent.");
            return null;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = LoadAudioStream((uint)audio.SampleRate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            log.Info("Audio: the sound device refused a float stereo stream; the game runs silent.");
            return null;
        }
        return new AudioStreamOutput(audio, stream);
    }

    /// <summary>Refills every buffer the device has finished with; call once a frame.</summary>
    public void Feed()
    {
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _audio.Render(_buffer);
            fixed (float* samples = _buffer) UpdateAudioStream(_stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        _audio.DetachDevice();
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
