using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A horizontal value control: a press on the track jumps the value to the pointer and a drag carries it along,
/// across the slider's own rectangle from <see cref="MinValue"/> (left edge) to <see cref="MaxValue"/> (right edge).
/// The fill grows from the left to the value and the handle sits on it.
/// </summary>
public sealed class Slider : Component, IPointerPressHandler, IPointerReleaseHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private RectTransform? _fill;
    private RectTransform? _handle;

    /// <summary>Raised with the new value whenever a pointer or <see cref="Value"/> changes it.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised when a press that moved the value lets go, so a caller can store the result once.</summary>
    public event Action<float>? Released;

    /// <summary>Stretched from the track's left edge to the value (its horizontal anchors are set).</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            ApplyVisuals();
        }
    }

    /// <summary>Kept on the value (its horizontal anchors are set to the value's fraction).</summary>
    public RectTransform? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            ApplyVisuals();
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The handle's pivot follows the value too, so the handle never hangs over the slider's ends.</summary>
    public bool KeepHandleInside { get; set; }

    /// <summary>Snaps values to this step (0 keeps them continuous).</summary>
    public float Step { get; set; }

    public bool IsDragging { get; private set; }

    public float MinValue
    {
        get => _min;
        set => SetRange(value, _max);
    }

    public float MaxValue
    {
        get => _max;
        set => SetRange(_min, value);
    }

    public float Value
    {
        get => _value;
        set
        {
            float clamped = Clamp(value);
            if (clamped == _value) return;
            SetValueWithoutNotify(clamped);
            ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ApplyVisuals();
    }

    public void OnPointerPress(PointerEventRecord pointer)
    {
        if (!Interactable) return;
        IsDragging = true;
        MoveTo(pointer.Position);
    }

    public void OnPointerRelease(PointerEventRecord pointer)
    {
        if (!IsDragging) return;
        IsDragging = false;
        Released?.Invoke(_value);
    }

    public void OnDragBegin(PointerEventRecord pointer)
    {
        if (IsDragging) MoveTo(pointer.Position);
    }

    public void OnDrag(PointerEventRecord pointer)
    {
        if (IsDragging) MoveTo(pointer.Position);
    }

    public void OnDragEnd(PointerEventRecord pointer) { }

    /// <summary>The value under a platform-pixel point (only its x counts).</summary>
    public float ValueAt(Vector2 platformPoint)
    {
        var rect = RectTransform.Of(SceneObject).WorldRect;
        float t = rect.Width > 0f ? Math.Clamp((platformPoint.X - rect.X) / rect.Width, 0f, 1f) : 0f;
        return Clamp(_min + t * (_max - _min));
    }

    protected internal override void OnCreate() => ApplyVisuals();

    protected internal override void OnDisable() => IsDragging = false;

    private void MoveTo(Vector2 platformPoint) => Value = ValueAt(platformPoint);

    private void SetRange(float min, float max)
    {
        if (float.IsNaN(min) || float.IsNaN(max)) return;
        _min = MathF.Min(min, max);
        _max = MathF.Max(min, max);
        SetValueWithoutNotify(_value);
    }

    private float Clamp(float value)
    {
        if (float.IsNaN(value)) value = _min;
        if (Step > 0f) value = _min + MathF.Round((value - _min) / Step) * Step;
        return Math.Clamp(value, _min, _max);
    }

    private void ApplyVisuals()
    {
        float t = NormalizedValue;
        if (_fill is { IsAlive: true } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0f };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (_handle is { IsAlive: true } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
            if (KeepHandleInside) handle.Pivot = handle.Pivot with { X = t };
        }
    }
}
