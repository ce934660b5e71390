using Engine.Core;

namespace BaseSystem;

/// <summary>
/// The one-instance rule shared by the persistent managers: a manager whose object has been destroyed
/// (a finished game, a torn-down test host) counts as absent, so the next game creates a fresh one.
/// </summary>
internal static class ManagerSlot
{
    public static T? Alive<T>(T? instance) where T : Component => instance is { IsAlive: true } ? instance : null;

    /// <summary>The live instance, or a new object named after the class carrying a new component.</summary>
    public static T GetOrCreate<T>(ref T? instance) where T : Component, new()
    {
        if (Alive(instance) is { } existing) return existing;
        var obj = new SceneObject(typeof(T).Name);
        // The component's creation step runs inside AddComponent, before the slot is filled.
        instance = obj.AddComponent<T>();
        return instance;
    }

    /// <summary>Keeps the object alive across scene loads.</summary>
    public static void MarkPersistent(Component component) =>
        component.Runtime?.Scenes.MarkPersistent(component.SceneObject);
}
