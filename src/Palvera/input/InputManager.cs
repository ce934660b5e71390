using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Runtime;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// Reads the platform's pointer and motion input once a frame into one touch record per finger slot,
/// keeps the list of fingers down in this frame, measures a two-finger pinch and smooths the accelerometer.
/// Touch devices feed up to four fingers; elsewhere the left mouse button is finger 0 and the wheel pinches.
/// </summary>
public sealed class InputManager : Component
{
    public const int FINGER_COUNT = 4;
    public const int RECORD_FRAME_SIZE = 5;
    public const int FLICK_FRAME = 5;
    public const float FLICK_DISTANCE_RATE = 0.05f;
    public const float ACCELEROMETER_UPDATE_INTERVAL = 1f / 60f;
    public const float LOW_PASS_KERNEL_WIDTH_IN_SECONDS = 1f;
    public const float LOW_PASS_FILTER_FACTOR = ACCELEROMETER_UPDATE_INTERVAL / LOW_PASS_KERNEL_WIDTH_IN_SECONDS;

    private static readonly RuntimeLocal<InputManager> ms_instance = new();

    private TouchInfoRecord[] touchInfoRecords = new TouchInfoRecord[FINGER_COUNT];
    private TouchInfo?[] touchInfoList = new TouchInfo?[FINGER_COUNT];

    public static InputManager? instance => ManagerSlot.Alive(ms_instance);

    public int touchCount { get; private set; }

    public bool isPinch { get; private set; }

    /// <summary>Pinch scale relative to its start.</summary>
    public float pinchRatio { get; private set; } = 1f;

    /// <summary>Change of <see cref="pinchRatio"/> since the previous frame.</summary>
    public float pinchDelta { get; private set; }

    /// <summary>Screen-pixel distance of the two fingers when the pinch began.</summary>
    public float pinchStartLength { get; private set; }

    public float pinchCurrentLength { get; private set; }

    /// <summary>Positive when the fingers have come closer.</summary>
    public float pinchLength => pinchStartLength - pinchCurrentLength;

    public Vector3 lowPassAcceleration { get; private set; }

    /// <summary>Read fingers rather than the mouse; starts from the host's touch-input setting.</summary>
    public bool UseTouchPath { get; set; }

    public static InputManager Create() => ManagerSlot.GetOrCreate(ms_instance);

    public TouchInfo? GetTouchInfo(int order) => order >= 0 && order < touchCount ? touchInfoList[order] : null;

    public TouchInfoRecord? GetTouchInfoRecord(int fingerId) =>
        fingerId >= 0 && fingerId < FINGER_COUNT ? touchInfoRecords[fingerId] : null;

    public TouchInfo? GetCurrentTouchInfo(int fingerId) => GetTouchInfoRecord(fingerId)?.currentInfo;

    public TouchInfo? GetBeganTouchInfo(int fingerId) => GetTouchInfoRecord(fingerId)?.beganInfo;

    public TouchInfo? GetEndedTouchInfo(int fingerId) => GetTouchInfoRecord(fingerId)?.endedInfo;

    public TouchInfo? FindRecentTouchInfo(int fingerId, int frameFromLatest) =>
        GetTouchInfoRecord(fingerId)?.FindRecentInfo(frameFromLatest);

    /// <summary>
    /// The lowest finger slot that is down; a touch first seen without a touch-down (began id -1) comes first.
    /// </summary>
    public TouchInfoRecord? GetFirstTouchInfoRecord()
    {
        TouchInfoRecord? first = null;
        for (int i = 0; i < FINGER_COUNT; i++)
        {
            var record = touchInfoRecords[i];
            if (record.FindRecentInfo(0).IsIllegal) continue;
            if (first is null || record.beganInfo.id < first.beganInfo.id) first = record;
        }
        return first;
    }

    public Vector3 GetTrueAcceleration() => Runtime?.Input.Acceleration ?? Vector3.Zero;

    public Vector3 GetLowPassAcceleration() => lowPassAcceleration;

    // Flick queries: they answer only in the frame the first finger is lifted.

    public bool IsFlick() => FlickRecord()?.IsFlick(FLICK_FRAME, FLICK_DISTANCE_RATE) ?? false;

    /// <summary>A flick that starts inside the element.</summary>
    public bool IsFlick(RectTransform element) =>
        FlickRecord()?.IsFlick(ElementRectToScreenSpace(element), FLICK_FRAME, FLICK_DISTANCE_RATE) ?? false;

    public int GetFlickAngleType(RectTransform element, int divCount, bool isHalfOffset) =>
        FlickRecord()?.GetFlickAngleType(ElementRectToScreenSpace(element), divCount, FLICK_FRAME, FLICK_DISTANCE_RATE, isHalfOffset) ?? -1;

    public int GetFlickAngleType(int divCount, bool isHalfOffset) =>
        FlickRecord()?.GetFlickAngleType(divCount, FLICK_FRAME, FLICK_DISTANCE_RATE, isHalfOffset) ?? -1;

    /// <summary>Start and end screen positions of this frame's flick; false and zeros without one.</summary>
    public bool GetFlickPosition(out Vector2 start, out Vector2 end)
    {
        start = Vector2.Zero;
        end = Vector2.Zero;
        var record = FlickRecord();
        if (record is null || !record.IsFlick(FLICK_FRAME, FLICK_DISTANCE_RATE)) return false;
        start = record.FindRecentInfo(FLICK_FRAME).position;
        end = record.FindRecentInfo(0).position;
        return true;
    }

    /// <summary>
    /// The rectangle an element covers in screen positions (top-left corner, size). Right for elements on a
    /// screen-space overlay canvas, whose world coordinates are platform pixels.
    /// </summary>
    public static Rect ElementRectToScreenSpace(RectTransform element)
    {
        var scale = element.WorldScale;
        var size = element.Rect.Size * scale;
        var pivot = element.Pivot;
        var at = element.WorldPosition;
        float screenHeight = element.Runtime?.Platform.ScreenHeight ?? 0f;
        return new Rect(at.X - pivot.X * size.X, screenHeight - at.Y - (1f - pivot.Y) * size.Y, size.X, size.Y);
    }

    private TouchInfoRecord? FlickRecord()
    {
        var record = GetFirstTouchInfoRecord();
        return record is not null && record.FindRecentInfo(0).IsEnded ? record : null;
    }

    protected override void OnCloned(CloneContext context)
    {
        touchInfoRecords = [.. touchInfoRecords];
        touchInfoList = [.. touchInfoList];
    }

    protected override void OnCreate()
    {
        ManagerSlot.MarkPersistent(this);
        UseTouchPath = LiveRuntime.Options.TouchInput;
        for (int i = 0; i < FINGER_COUNT; i++) touchInfoRecords[i] = new TouchInfoRecord(i, RECORD_FRAME_SIZE);
    }

    protected override void OnStart() => lowPassAcceleration = GetTrueAcceleration();

    protected override void OnUpdate()
    {
        var input = LiveRuntime.Input;
        lowPassAcceleration += (input.Acceleration - lowPassAcceleration) * LOW_PASS_FILTER_FACTOR;
        if (UseTouchPath) UpdateTouches(input);
        else UpdateMouse(input);
    }

    private void UpdateTouches(InputState input)
    {
        touchCount = 0;
        for (int finger = 0; finger < FINGER_COUNT; finger++)
        {
            var record = touchInfoRecords[finger];
            int index = FindTouch(input, finger);
            if (index < 0)
            {
                record.UpdateReleased();
                continue;
            }
            var touch = input.GetTouch(index);
            record.Update(touch.Phase, touch.Position);
            touchInfoList[touchCount++] = record.FindRecentInfo(0);
        }
        ClearListFrom(touchCount);
        UpdateTouchPinch();
    }

    private static int FindTouch(InputState input, int fingerId)
    {
        for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).FingerId == fingerId) return i;
        return -1;
    }

    private void UpdateTouchPinch()
    {
        if (touchCount < 2)
        {
            EndPinch();
            return;
        }
        float d = Vector2.Distance(touchInfoList[0]!.position, touchInfoList[1]!.position);
        pinchCurrentLength = d;
        float previous = isPinch ? pinchRatio : 1f;
        // Two fingers on one spot give no length to compare against: the pinch measures from the
        // first frame they are apart, and until then its ratio stays 1.
        if (!isPinch || !(pinchStartLength > 0f)) pinchStartLength = d;
        isPinch = true;
        pinchRatio = pinchStartLength > 0f ? d / pinchStartLength : 1f;
        pinchDelta = pinchRatio - previous;
    }

    private void UpdateMouse(InputState input)
    {
        touchCount = 0;
        var record = touchInfoRecords[0];
        bool pressed = input.GetMouseButtonDown(0);
        bool released = input.GetMouseButtonUp(0);
        bool held = input.GetMouseButton(0);
        var position = input.MousePosition;
        if (pressed) record.Update(TouchPhase.Began, position);
        else if (released) record.Update(TouchPhase.Ended, position);
        else if (held) record.Update(TouchPhase.Moved, position);
        else record.UpdateReleased();
        if (pressed || released || held)
        {
            touchInfoList[0] = record.FindRecentInfo(0);
            touchCount = 1;
        }
        ClearListFrom(touchCount);
        UpdateMousePinch(input);
    }

    private void UpdateMousePinch(InputState input)
    {
        if (!input.GetMouseButton(0) && !input.GetMouseButton(1))
        {
            EndPinch();
            return;
        }
        if (!isPinch)
        {
            pinchRatio = 1f;
            pinchDelta = 0f;
        }
        isPinch = true;
        float wheel = input.ScrollDelta;
        pinchRatio -= wheel;
        pinchDelta = -wheel;
    }

    private void EndPinch()
    {
        isPinch = false;
        pinchRatio = 1f;
        pinchDelta = 0f;
    }

    private void ClearListFrom(int start)
    {
        for (int i = start; i < FINGER_COUNT; i++) touchInfoList[i] = null;
    }
}
