/*
 * Holds objects and components with the game time at which they fall due, and tears them down when
 * GameRuntime.EndFrame calls Process, before pending scene loads are applied. An object takes its
 * whole subtree with it through DestroyNow; a lone component goes through the registry and then
 * leaves its owner. The registry still lists destroyed components until Compact runs later in
 * EndFrame.
 */
using Engine.Core;

namespace Engine.Runtime;

/// <summary>Destroys objects and components at the end of the frame (or later, after a delay in game seconds).</summary>
internal sealed class DestructionQueue(GameRuntime runtime)
{
    private readonly List<(object Target, double Due)> _entries = new();
    // One list per nesting level: a destroy step may destroy another object at once.
    private readonly List<List<SceneObject>> _subtrees = new();
    private int _depth;

    public void Schedule(SceneObject obj, float delaySeconds = 0f)
    {
        if (obj.destroyScheduled && delaySeconds <= 0f) return;
        // Only an undelayed request sets the flag, so an object due in 5 seconds can still be
        // destroyed this frame; its later entry then finds it destroyed and does nothing.
        if (delaySeconds <= 0f) obj.destroyScheduled = true;
        _entries.Add((obj, runtime.Time.Time + Math.Max(0f, delaySeconds)));
    }

    public void Schedule(Component component) => _entries.Add((component, runtime.Time.Time));

    public void Process()
    {
        if (_entries.Count == 0) return;
        double now = runtime.Time.Time;
        // Count is read anew each turn, so what a destroy step schedules without delay is handled
        // in this same pass.
        for (int i = 0; i < _entries.Count; i++)
        {
            var (target, due) = _entries[i];
            if (due > now + 1e-9) continue;
            // Removed before the destroy steps run, since those may append entries; i-- revisits
            // this index, where the next entry now sits.
            _entries.RemoveAt(i--);
            if (target is SceneObject obj) DestroyNow(obj);
            else if (target is Component c && !c.destroyed)
            {
                runtime.Components.DestroyNow(c);
                c.owner?.RemoveComponentNow(c);
            }
        }
    }

    /// <summary>Destroys an object and its descendants at once: disable and destroy steps, then detach.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        if (_depth == _subtrees.Count) _subtrees.Add(new List<SceneObject>());
        var doomed = _subtrees[_depth++];
        try
        {
            CollectSubtree(obj, doomed);
            for (int d = 0; d < doomed.Count; d++)
            {
                var components = doomed[d].Components;
                for (int i = components.Count - 1; i >= 0; i--) runtime.Components.DestroyNow(components[i]);
            }
            obj.Transform.DetachForDestroy();
            for (int d = 0; d < doomed.Count; d++)
            {
                // Set only after the whole subtree's component steps, so those steps still see
                // these objects as not destroyed.
                doomed[d].destroyed = true;
                doomed[d].activeInHierarchy = false;
            }
        }
        finally
        {
            // Also runs when a step throws, leaving this level's list empty for reuse.
            doomed.Clear();
            _depth--;
        }
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).SceneObject, into);
    }
}
