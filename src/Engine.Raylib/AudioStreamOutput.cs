using Engine.Audio;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's mix on the audio device: a float stereo stream of two buffers, each refilled from the
/// mixer once the device has played it. The mixing itself stays in the engine. Two buffers must outlast a
/// frame, so when frames keep running longer than that (a slow machine) the buffers grow, trading delay for
/// sound without gaps.
/// </summary>
internal sealed unsafe class AudioStreamOutput : IDisposable
{
    /// <summary>About 23 ms at 44.1 kHz: short enough that a click follows the press.</summary>
    private const int FirstBufferFrames = 1024;
    private const int MaxBufferFrames = 4096;
    /// <summary>Frames that found the device run dry, each within two seconds of the last, before the buffers grow.</summary>
    private const int GapsBeforeGrowing = 6;
    private const int GapMemoryFrames = 120;

    private readonly AudioSystem _audio;
    private readonly Logger _log;
    private AudioStream _stream;
    private float[] _buffer;
    private int _bufferFrames;
    private int _gaps;
    private int _framesSinceGap;

    private AudioStreamOutput(AudioSystem audio, Logger log, AudioStream stream, int bufferFrames)
    {
        _audio = audio;
        _log = log;
        _stream = stream;
        _bufferFrames = bufferFrames;
        _buffer = new float[2 * bufferFrames];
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
        if (LoadStream(audio, FirstBufferFrames) is not { } stream)
        {
            CloseAudioDevice();
            log.Info("Audio: the sound device refused a float stereo stream; the game runs silent.");
            return null;
        }
        return new AudioStreamOutput(audio, log, stream, FirstBufferFrames);
    }

    /// <summary>Refills every buffer the device has finished with; call once a frame.</summary>
    public void Feed()
    {
        int refilled = 0;
        for (; refilled < 2 && IsAudioStreamProcessed(_stream); refilled++)
        {
            _audio.Render(_buffer);
            fixed (float* samples = _buffer) UpdateAudioStream(_stream, samples, _bufferFrames);
        }
        // Both buffers played out since the last frame: the device most likely ran dry. A lone long frame
        // (a scene load) is forgotten; frames that keep running long grow the buffers.
        if (refilled < 2)
        {
            if (++_framesSinceGap > GapMemoryFrames) _gaps = 0;
            return;
        }
        _framesSinceGap = 0;
        if (++_gaps >= GapsBeforeGrowing && _bufferFrames < MaxBufferFrames) Grow();
    }

    private void Grow()
    {
        if (LoadStream(_audio, 2 * _bufferFrames) is not { } bigger) return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _stream = bigger;
        _bufferFrames *= 2;
        _buffer = new float[2 * _bufferFrames];
        _gaps = 0;
        PlayAudioStream(_stream);
        _log.Info($"Audio: frames run long; the sound buffers grow to {1000 * _bufferFrames / _audio.SampleRate} ms.");
    }

    private static AudioStream? LoadStream(AudioSystem audio, int bufferFrames)
    {
        SetAudioStreamBufferSizeDefault(bufferFrames);
        var stream = LoadAudioStream((uint)audio.SampleRate, 32, 2);
        return IsAudioStreamValid(stream) ? stream : null;
    }

    public void Dispose()
    {
        _audio.DetachDevice();
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
    }
}
