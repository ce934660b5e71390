using Engine.Core;
using Engine.Runtime;

namespace Engine.Scenes;

/// <summary>A loaded set of root objects. Objects of a scene die when it unloads, persistent ones excepted.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, GameRuntime runtime, bool persistent = false)
    {
        Name = name;
        Runtime = runtime;
        IsPersistent = persistent;
    }

    public string Name { get; }

    public GameRuntime Runtime { get; }

    /// <summary>The scene that keeps objects alive across loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>True once built (creation steps have run) and until unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    internal void AddRoot(SceneObject obj)
    {
        if (obj.scene is { } old && old != this) old._roots.Remove(obj);
        if (!_roots.Contains(obj)) _roots.Add(obj);
        obj.SetSceneRecursive(this);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => Name;
}
