using Engine.Runtime;

namespace Engine.Hosting;

/// <summary>What a host needs from a game: its scenes and resources, its start-up entry, its first scene.</summary>
public interface IGame
{
    /// <summary>Registers scene builders and packaged resources.</summary>
    void Configure(GameRuntime runtime);

    /// <summary>The start-up entry, run once before the first scene is built.</summary>
    void OnStartup(GameRuntime runtime);

    /// <summary>The scene loaded after start-up when the host is not told another.</summary>
    string FirstScene { get; }
}
