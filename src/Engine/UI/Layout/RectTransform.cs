using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Anchors are fractions of the parent
/// ((0, 0) bottom-left, (1, 1) top-right); the anchored position moves the pivot from its anchor reference point;
/// the size delta is added to the span between the anchors. Units are canvas units; the object's local scale
/// (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    public Vector2 Pivot { get; set; } = Half;

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The x and y of the object's local scale.</summary>
    public Vector2 LocalScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The layout rectangle in the element's own units, relative to its pivot.</summary>
    public Rect Rect => Geometry.Local;

    public Vector2 Size => Geometry.Local.Size;

    /// <summary>Pivot, accumulated scale and local rectangle in platform pixels, computed from the parents now.</summary>
    public RectGeometry Geometry => ComputeGeometry();

    /// <summary>The pivot's position in platform pixels (origin bottom-left, y up) on an overlay canvas.</summary>
    public Vector2 WorldPosition => Geometry.Pivot;

    /// <summary>The product of the local scales from the canvas down, canvas scale factor included.</summary>
    public Vector2 WorldScale => Geometry.Scale;

    /// <summary>The covered rectangle in platform pixels (origin bottom-left).</summary>
    public Rect WorldRect => Geometry.World;

    /// <summary>The covered rectangle in screen pixels (origin top-left, y down).</summary>
    public Rect ScreenRect => RectGeometry.ToScreen(WorldRect, ScreenSize(Runtime).Y);

    /// <summary>The root canvas this element belongs to, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            }
            return found;
        }
    }

    /// <summary>Anchors at the parent's corners and zero offsets: the element covers its parent exactly.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
        return this;
    }

    /// <summary>The element's rectangle when its parent lies at <paramref name="parent"/>.</summary>
    public RectGeometry ComputeIn(in RectGeometry parent)
    {
        var pr = parent.Local;
        var aMin = pr.Min + AnchorMin * pr.Size;
        var aMax = pr.Min + AnchorMax * pr.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var local = new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        return new RectGeometry(parent.Pivot + parent.Scale * pivotInParent, parent.Scale * LocalScale, local);
    }

    private RectGeometry ComputeGeometry()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot) return canvas.RootGeometry();
        var parent = ParentRect;
        if (parent is not null) return ComputeIn(parent.ComputeGeometry());
        var screen = ScreenSize(Runtime);
        return ComputeIn(RectGeometry.Screen(screen.X, screen.Y));
    }

    /// <summary>The nearest ancestor's rectangle transform.</summary>
    internal RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<RectTransform>() is { } r) return r;
            }
            return null;
        }
    }

    /// <summary>The screen in pixels; without a running game, the reference portrait size.</summary>
    internal static Vector2 ScreenSize(GameRuntime? runtime)
    {
        runtime ??= GameRuntime.Current;
        return runtime is null
            ? new Vector2(CanvasScaler.DefaultReferenceWidth, CanvasScaler.DefaultReferenceHeight)
            : new Vector2(runtime.Platform.ScreenWidth, runtime.Platform.ScreenHeight);
    }

    /// <summary>The rectangle transform of <paramref name="obj"/>, added if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
