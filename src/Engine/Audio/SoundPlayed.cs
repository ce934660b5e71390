namespace Engine.Audio;

/// <summary>One sound the game asked for, as the mixer took it (or refused it: <see cref="Handle"/> is then invalid).</summary>
public readonly record struct SoundPlayed(Sound Sound, VoiceHandle Handle, PlayOptions Options, double RealTime)
{
    public bool Accepted => Handle.IsValid;
}
