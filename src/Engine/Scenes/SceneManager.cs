using Engine.Core;
using Engine.Loop;
using Engine.Runtime;

namespace Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Named scene builders and the loaded scenes. Loads take effect at the end of the frame that asked
/// (synchronous) or on a later frame (asynchronous). A single load unloads every loaded scene except the
/// persistent one.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";

    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new(4);
    private Scene? _building;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene(PersistentSceneName, runtime, persistent: true) { IsLoaded = true };
        // Objects made before the first load (start-up code) live here and die with the first single
        // load, unless they were marked persistent.
        _active = new Scene(StartupSceneName, runtime) { IsLoaded = true };
        _loaded.Add(_active);
    }

    public const string StartupSceneName = "Startup";

    /// <summary>Holds objects that survive every load.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The scene new objects go to: the last single-loaded scene.</summary>
    public Scene ActiveScene => _building ?? _active ?? PersistentScene;

    private Scene? _active;

    /// <summary>Loaded scenes in load order, the persistent scene excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Scenes built or unloaded so far: frames that change it are loading frames.</summary>
    internal int BuildsAndUnloads { get; private set; }

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetLoaded(string name)
    {
        for (int i = 0; i < _loaded.Count; i++) if (_loaded[i].Name == name) return _loaded[i];
        return null;
    }

    /// <summary>Loads at the end of this frame. Unknown names are logged and ignored.</summary>
    public SceneLoadOperation? Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, 0);

    /// <summary>Loads on a later frame; the operation reports progress and completion.</summary>
    public SceneLoadOperation? LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Queue(name, mode, 1);

    /// <summary>
    /// A load made ahead, while a scene sets up, and started later with <see cref="LoadAsync(SceneLoadOperation)"/>:
    /// the frame that starts it makes nothing. Null (and logged) for an unknown name.
    /// </summary>
    public SceneLoadOperation? PrepareLoad(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Known(name) ? new SceneLoadOperation(name, mode) : null;

    /// <summary>Starts a load made by <see cref="PrepareLoad"/> on a later frame; one started already is left as it is.</summary>
    public SceneLoadOperation LoadAsync(SceneLoadOperation prepared)
    {
        if (!prepared.IsStarted) Start(prepared, 1);
        return prepared;
    }

    private SceneLoadOperation? Queue(string name, LoadSceneMode mode, int framesToWait)
    {
        if (!Known(name)) return null;
        var op = new SceneLoadOperation(name, mode);
        Start(op, framesToWait);
        return op;
    }

    private void Start(SceneLoadOperation op, int framesToWait)
    {
        op.Start(_runtime.Time.FrameCount + framesToWait);
        _pending.Add(op);
    }

    private bool Known(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _runtime.Log.Error($"Scene '{name}' is not registered.");
        return false;
    }

    /// <summary>Builds a scene at once (start-up of the first scene).</summary>
    public Scene? LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            for (int i = _loaded.Count - 1; i >= 0; i--) UnloadNow(_loaded[i]);
        }
        var scene = new Scene(name, _runtime);
        BuildsAndUnloads++;
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        var outer = _building;
        _building = scene;
        try
        {
            _runtime.Failures.Run(build, scene, static (b, s) => b(s), static (_, s, e) => $"Scene '{s.Name}' failed to build: {e}");
        }
        finally
        {
            _building = outer;
        }
        scene.IsLoaded = true;
        var roots = new List<SceneObject>(scene.Roots);
        for (int i = 0; i < roots.Count; i++) _runtime.Components.CreateHierarchy(roots[i]);
        return scene;
    }

    /// <summary>Unloads a scene at once, destroying its objects.</summary>
    public void UnloadNow(Scene scene)
    {
        if (scene.IsPersistent || !_loaded.Remove(scene)) return;
        BuildsAndUnloads++;
        var roots = new List<SceneObject>(scene.Roots);
        for (int i = 0; i < roots.Count; i++) _runtime.Destruction.DestroyNow(roots[i]);
        scene.IsLoaded = false;
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
    }

    /// <summary>Moves the object's root into the persistent scene, so it survives loads.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.destroyed || root.scene == PersistentScene) return;
        bool wasLive = root.IsLive;
        PersistentScene.AddRoot(root);
        if (!wasLive) _runtime.Components.CreateHierarchy(root);
    }

    internal void ApplyPending()
    {
        if (_pending.Count == 0) return;
        int frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.ReadyFrame > frame) { op.Progress = 0.9f; continue; }
            _pending.RemoveAt(i--);
            LoadNow(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    public SceneObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        string? rest = slash < 0 ? null : path[(slash + 1)..];
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var scene = s < _loaded.Count ? _loaded[s] : PersistentScene;
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].Name != rootName || roots[i].destroyed) continue;
                if (rest is null) return roots[i];
                var found = roots[i].Transform.Find(rest);
                if (found is not null) return found.SceneObject;
            }
        }
        return null;
    }

    /// <summary>First object with this name in any loaded scene, depth-first.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int s = 0; s <= _loaded.Count; s++)
        {
            var scene = s < _loaded.Count ? _loaded[s] : PersistentScene;
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].destroyed) continue;
                if (roots[i].Name == name) return roots[i];
                var found = roots[i].Transform.FindDeep(name);
                if (found is not null) return found.SceneObject;
            }
        }
        return null;
    }

    /// <summary>Every live root object (loaded scenes first, then persistent).</summary>
    public void CollectRoots(List<SceneObject> into)
    {
        for (int s = 0; s < _loaded.Count; s++) into.AddRange(_loaded[s].Roots);
        into.AddRange(PersistentScene.Roots);
    }

    internal void UnloadAll()
    {
        for (int i = _loaded.Count - 1; i >= 0; i--) UnloadNow(_loaded[i]);
        var roots = new List<SceneObject>(PersistentScene.Roots);
        for (int i = 0; i < roots.Count; i++) _runtime.Destruction.DestroyNow(roots[i]);
    }
}

/// <summary>A scene load in flight.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    internal int ReadyFrame { get; private set; }

    /// <summary>True once the load was asked for (a prepared one is not until it is started).</summary>
    public bool IsStarted { get; private set; }

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    internal void Start(int readyFrame)
    {
        ReadyFrame = readyFrame;
        IsStarted = true;
    }

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
    }
}
