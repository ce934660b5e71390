using System.Collections;
using Engine.Loop;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The runtime calls the lifecycle methods below
/// on its main thread in the frame order documented on <see cref="GameRuntime"/>. Inactive objects and
/// disabled components receive no per-frame calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? owner;
    internal bool created;
    internal bool started;
    internal bool destroyed;
    internal bool enabledCalled;
    internal bool startPending;
    internal FrameHooks unusedHooks;
    internal long creationIndex;
    internal List<Routine>? routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The runtime that runs this component's object, or null while it sits in a template.</summary>
    public GameRuntime? Runtime => owner?.Runtime;

    /// <summary>
    /// The runtime, for the calls a component makes while it runs (its frame steps, routines, callbacks);
    /// asked for in a template or off a live object it fails with the component's name.
    /// </summary>
    protected GameRuntime LiveRuntime => Runtime ?? throw NotLive();

    /// <summary>Frame timing of the running game.</summary>
    protected GameTime Time => LiveRuntime.Time;

    private InvalidOperationException NotLive() => new(
        $"{GetType().Name} on '{owner?.Name ?? "no object"}' has no runtime: it sits in a template or is not attached to a live object.");

    /// <summary>False once destroyed (or not yet attached).</summary>
    public bool IsAlive => owner is not null && !destroyed && owner.IsAlive;

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !destroyed && owner is not null && owner.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            owner?.Runtime?.Components.OnEnabledChanged(this);
        }
    }

    /// <summary>Creation step: at once when added to a live object, after the whole copy when instantiated.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each time the component becomes active and enabled (after <see cref="OnCreate"/>).</summary>
    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    /// <summary>Once, at the beginning of the component's first active frame.</summary>
    protected internal virtual void OnStart() { }

    // The four per-frame hooks below note, when they run un-overridden, that the component does not use them, so
    // the frame loop stops calling them on it: most components override none. An override never calls them.

    /// <summary>Every fixed physics step, before the simulation.</summary>
    protected internal virtual void OnPhysicsStep() => unusedHooks |= FrameHooks.PhysicsStep;

    protected internal virtual void OnUpdate() => unusedHooks |= FrameHooks.Update;

    /// <summary>Every frame after the animation pass.</summary>
    protected internal virtual void OnLateUpdate() => unusedHooks |= FrameHooks.LateUpdate;

    /// <summary>Immediate-mode GUI; may run more than once a frame.</summary>
    protected internal virtual void OnGui() => unusedHooks |= FrameHooks.Gui;

    protected internal virtual void OnFocusLost() { }

    protected internal virtual void OnQuit() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on a fresh copy made from a template or a live object. Fields are copied as they stand
    /// (shallow); override to remap references into the copied hierarchy and to copy owned collections.
    /// </summary>
    protected internal virtual void OnCloned(CloneContext context) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => StartRoutine(new Routine(this, body));

    /// <summary>
    /// Makes a routine that does not run yet: its body and its routine cost their bytes now (during a set-up,
    /// say) and nothing when <see cref="StartRoutine(Routine)"/> runs it later.
    /// </summary>
    public Routine PrepareRoutine(IEnumerator body)
    {
        // The list of running routines is made now too, or the first start would make it.
        routines ??= new List<Routine>(4);
        return new Routine(this, body);
    }

    /// <summary>
    /// Starts a routine this component prepared, or starts one that has ended again from its beginning (its
    /// body must be able to reset); its first step runs inside this call. A running routine goes on as it is.
    /// </summary>
    public Routine StartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (routine.Owner != this) throw new ArgumentException($"The routine belongs to {routine.Owner}, not to {this}.", nameof(routine));
        if (routine.IsRunning) return routine;
        var runtime = LiveRuntime;
        routine.Rewind();
        (routines ??= new List<Routine>()).Add(routine);
        runtime.Routines.Start(routine);
        return routine;
    }

    /// <summary>
    /// Starts the routine in <paramref name="prepared"/> and clears the field, so a routine made ahead runs once;
    /// false when the field was empty (the caller then starts a fresh one).
    /// </summary>
    public bool StartPrepared(ref Routine? prepared)
    {
        if (prepared is not { } routine) return false;
        prepared = null;
        StartRoutine(routine);
        return true;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (destroyed || owner is null) return;
        if (owner.Runtime is { } runtime) runtime.Destruction.Schedule(this);
        else owner.RemoveComponentNow(this);
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.created = copy.started = copy.destroyed = copy.enabledCalled = copy.startPending = false;
        copy.routines = null;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}

/// <summary>The per-frame hooks a component may leave alone.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
    Gui = 8,
}
