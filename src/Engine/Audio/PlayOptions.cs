namespace Engine.Audio;

/// <summary>How one voice plays: its group, volume (0..1), pitch (playback-rate factor), pan (-1 left .. 1 right), looping.</summary>
public readonly record struct PlayOptions
{
    public PlayOptions() { }

    public AudioGroup Group { get; init; } = AudioGroup.Effects;

    public float Volume { get; init; } = 1f;

    public float Pitch { get; init; } = 1f;

    public float Pan { get; init; }

    public bool Loop { get; init; }

    /// <summary>Seconds over which the voice rises from silence (0 starts at full volume).</summary>
    public float FadeIn { get; init; }

    public static PlayOptions Effect(float volume = 1f, float pitch = 1f, float pan = 0f) =>
        new() { Volume = volume, Pitch = pitch, Pan = pan };

    /// <summary>A loop in the music group.</summary>
    public static PlayOptions Music(float volume = 1f, float fadeIn = 0f) =>
        new() { Group = AudioGroup.Music, Volume = volume, Loop = true, FadeIn = fadeIn };
}
