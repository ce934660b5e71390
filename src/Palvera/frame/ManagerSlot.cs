using Engine.Core;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>
/// The one-instance rule shared by the persistent managers: a manager whose object has been destroyed
/// (a finished game, a torn-down test host) counts as absent, so the next game creates a fresh one. Each
/// slot is per game, so games side by side on two threads keep their own managers.
/// </summary>
internal static class ManagerSlot
{
    public static T? Alive<T>(RuntimeLocal<T> slot) where T : Component => slot.Value is { IsAlive: true } instance ? instance : null;

    /// <summary>The live instance, or a new object named after the class carrying a new component.</summary>
    public static T GetOrCreate<T>(RuntimeLocal<T> slot) where T : Component, new()
    {
        if (Alive(slot) is { } existing) return existing;
        var obj = new SceneObject(typeof(T).Name);
        // The component's creation step runs inside AddComponent, before the slot is filled.
        var created = obj.AddComponent<T>();
        slot.Value = created;
        return created;
    }

    /// <summary>Keeps the object alive across scene loads.</summary>
    public static void MarkPersistent(Component component) =>
        component.Runtime?.Scenes.MarkPersistent(component.SceneObject);
}
