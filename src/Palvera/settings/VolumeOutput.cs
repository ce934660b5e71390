using Engine.Audio;
using Engine.Runtime;

namespace Palvera.Settings;

/// <summary>The one place the settings' volumes leave the game for the engine's mix.</summary>
internal static class VolumeOutput
{
    public static void Apply(GameRuntime runtime, GameSettings settings)
    {
        var audio = runtime.GetSystem<AudioSystem>();
        audio.SetVolume(AudioGroup.Master, settings.MasterVolume);
        audio.SetVolume(AudioGroup.Music, settings.MusicVolume);
        audio.SetVolume(AudioGroup.Effects, settings.EffectsVolume);
    }
}
