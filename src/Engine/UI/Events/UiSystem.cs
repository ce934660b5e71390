using System.Numerics;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Runs the canvases: after the frame's updates it lays them out (when a layout group is enabled) and turns
/// pointer input into events; before rendering it lays them out again and appends their drawing to the frame's overlay, lowest sort order first
/// (unless <see cref="HostOptions.ShowsFrames"/> is off).
/// Created by the first canvas that is enabled.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<HorizontalLayoutGroup> _layoutGroups = new();
    private readonly UiDrawContext _draw = new();
    private PointerDispatcher _pointers = null!;
    private int _nextRegistration;

    protected internal override SystemOrder Order => SystemOrder.Ui;

    /// <summary>Enabled canvases in drawing order (ascending sort order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold
    {
        get => _pointers.DragThreshold;
        set => _pointers.DragThreshold = value;
    }

    /// <summary>The record of a pointer (<see cref="PointerEventRecord.MousePointerId"/> or a finger id), once it has been seen.</summary>
    public PointerEventRecord? GetPointer(int pointerId) => _pointers.Find(pointerId);

    /// <summary>
    /// Ends every press now, as a cancelled release (no click), so a control held when a menu opens over it
    /// lets go; the button or finger must come up and go down again to press anything.
    /// </summary>
    public void CancelPresses() => _pointers.CancelAll();

    /// <summary>The topmost raycast-target graphic under a platform-pixel point, over every canvas with a raycaster.</summary>
    public Graphic? Raycast(Vector2 platformPoint)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || !canvas.ReceivesPointers) continue;
            if (UiTree.Raycast(canvas.SceneObject, canvas.RootGeometry(), platformPoint) is { } hit) return hit;
        }
        return null;
    }

    protected internal override void OnAttach()
    {
        _pointers = new PointerDispatcher(this);
        Runtime.GetSystem<Overlay>();
    }

    protected internal override void OnAfterUpdate()
    {
        ArrangeAll();
        _pointers.Process(Runtime.Input);
    }

    protected internal override void OnBeforeRender()
    {
        ArrangeAll();
        if (!Runtime.Options.ShowsFrames) return;
        var overlay = Runtime.GetSystem<Overlay>();
        _draw.List = overlay.DrawList;
        _draw.Measurer = overlay.TextMeasurer;
        _draw.ScreenHeight = Runtime.Platform.ScreenHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRoot) UiTree.Draw(canvas.SceneObject, canvas.RootGeometry(), _draw);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registrationOrder = _nextRegistration++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddLayoutGroup(HorizontalLayoutGroup group)
    {
        if (!_layoutGroups.Contains(group)) _layoutGroups.Add(group);
    }

    internal void RemoveLayoutGroup(HorizontalLayoutGroup group) => _layoutGroups.Remove(group);

    private void ArrangeAll()
    {
        SortCanvases();
        // Only layout groups move anything here; without one the walk over every canvas would find nothing to do.
        if (_layoutGroups.Count == 0) return;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRoot) UiTree.Arrange(canvas.SceneObject, canvas.RootGeometry());
        }
    }

    // Insertion sort: stable, allocation-free, and the list is almost always already in order.
    private void SortCanvases()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (!_canvases[i].IsAlive) _canvases.RemoveAt(i);
        }
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registrationOrder < b.registrationOrder);
}
