using Engine.Core;
using Engine.Platform;

namespace Engine.Runtime;

/// <summary>Every live component, in creation order, with the lifecycle calls the frame loop makes on them.</summary>
internal sealed class ComponentRegistry(FailureGuard failures)
{
    private readonly List<Component> _all = new(1024);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _scratch = new();
    // Per frame hook, the started components that may still use it, in creation order; one found not to is
    // dropped. A component joins at its start, so the many that never start (pooled copies, hidden pages) cost
    // the frame nothing.
    private readonly List<Component> _physicsStepUsers = new(1024);
    private readonly List<Component> _updateUsers = new(1024);
    private readonly List<Component> _lateUpdateUsers = new(1024);
    private readonly List<Component> _guiUsers = new(1024);
    private bool _anyDestroyed;
    private long _created;

    public int Count => _all.Count;

    public Component this[int index] => _all[index];

    /// <summary>Runs the creation step of a component just attached to a live object.</summary>
    public void Create(Component component)
    {
        if (component.created) return;
        component.created = true;
        Add(component);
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
            Add(c);
            Invoke(c, static x => x.OnCreate(), "OnCreate");
        }
        for (int i = 0; i < batch.Count; i++) if (!batch[i].destroyed) OnEnabledChanged(batch[i]);
    }

    private void Add(Component c)
    {
        c.creationIndex = _created++;
        _all.Add(c);
    }

    private void JoinHooks(Component c)
    {
        JoinHook(_physicsStepUsers, FrameHooks.PhysicsStep, c);
        JoinHook(_updateUsers, FrameHooks.Update, c);
        JoinHook(_lateUpdateUsers, FrameHooks.LateUpdate, c);
        JoinHook(_guiUsers, FrameHooks.Gui, c);
    }

    private static void JoinHook(List<Component> users, FrameHooks hook, Component c)
    {
        if ((c.unusedHooks & hook) != 0) return;
        int lo = 0, hi = users.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (users[mid].creationIndex < c.creationIndex) lo = mid + 1;
            else hi = mid;
        }
        users.Insert(lo, c);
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
            JoinHooks(c);
            Invoke(c, static x => x.OnStart(), "OnStart");
        }
        _startQueue.Clear();
    }

    public void PhysicsStep() => ForEachRunning<PhysicsStepHook>(_physicsStepUsers, FrameHooks.PhysicsStep, "OnPhysicsStep");

    public void Update() => ForEachRunning<UpdateHook>(_updateUsers, FrameHooks.Update, "OnUpdate");

    public void LateUpdate() => ForEachRunning<LateUpdateHook>(_lateUpdateUsers, FrameHooks.LateUpdate, "OnLateUpdate");

    public void Gui() => ForEachRunning<GuiHook>(_guiUsers, FrameHooks.Gui, "OnGui");

    // The hook is called straight from the loop, with one guard around the run instead of one per call: a
    // hundred components a frame each went through three delegates.
    private interface IFrameHook
    {
        static abstract void Call(Component c);
    }

    private struct PhysicsStepHook : IFrameHook
    {
        public static void Call(Component c) => c.OnPhysicsStep();
    }

    private struct UpdateHook : IFrameHook
    {
        public static void Call(Component c) => c.OnUpdate();
    }

    private struct LateUpdateHook : IFrameHook
    {
        public static void Call(Component c) => c.OnLateUpdate();
    }

    private struct GuiHook : IFrameHook
    {
        public static void Call(Component c) => c.OnGui();
    }

    /// <summary>
    /// Calls every started, active and enabled component that uses the hook; ones added meanwhile wait for the
    /// next pass. Destroyed ones and ones found not to use it leave the hook's list after the pass. One that fails
    /// is logged (in the game) and the pass goes on with the next.
    /// </summary>
    private void ForEachRunning<THook>(List<Component> users, FrameHooks hook, string phase) where THook : struct, IFrameHook
    {
        int n = users.Count;
        bool anyGone = false;
        int i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = users[i];
                    if (c.destroyed || (c.unusedHooks & hook) != 0)
                    {
                        anyGone = true;
                        continue;
                    }
                    if (c.IsActiveAndEnabled) THook.Call(c);
                }
            }
            catch (Exception e) when (!failures.Rethrow)
            {
                failures.Report(users[i], phase, e);
                i++;
            }
        }
        if (anyGone) DropGone(users, hook);
    }

    private static void DropGone(List<Component> users, FrameHooks hook)
    {
        int kept = 0;
        for (int i = 0; i < users.Count; i++)
        {
            var c = users[i];
            if (c.destroyed || (c.unusedHooks & hook) != 0) continue;
            users[kept++] = c;
        }
        users.RemoveRange(kept, users.Count - kept);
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
