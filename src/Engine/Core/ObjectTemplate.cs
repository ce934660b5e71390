using System.Numerics;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// A stored hierarchy of scene objects, built once and kept outside every scene, that
/// instantiates into independent live copies. Components in the stored hierarchy stay dormant.
/// </summary>
public sealed class ObjectTemplate
{
    private ObjectTemplate(SceneObject root) => Root = root;

    /// <summary>The stored (detached) root; read it, do not run it.</summary>
    public SceneObject Root { get; }

    public string Name => Root.Name;

    /// <summary>Builds a template: <paramref name="build"/> fills the detached root (use <see cref="SceneObject.CreateChild"/>).</summary>
    public static ObjectTemplate Build(string name, Action<SceneObject> build)
    {
        var root = new SceneObject(name, null);
        build(root);
        return new ObjectTemplate(root);
    }

    /// <summary>Wraps an existing detached hierarchy.</summary>
    public static ObjectTemplate FromDetached(SceneObject root)
    {
        if (root.Scene is not null) throw new ArgumentException($"'{root.Name}' is live; templates hold detached objects.", nameof(root));
        return new ObjectTemplate(root);
    }

    public SceneObject Instantiate(Vector3 position, Quaternion rotation) =>
        Instancer.Instantiate(Root, null, position, rotation, usePose: true);

    public SceneObject Instantiate(Transform? parent = null) =>
        Instancer.Instantiate(Root, parent, default, default, usePose: false);

    /// <summary>Copies a live or stored object with its descendants, as a new root or under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Instancer.Instantiate(original, parent, default, default, usePose: false);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        Instancer.Instantiate(original, null, position, rotation, usePose: true);

    public override string ToString() => $"template {Name}";
}

internal static class Instancer
{
    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation, bool usePose)
    {
        var context = new CloneContext();
        var copy = CopyTree(original, context);
        var pending = new List<Component>();
        CollectComponents(copy, pending);
        for (int i = 0; i < pending.Count; i++) pending[i].OnCloned(context);

        // Attach last, so that creation steps see the whole copy with the builder's values.
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
        }
        else
        {
            var scene = GameRuntime.Current?.Scenes.ActiveScene;
            if (usePose) copy.Transform.SetPositionAndRotation(position, rotation);
            if (scene is not null)
            {
                scene.AddRoot(copy);
                copy.Runtime!.Components.CreateHierarchy(copy);
            }
        }
        if (parent is not null && usePose) copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, CloneContext context)
    {
        var copy = new SceneObject(source.Name, null) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.LocalPosition = st.LocalPosition;
        copy.Transform.LocalRotation = st.LocalRotation;
        copy.Transform.LocalScale = st.LocalScale;
        context.Add(source, copy);
        context.Add(st, copy.Transform);
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].destroyed) continue;
            var c = components[i].CloneShallow();
            context.Add(components[i], c);
            c.owner = copy;
            copy.AddDetachedComponent(c);
        }
        for (int i = 0; i < st.ChildCount; i++)
        {
            var childCopy = CopyTree(st.GetChild(i).SceneObject, context);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    private static void CollectComponents(SceneObject obj, List<Component> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++) into.Add(components[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) CollectComponents(obj.Transform.GetChild(i).SceneObject, into);
    }
}
