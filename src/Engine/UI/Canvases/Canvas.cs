using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, one canvas unit = scale factor pixels.</summary>
    ScreenSpaceOverlay,
}

/// <summary>
/// The root of a UI tree, covering the whole screen. Canvases draw in ascending <see cref="SortOrder"/> (equal
/// orders in the order they were enabled) and are hit in the opposite order. A canvas nested in another
/// canvas is laid out as a plain rectangle of its parent.
/// </summary>
public sealed class Canvas : Component
{
    internal int registrationOrder;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortOrder { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Pixels per canvas unit, from the scaler on this object (1 without one).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = RectTransform.ScreenSize(Runtime);
            return SceneObject.GetComponent<CanvasScaler>() is { } scaler ? scaler.ComputeScaleFactor(screen.X, screen.Y) : 1f;
        }
    }

    /// <summary>The canvas rectangle's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => RootGeometry().Local.Size;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null) return false;
            }
            return true;
        }
    }

    /// <summary>Hit-testing is on when the object carries a <see cref="CanvasRaycaster"/>.</summary>
    public bool ReceivesPointers => SceneObject.GetComponent<CanvasRaycaster>() is { Enabled: true };

    internal RectGeometry RootGeometry()
    {
        var screen = RectTransform.ScreenSize(Runtime);
        float s = ScaleFactor;
        if (!(s > 0f) || !float.IsFinite(s)) s = 1f;
        var size = screen / s;
        return new RectGeometry(screen * 0.5f, new Vector2(s, s), new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y));
    }

    protected internal override void OnCreate()
    {
        var rt = RectTransform;
        rt.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected internal override void OnEnable()
    {
        if (Runtime is { } runtime) runtime.GetSystem<UiSystem>().Register(this);
    }

    protected internal override void OnDisable() => Runtime?.FindSystem<UiSystem>()?.Unregister(this);

    protected internal override void OnDestroy() => Runtime?.FindSystem<UiSystem>()?.Unregister(this);
}
