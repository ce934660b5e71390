using Engine.Runtime;

namespace Palvera.Settings;

/// <summary>
/// The one place the settings' volumes leave the game for the engine's mix. The engine has no mixer yet, so
/// for now the volumes live in the settings only; this is where they will be handed over.
/// </summary>
internal static class VolumeOutput
{
    public static void Apply(GameRuntime runtime, GameSettings settings)
    {
        _ = runtime;
        _ = settings;
    }
}
