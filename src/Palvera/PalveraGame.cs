using Corvane;
using Engine.Hosting;
using Palvera.Content;

namespace Palvera;

/// <summary>The game as the hosts see it: its scenes, its resources, its start-up entry.</summary>
public sealed class PalveraGame : IGame
{
    /// <summary>Scene opened when the command line names none.</summary>
    public string FirstScene { get; init; } = SceneCatalog.DefaultFirstScene;

    public void Configure(GameRuntime runtime)
    {
        runtime.Platform.Resources.AddAssembly(typeof(PalveraGame).Assembly);
        SceneCatalog.RegisterAll(runtime.Scenes);
    }

    public void OnStartup(GameRuntime runtime)
    {
        // The persistent managers join here as they land. The save store comes first of them; once the
        // system manager exists it creates the store itself and this call returns that store.
        LocalSaveData.Create();
    }
}
