/*
 * Turns pointer events into a tint on one graphic and passes clicks on to subclasses. The handlers
 * record hover and press as flags, and every change of state goes through ApplyTint, which works
 * out the tint afresh from all the flags. Clicks reach the subclass's OnClicked only while the
 * control is interactable.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A control that tints its target graphic to show whether it is hovered, pressed or not interactable.</summary>
public abstract class Selectable : Component, IPointerPressHandler, IPointerReleaseHandler, IPointerEnterHandler, IPointerLeaveHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    private Graphic? _target;

    /// <summary>The graphic tinted; defaults to the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        // Keeps the graphic while it is alive, otherwise looks it up again, so a null or dead
        // target falls back to the object's own graphic.
        get => _target is { IsAlive: true } ? _target : _target = owner?.GetComponent<Graphic>();
        set
        {
            _target = value;
            ApplyTint();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed => _pressed;

    public void OnPointerPress(PointerEventRecord pointer)
    {
        // Recorded even when not interactable; ApplyTint and OnPointerClick check that themselves.
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerRelease(PointerEventRecord pointer)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerEnter(PointerEventRecord pointer)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerLeave(PointerEventRecord pointer)
    {
        _hovered = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventRecord pointer)
    {
        if (_interactable) OnClicked();
    }

    /// <summary>A completed click on an interactable control.</summary>
    protected abstract void OnClicked();

    protected internal override void OnCreate() => ApplyTint();

    protected internal override void OnDisable()
    {
        // Without this reset the control would still look held or hovered when enabled again.
        _pressed = _hovered = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is not { } g) return;
        // The first match wins: a pressed control the pointer leaves keeps PressedTint, then takes
        // NormalTint on release.
        g.StateTint = !_interactable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoverTint : NormalTint;
    }
}
