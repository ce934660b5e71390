using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lines up the active children left to right inside the padding, <see cref="Spacing"/> apart, each at its own
/// width (its size delta). Runs before the children are laid out; it rewrites their anchors and positions.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where the row sits when it is smaller than the padded area.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;

    /// <summary>Stretch every child to the padded height.</summary>
    public bool ControlChildHeight { get; set; }

    protected internal override void OnEnable() => Runtime?.GetSystem<UiSystem>().AddLayoutGroup(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<UiSystem>()?.RemoveLayoutGroup(this);

    protected internal override void OnDestroy() => Runtime?.FindSystem<UiSystem>()?.RemoveLayoutGroup(this);

    /// <summary>Positions the children inside <paramref name="own"/>, the group's rectangle in its own units.</summary>
    internal void Arrange(in RectGeometry own)
    {
        var t = Transform;
        float width = own.Local.Width, height = own.Local.Height;
        float availableH = height - Padding.Top - Padding.Bottom;
        float total = 0f;
        int count = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Arranged(t.GetChild(i).SceneObject) is not { } child) continue;
            total += child.SizeDelta.X;
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        float x = Padding.Left + (width - Padding.Left - Padding.Right - total) * ChildAlignment.Horizontal();
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Arranged(t.GetChild(i).SceneObject) is not { } child) continue;
            var size = child.SizeDelta;
            if (ControlChildHeight) size.Y = availableH;
            float top = Padding.Top + (availableH - size.Y) * ChildAlignment.Vertical();
            child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = size;
            child.AnchoredPosition = new Vector2(x + child.Pivot.X * size.X, -top - (1f - child.Pivot.Y) * size.Y);
            x += size.X + Spacing;
        }
    }

    private static RectTransform? Arranged(SceneObject obj) => obj.ActiveSelf ? obj.GetComponent<RectTransform>() : null;
}
