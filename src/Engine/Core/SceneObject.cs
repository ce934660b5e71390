using System.Runtime.CompilerServices;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// A node of the scene graph: a transform, a name, a layer, a tag, an active flag and components.
/// An object is live when it belongs to a loaded scene of a running game; an object built into an
/// <see cref="ObjectTemplate"/> is detached and its components stay dormant until instantiated.
/// </summary>
public sealed class SceneObject
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Component> _components = new();
    private int _layer;
    private bool _activeSelf = true;
    internal bool activeInHierarchy = true;
    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyScheduled;
    // Bumped whenever a component joins or leaves, so a system can keep what it looked up on this object.
    internal int componentsVersion;

    /// <summary>Creates a live object in the active scene of the current game, or a detached one when none runs.</summary>
    public SceneObject(string name = "SceneObject") : this(name, GameRuntime.Current?.Scenes.ActiveScene)
    {
    }

    /// <summary>Creates an object in the given scene; null makes a detached (template) object.</summary>
    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        if (scene is not null) scene.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public Transform Transform { get; }

    /// <summary>Layer 0 to 31, used by cameras' masks and the physics collision matrix.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public Scene? Scene => scene;

    public GameRuntime? Runtime => scene?.Runtime;

    /// <summary>True while in a loaded scene of a running game.</summary>
    public bool IsLive => scene is { Runtime: not null, IsLoaded: true } && !destroyed;

    /// <summary>False once destroyed; a destroyed object counts as absent.</summary>
    public bool IsAlive => !destroyed;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && (parent is null || parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (Runtime is { } runtime)
        {
            for (int i = 0; i < _components.Count; i++) runtime.Components.OnEnabledChanged(_components[i]);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; on a live object its creation step runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.owner is not null) throw new InvalidOperationException($"{component} is already attached.");
        if (destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        component.owner = this;
        _components.Add(component);
        componentsVersion++;
        if (IsLive) Runtime!.Components.Create(component);
        return component;
    }

    // Inlined, the type test is made for the caller's own T (a sealed type is one compare) instead of the slow
    // test shared by every instantiation; lookups run many times a frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].destroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].destroyed) results.Add(match);
        }
    }

    /// <summary>Depth-first over self and descendants, first found in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends components of self and descendants in depth-first hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Self first, then each ancestor up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Creates a child object in the same state (live or template) as this one.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, null);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Destroys the object and its descendants at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(float delaySeconds = 0f)
    {
        if (destroyed) return;
        if (Runtime is { } runtime && IsLive) runtime.Destruction.Schedule(this, delaySeconds);
        else DestroyDetached();
    }

    private void DestroyDetached()
    {
        destroyed = true;
        Transform.SetParent(null, false);
        scene?.RemoveRoot(this);
        scene = null;
    }

    internal void AddDetachedComponent(Component component)
    {
        _components.Add(component);
        componentsVersion++;
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        componentsVersion++;
        component.destroyed = true;
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(newScene);
    }

    /// <summary>Finds an object by a slash-separated path from a root ("A/B/C") over every loaded scene.</summary>
    public static SceneObject? Find(string path)
    {
        var runtime = GameRuntime.Current;
        return runtime?.Scenes.FindByPath(path);
    }

    public override string ToString() => Name;
}
