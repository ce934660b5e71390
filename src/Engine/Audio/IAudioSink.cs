namespace Engine.Audio;

/// <summary>Receives every block the mixer renders (a recorder, say).</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>Interleaved stereo floats in -1..1; read them inside the call.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
