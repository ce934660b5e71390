using Engine.Core;
using Engine.Platform;

namespace Engine.Runtime;

/// <summary>Every live component, in creation order, with the lifecycle calls the frame loop makes on them.</summary>
internal sealed class ComponentRegistry(FailureGuard failures)
{
    private readonly List<Component> _all = new(1024);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _scratch = new();
    private bool _anyDestroyed;

    public int Count => _all.Count;

    public Component this[int index] => _all[index];

    /// <summary>Runs the creation step of a component just attached to a live object.</summary>
    public void Create(Component component)
    {
        if (component.created) return;
        component.created = true;
        _all.Add(component);
        Invoke(component, static c => c.OnCreate(), "OnCreate");
        OnEnabledChanged(component);
    }

    /// <summary>Creation steps for a whole hierarchy that just became live: all OnCreate first, then OnEnable.</summary>
    public void CreateHierarchy(SceneObject root)
    {
        if (!root.IsLive) return;
        var batch = new List<Component>();
        Collect(root, batch);
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (c.created || c.destroyed) continue;
            c.created = true;
            _all.Add(c);
            Invoke(c, static x => x.OnCreate(), "OnCreate");
        }
        for (int i = 0; i < batch.Count; i++) if (!batch[i].destroyed) OnEnabledChanged(batch[i]);
    }

    private static void Collect(SceneObject obj, List<Component> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    /// <summary>Brings OnEnable/OnDisable up to date after an enabled or active flag changed.</summary>
    public void OnEnabledChanged(Component c)
    {
        if (!c.created || c.destroyed) return;
        bool should = c.IsActiveAndEnabled;
        if (should && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Invoke(c, static x => x.OnEnable(), "OnEnable");
            if (!c.started && !c.startPending)
            {
                c.startPending = true;
                _startQueue.Add(c);
            }
        }
        else if (!should && c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
            if (c.owner is { } o && !o.ActiveInHierarchy) c.StopAllRoutines();
        }
    }

    /// <summary>Starts pending components; ones started here may queue more, which start too.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.startPending = false;
            if (c.destroyed || c.started) continue;
            if (!c.IsActiveAndEnabled) continue; // re-queued when it becomes active
            c.started = true;
            Invoke(c, static x => x.OnStart(), "OnStart");
        }
        _startQueue.Clear();
    }

    public void PhysicsStep() => ForEachRunning(FrameHooks.PhysicsStep, static x => x.OnPhysicsStep(), "OnPhysicsStep");

    public void Update() => ForEachRunning(FrameHooks.Update, static x => x.OnUpdate(), "OnUpdate");

    public void LateUpdate() => ForEachRunning(FrameHooks.LateUpdate, static x => x.OnLateUpdate(), "OnLateUpdate");

    public void Gui() => ForEachRunning(FrameHooks.Gui, static x => x.OnGui(), "OnGui");

    /// <summary>
    /// Calls every started, active and enabled component that uses the hook; ones added meanwhile wait for the
    /// next pass.
    /// </summary>
    private void ForEachRunning(FrameHooks hook, Action<Component> call, string phase)
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _all[i];
            if ((c.unusedHooks & hook) == 0 && c.started && c.IsActiveAndEnabled) Invoke(c, call, phase);
        }
    }

    public void FocusLost()
    {
        Snapshot();
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (c.IsActiveAndEnabled) Invoke(c, static x => x.OnFocusLost(), "OnFocusLost");
        }
    }

    public void Quit()
    {
        Snapshot();
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.destroyed) Invoke(c, static x => x.OnQuit(), "OnQuit");
        }
    }

    private void Snapshot()
    {
        _scratch.Clear();
        _scratch.AddRange(_all);
    }

    /// <summary>Runs a component's disable and destroy steps at once.</summary>
    public void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        c.StopAllRoutines();
        if (c.created) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
        _anyDestroyed = true;
    }

    /// <summary>Drops destroyed components from the list; end of frame only.</summary>
    public void Compact()
    {
        if (!_anyDestroyed) return;
        _anyDestroyed = false;
        _all.RemoveAll(static c => c.destroyed);
    }

    private void Invoke(Component c, Action<Component> call, string phase) => failures.Run(c, call, phase);
}
