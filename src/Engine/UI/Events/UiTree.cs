using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Walks a canvas's hierarchy top-down, computing each element's rectangle from its parent's.</summary>
internal static class UiTree
{
    /// <summary>Lets layout groups position their children, parents before children.</summary>
    public static void Arrange(SceneObject obj, in RectGeometry geometry)
    {
        if (obj.GetComponent<HorizontalLayoutGroup>() is { } group && group.IsActiveAndEnabled) group.Arrange(geometry);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            Arrange(child, ChildGeometry(child, geometry));
        }
    }

    /// <summary>Draws graphics in hierarchy order: parents under children, earlier siblings under later ones.</summary>
    public static void Draw(SceneObject obj, in RectGeometry geometry, UiDrawContext context)
    {
        var components = obj.ComponentList;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g)
            {
                if (g.IsActiveAndEnabled) g.Draw(context, geometry);
            }
            else if (mask is null && c is Mask m && !m.destroyed) mask = m;
        }
        var t = obj.Transform;
        if (t.ChildCount == 0) return;
        bool clip = mask is not null && mask.IsActiveAndEnabled;
        if (clip) context.List.PushClip(RectGeometry.ToScreen(geometry.World, context.ScreenHeight));
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            Draw(child, ChildGeometry(child, geometry), context);
        }
        if (clip) context.List.PopClip();
    }

    /// <summary>The topmost raycast-target graphic under <paramref name="point"/> (platform pixels), in reverse drawing order.</summary>
    public static Graphic? Raycast(SceneObject obj, in RectGeometry geometry, Vector2 point)
    {
        bool inside = geometry.World.Contains(point);
        var t = obj.Transform;
        if (t.ChildCount > 0 && (inside || obj.GetComponent<Mask>() is not { IsActiveAndEnabled: true }))
        {
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).SceneObject;
                if (!child.ActiveInHierarchy) continue;
                if (Raycast(child, ChildGeometry(child, geometry), point) is { } hit) return hit;
            }
        }
        if (!inside) return null;
        var components = obj.ComponentList;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return g;
        }
        return null;
    }

    // An object without a rectangle of its own passes its parent's through to its children.
    private static RectGeometry ChildGeometry(SceneObject child, in RectGeometry parent) =>
        child.GetComponent<RectTransform>() is { } rt ? rt.ComputeIn(parent) : parent;
}
