using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content follows the drag without limits.</summary>
    Unrestricted,

    /// <summary>The content never uncovers the viewport's edges (a smaller content stays inside it).</summary>
    Clamped,
}

/// <summary>
/// Drags a content rectangle inside a viewport. Presses on the content's children that nobody drags bubble up
/// here. Extensions override the drag hooks and call the base first.
/// </summary>
public class ScrollView : Component, IDragHandler
{
    private Vector2 _contentAtDragBegin;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Clamped;

    public bool IsDragging { get; private set; }

    public virtual void OnDragBegin(PointerEventRecord pointer)
    {
        if (Content is null) return;
        IsDragging = true;
        _contentAtDragBegin = Content.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventRecord pointer)
    {
        if (!IsDragging || Content is not { IsAlive: true } content) return;
        var scale = ParentScale(content);
        var moved = (pointer.Position - pointer.PressPosition) / scale;
        if (!Horizontal) moved.X = 0f;
        if (!Vertical) moved.Y = 0f;
        content.AnchoredPosition = _contentAtDragBegin + moved;
        if (Movement == ScrollMovement.Clamped) ClampContent();
    }

    public virtual void OnDragEnd(PointerEventRecord pointer) => IsDragging = false;

    /// <summary>Moves the content back so it covers the viewport on the scrolling axes.</summary>
    public void ClampContent()
    {
        if (Content is not { IsAlive: true } content) return;
        var view = (Viewport ?? RectTransform.Of(SceneObject)).WorldRect;
        var rect = content.WorldRect;
        var fix = new Vector2(
            Horizontal ? Correction(rect.X, rect.Width, view.X, view.Width) : 0f,
            Vertical ? Correction(rect.Y, rect.Height, view.Y, view.Height) : 0f);
        if (fix != Vector2.Zero) content.AnchoredPosition += fix / ParentScale(content);
    }

    protected internal override void OnDisable() => IsDragging = false;

    private static float Correction(float min, float size, float viewMin, float viewSize)
    {
        float lo = size > viewSize ? viewMin + viewSize - size : viewMin;
        float hi = size > viewSize ? viewMin : viewMin + viewSize - size;
        return min < lo ? lo - min : min > hi ? hi - min : 0f;
    }

    private static Vector2 ParentScale(RectTransform content)
    {
        var s = content.ParentRect?.WorldScale ?? Vector2.One;
        return new Vector2(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
    }
}
