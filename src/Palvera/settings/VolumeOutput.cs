using Engine.Audio;
using Engine.Runtime;

namespace Palvera.Settings;

/// <summary>The one place the settings' volumes leave the game for the engine's mix.</summary>
internal static class VolumeOutput
{
    /// <summary>Hands the volumes over; <paramref name="effectsHeld"/> silences the effects (the game is paused, the music plays on).</summary>
    public static void Apply(GameRuntime runtime, GameSettings settings, bool effectsHeld = false)
    {
        var audio = runtime.GetSystem<AudioSystem>();
        audio.SetVolume(AudioGroup.Master, settings.MasterVolume);
        audio.SetVolume(AudioGroup.Music, settings.MusicVolume);
        audio.SetVolume(AudioGroup.Effects, effectsHeld ? 0f : settings.EffectsVolume);
    }
}
