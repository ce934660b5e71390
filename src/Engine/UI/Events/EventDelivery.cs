using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>Finds the object that handles a pointer event and calls its handlers, logging their failures.</summary>
internal static class EventDelivery
{
    /// <summary>The first object from <paramref name="from"/> up through its ancestors with an active handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    public static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Calls every active handler of type T on <paramref name="obj"/>.</summary>
    public static void Send<T>(GameRuntime runtime, SceneObject? obj, PointerEventRecord pointer, Action<T, PointerEventRecord> call)
        where T : class
    {
        if (obj is null || !obj.IsAlive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            // Guarded here rather than through a described call, whose note was made at each handler type's first event.
            try
            {
                call(handler, pointer);
            }
            catch (Exception e) when (!runtime.Failures.Rethrow)
            {
                runtime.Failures.Report(handler, typeof(T).Name, e);
            }
        }
    }

    /// <summary>Bubbles from <paramref name="from"/> to the first handler of type T; true when one was found.</summary>
    public static bool Bubble<T>(GameRuntime runtime, SceneObject? from, PointerEventRecord pointer, Action<T, PointerEventRecord> call)
        where T : class
    {
        var target = FindHandler<T>(from);
        Send(runtime, target, pointer, call);
        return target is not null;
    }
}
