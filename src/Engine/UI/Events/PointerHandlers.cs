namespace Engine.UI;

// A pointer event goes to the components of the first object, from the graphic hit up through its
// ancestors, that implement the handler's interface; release, click and drag events go to where the press landed.

public interface IPointerPressHandler
{
    void OnPointerPress(PointerEventRecord pointer);
}

/// <summary>Release of a press that landed on this object, wherever the pointer is now.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEventRecord pointer);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventRecord pointer);
}

/// <summary>The pointer left the object (for fingers, also when lifted).</summary>
public interface IPointerLeaveHandler
{
    void OnPointerLeave(PointerEventRecord pointer);
}

/// <summary>Press and release both on this object, without a drag taken by a drag handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventRecord pointer);
}

/// <summary>A press that moved past the drag threshold; the drag ends at release.</summary>
public interface IDragHandler
{
    void OnDragBegin(PointerEventRecord pointer);

    void OnDrag(PointerEventRecord pointer);

    void OnDragEnd(PointerEventRecord pointer);
}
