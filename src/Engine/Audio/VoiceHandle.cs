namespace Engine.Audio;

/// <summary>Names one playing voice; it goes stale (and every call with it does nothing) once the voice ends.</summary>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    public static readonly VoiceHandle None;

    /// <summary>The mixer accepted the sound; it may have ended since.</summary>
    public bool IsValid => Generation != 0;
}
