/*
 * Keeps one state per pointer id and compares it with each frame's input to decide which handler
 * interfaces to call. Process feeds the touches, then fingers that disappeared, then perhaps the
 * mouse into Step, which hit-tests the position through UiSystem.Raycast, updates the shared
 * PointerEventRecord and delivers events through EventDelivery. A press stores the click and drag
 * targets that later steps of the same press use, so a state has to live across frames. SetHovered
 * derives enter and leave events from the change of hit object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Turns the frame's mouse button 0 and touches into pointer events. Touches take over while any finger is
/// on the screen; the mouse is read only when none is, so a backend that reports both does not double presses.
/// </summary>
internal sealed class PointerDispatcher(UiSystem ui)
{
    private sealed class PointerState
    {
        /// <summary>
        /// The id given here is provisional; GetState writes the real one before the state joins
        /// _pointers.
        /// </summary>
        public readonly PointerEventRecord Record = new(PointerEventRecord.MousePointerId);
        /// <summary>
        /// Follows the pointer even while it is up, whereas Record.Position changes only on a press
        /// or while pressed.
        /// </summary>
        public Vector2 LastPosition;
        public bool HasPosition;
        public bool SeenThisFrame;
        /// <summary>
        /// Both targets are chosen at the press and dropped after the release, so moving onto
        /// another object does not redirect the click or the drag.
        /// </summary>
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
    }

    // The handler calls, made with the UI: made at their first use, they fell in the frames of the first press.
    private readonly Action<IPointerPressHandler, PointerEventRecord> _press = static (h, e) => h.OnPointerPress(e);
    private readonly Action<IPointerReleaseHandler, PointerEventRecord> _release = static (h, e) => h.OnPointerRelease(e);
    private readonly Action<IPointerClickHandler, PointerEventRecord> _click = static (h, e) => h.OnPointerClick(e);
    private readonly Action<IPointerEnterHandler, PointerEventRecord> _enter = static (h, e) => h.OnPointerEnter(e);
    private readonly Action<IPointerLeaveHandler, PointerEventRecord> _leave = static (h, e) => h.OnPointerLeave(e);
    private readonly Action<IDragHandler, PointerEventRecord> _dragBegin = static (h, e) => h.OnDragBegin(e);
    private readonly Action<IDragHandler, PointerEventRecord> _drag = static (h, e) => h.OnDrag(e);
    private readonly Action<IDragHandler, PointerEventRecord> _dragEnd = static (h, e) => h.OnDragEnd(e);

    // Room for the mouse and four fingers, and their states made with the UI: a first press made them in its frame.
    private const int PointersAhead = 5;
    private readonly List<PointerState> _pointers = new(PointersAhead);
    private readonly Stack<PointerState> _unused = MakeAhead();

    private static Stack<PointerState> MakeAhead()
    {
        var made = new Stack<PointerState>(PointersAhead);
        for (int i = 0; i < PointersAhead; i++) made.Push(new PointerState());
        return made;
    }

    /// <summary>
    /// Compared with &gt;= against the straight distance from the press position, so 0 starts a
    /// drag on the first step after the press even without movement.
    /// </summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Null until the id has first been processed; after that the same record is returned, pressed
    /// or not.
    /// </summary>
    public PointerEventRecord? Find(int pointerId) => FindState(pointerId)?.Record;

    public void Process(InputState input)
    {
        bool touching = input.TouchCount > 0;
        for (int i = 0; i < _pointers.Count; i++)
        {
            _pointers[i].SeenThisFrame = false;
            // A finger still pressed from the last frame also blocks the mouse, so the frame in
            // which it vanishes without a touch entry does not read the mouse as well.
            if (_pointers[i].Record.PointerId != PointerEventRecord.MousePointerId && _pointers[i].Record.IsPressed) touching = true;
        }
        for (int i = 0; i < input.TouchCount; i++) ProcessTouch(input.GetTouch(i));
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Record.PointerId == PointerEventRecord.MousePointerId || p.SeenThisFrame || !p.Record.IsPressed) continue;
            // A finger that vanished without an end phase is cancelled where it was last seen.
            Step(p, p.LastPosition, pressed: false, released: true, hoverWhileUp: false, canceled: true);
        }
        if (!touching && input.MousePresent) ProcessMouse(input);
    }

    /// <summary>
    /// Afterwards a button still held reaches Step with IsPressed false and only hovers, which is
    /// why a new down is needed to press again.
    /// </summary>
    public void CancelAll()
    {
        for (int i = 0; i < _pointers.Count; i++)
        {
            var p = _pointers[i];
            if (p.Record.IsPressed) Step(p, p.LastPosition, pressed: false, released: true, hoverWhileUp: false, canceled: true);
        }
    }

    private void ProcessTouch(in Touch touch)
    {
        var p = GetState(touch.FingerId);
        p.SeenThisFrame = true;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // The id began anew without an end, so the old press is cancelled first and its
                // handlers get their release before the next press.
                if (p.Record.IsPressed) Step(p, p.LastPosition, false, true, false, canceled: true);
                Step(p, touch.Position, pressed: true, released: false, hoverWhileUp: false);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                // An end for a finger that is not pressed, for instance after CancelAll, must not
                // count as a release.
                Step(p, touch.Position, pressed: false, released: p.Record.IsPressed, hoverWhileUp: false, canceled: touch.Phase == TouchPhase.Canceled);
                break;
            default:
                Step(p, touch.Position, pressed: false, released: false, hoverWhileUp: false);
                break;
        }
    }

    private void ProcessMouse(InputState input)
    {
        var p = GetState(PointerEventRecord.MousePointerId);
        var pos = input.MousePosition;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        // Step returns right after handling a press, so one call cannot both press and release;
        // held tells which came last. Down and up with the button now held means release then
        // press; not held means a whole click inside the frame.
        if (down && up && held)
        {
            // Released and pressed again within the frame.
            Step(p, pos, false, true, true);
            Step(p, pos, true, false, true);
        }
        else if (down && up)
        {
            Step(p, pos, true, false, true);
            Step(p, pos, false, true, true);
        }
        else Step(p, pos, down, up && p.Record.IsPressed, true);
    }

    /// <summary>One pointer's frame: a press, a move while held, or a release (a cancelled one never clicks).</summary>
    private void Step(PointerState p, Vector2 pos, bool pressed, bool released, bool hoverWhileUp, bool canceled = false)
    {
        var rt = ui.Runtime;
        var rec = p.Record;
        // The first sighting has no earlier position, so its delta is zero rather than a jump from
        // the origin.
        var delta = p.HasPosition ? pos - p.LastPosition : Vector2.Zero;
        p.LastPosition = pos;
        p.HasPosition = true;
        var hit = ui.Raycast(pos)?.SceneObject;

        if (pressed)
        {
            rec.Position = pos;
            rec.Delta = Vector2.Zero;
            rec.PressPosition = pos;
            rec.IsPressed = true;
            rec.IsDragging = false;
            rec.PressTarget = hit;
            SetHovered(p, hit);
            EventDelivery.Bubble<IPointerPressHandler>(rt, hit, rec, _press);
            // Looked up after the press handlers have run, so components they enable or disable
            // are taken into account.
            p.ClickTarget = EventDelivery.FindHandler<IPointerClickHandler>(hit);
            p.DragTarget = EventDelivery.FindHandler<IDragHandler>(hit);
            return;
        }
        if (!rec.IsPressed)
        {
            if (hoverWhileUp) SetHovered(p, hit);
            return;
        }

        rec.Position = pos;
        rec.Delta = delta;
        SetHovered(p, hit);
        // With the default threshold of 10, a press moving 4 pixels a frame along a line reaches
        // 4, 8, then 12, and the drag begins on the third frame with a Delta of 4, not 12. A
        // release step can pass the threshold too: it then begins, moves and ends the drag in one
        // call, and no click follows.
        if (!rec.IsDragging && p.DragTarget is { IsAlive: true } dragTarget && Vector2.Distance(pos, rec.PressPosition) >= DragThreshold)
        {
            rec.IsDragging = true;
            EventDelivery.Send<IDragHandler>(rt, dragTarget, rec, _dragBegin);
            EventDelivery.Send<IDragHandler>(rt, dragTarget, rec, _drag);
        }
        else if (rec.IsDragging && delta != Vector2.Zero)
        {
            EventDelivery.Send<IDragHandler>(rt, p.DragTarget, rec, _drag);
        }
        if (!released) return;

        // Cleared before any release handler runs, so a handler that calls CancelPresses does not
        // release this pointer a second time. IsDragging stays set until the release event is out,
        // letting its handlers tell a drag from a plain press.
        rec.IsPressed = false;
        EventDelivery.Bubble<IPointerReleaseHandler>(rt, rec.PressTarget, rec, _release);
        bool dragged = rec.IsDragging;
        if (dragged)
        {
            rec.IsDragging = false;
            EventDelivery.Send<IDragHandler>(rt, p.DragTarget, rec, _dragEnd);
        }
        else if (!canceled && p.ClickTarget is { } click && hit is not null && hit.Transform.IsChildOf(click.Transform))
        {
            EventDelivery.Send<IPointerClickHandler>(rt, click, rec, _click);
        }
        p.ClickTarget = p.DragTarget = null;
        // A lifted finger is no longer over anything, so its hovered objects get their leave; the
        // mouse keeps its hover.
        if (!hoverWhileUp) SetHovered(p, null);
    }

    // Leave goes to the objects under the old target that the new one is not inside; enter the other way.
    private void SetHovered(PointerState p, SceneObject? now)
    {
        var rec = p.Record;
        var before = rec.Hovered;
        if (ReferenceEquals(before, now)) return;
        rec.Hovered = now;
        var rt = ui.Runtime;
        for (var t = before?.Transform; t is not null; t = t.Parent)
        {
            if (now is not null && now.Transform.IsChildOf(t)) break;
            EventDelivery.Send<IPointerLeaveHandler>(rt, t.SceneObject, rec, _leave);
        }
        for (var t = now?.Transform; t is not null; t = t.Parent)
        {
            // If the old target is dead, perhaps destroyed by a leave handler, there is no shared
            // ancestor to stop at and enter goes up to the root.
            if (before is not null && before.IsAlive && before.Transform.IsChildOf(t)) break;
            EventDelivery.Send<IPointerEnterHandler>(rt, t.SceneObject, rec, _enter);
        }
    }

    private PointerState? FindState(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Record.PointerId == id) return _pointers[i];
        return null;
    }

    private PointerState GetState(int id)
    {
        if (FindState(id) is { } found) return found;
        // The stack is only drawn from; a state stays with its id in _pointers, and once the stack
        // is empty new ids allocate.
        var created = _unused.TryPop(out var ahead) ? ahead : new PointerState();
        created.Record.PointerId = id;
        _pointers.Add(created);
        return created;
    }
}
