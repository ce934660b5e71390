using BaseSystem;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera;

/// <summary>The game as the hosts see it: its scenes, its resources, its start-up entry.</summary>
public sealed class PalveraGame : IGame
{
    /// <summary>Scene opened when the command line names none.</summary>
    public string FirstScene { get; init; } = SceneCatalog.DefaultFirstScene;

    /// <summary>When set, a bot plays the race scene through the pointer (attached at start-up).</summary>
    public AutoplaySettings? Autoplay { get; init; }

    public void Configure(GameRuntime runtime)
    {
        runtime.Platform.Resources.AddAssembly(typeof(PalveraGame).Assembly);
        SceneCatalog.RegisterAll(runtime.Scenes);
    }

    /// <summary>
    /// When the game opens on its logo (<paramref name="scene"/> null or the logo's), starts painting it while the
    /// host gets ready: a window takes a while to open.
    /// </summary>
    public static void PrepareOpening(string? scene)
    {
        if ((scene ?? SceneCatalog.DefaultFirstScene) == LogoContent.Name) LogoArt.PaintAhead();
    }

    public void OnStartup(GameRuntime runtime)
    {
        // A race holds up to 95 moving bodies (runners, the bird level's parked birds, the chest level's coins), 5
        // static ones, and the ground touches some 50 limbs at once: their simulated bodies are made as the first race
        // is built, not in its frames.
        var physics = runtime.GetSystem<Engine.Physics.PhysicsWorld>();
        // Whole groups: a spare left alone in a group of its own would meet its first contacts in a race.
        physics.MakeSpareBodiesAhead(moving: 99, still: 8, contactsOnStill: 64, groupSize: 9);
        // Each coin a chest spills passes through the chest's bottom: some fifty pairs on the chest level.
        physics.ReserveIgnoredPairs(64);
        // The system manager creates every persistent manager, the save store first.
        InitializeSystem.RuntimeInitializeApplication();
        SoundBank.Of(runtime);
        // The settings come before the menu that shows them; both outlive every scene.
        Settings.SettingsManager.Create();
        Menu.PauseMenu.Create(PauseMenuContent.Build());
        if (Autoplay is { } autoplay) AutoplayBot.Attach(runtime, autoplay);
    }
}
