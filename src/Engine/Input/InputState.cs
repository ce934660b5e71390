using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }

/// <summary>One finger's state this frame. Positions are platform pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition = default, float DeltaTime = 0f, int TapCount = 1);

/// <summary>
/// The platform input of one frame, written by the host (window backend or test) before the frame runs.
/// Button edges (down/up) last one frame; a press and release inside one frame report both edges.
/// </summary>
public sealed class InputState
{
    public const int MouseButtonCount = 3;

    private readonly List<Touch> _touches = new(10);
    private readonly bool[] _held = new bool[MouseButtonCount];
    private readonly bool[] _down = new bool[MouseButtonCount];
    private readonly bool[] _up = new bool[MouseButtonCount];
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];

    private Vector2 _mousePosition;

    /// <summary>Mouse position in platform pixels (origin bottom-left). A position that is not finite is dropped and the last one kept.</summary>
    public Vector2 MousePosition
    {
        get => _mousePosition;
        set
        {
            if (IsFinite(value)) _mousePosition = value;
            else Dropped("mouse position", value);
        }
    }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    public bool MousePresent { get; set; } = true;

    public bool TouchSupported { get; set; }

    /// <summary>Acceleration in g, device axes (desktop: lying flat, (0, 0, -1)).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    public DeviceOrientation Orientation { get; set; } = DeviceOrientation.Portrait;

    /// <summary>Safe area in platform pixels (x, y from bottom-left, width, height); null means the whole screen.</summary>
    public (float X, float Y, float Width, float Height)? SafeArea { get; set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public bool GetMouseButton(int button) => (uint)button < MouseButtonCount && _held[button];

    public bool GetMouseButtonDown(int button) => (uint)button < MouseButtonCount && _down[button];

    public bool GetMouseButtonUp(int button) => (uint)button < MouseButtonCount && _up[button];

    public void PressMouseButton(int button)
    {
        if ((uint)button >= MouseButtonCount || _held[button]) return;
        _held[button] = true;
        _down[button] = true;
    }

    public void ReleaseMouseButton(int button)
    {
        if ((uint)button >= MouseButtonCount || !_held[button]) return;
        _held[button] = false;
        _up[button] = true;
    }

    public bool GetKey(Key key) => (uint)key < (uint)KeyCount && _keyHeld[(int)key];

    /// <summary>True in the frame the key went down (a tap shorter than a frame still counts).</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyDown[(int)key];

    public bool GetKeyUp(Key key) => (uint)key < (uint)KeyCount && _keyUp[(int)key];

    /// <summary>True in a frame in which any key went down, named in <see cref="Key"/> or not (the host's own keys aside).</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>A key without a <see cref="Key"/> name went down.</summary>
    public void PressOtherKey() => AnyKeyDown = true;

    public void PressKey(Key key)
    {
        if ((uint)key >= (uint)KeyCount || _keyHeld[(int)key]) return;
        _keyDown[(int)key] = true;
        _keyHeld[(int)key] = true;
        AnyKeyDown = true;
    }

    public void ReleaseKey(Key key)
    {
        if ((uint)key >= (uint)KeyCount || !_keyHeld[(int)key]) return;
        _keyHeld[(int)key] = false;
        _keyUp[(int)key] = true;
    }

    public void AddScroll(float delta)
    {
        if (float.IsFinite(delta)) ScrollDelta += delta;
        else Dropped("wheel movement", new Vector2(delta, 0f));
    }

    /// <summary>Adds a touch sample for this frame; a sample whose position, movement or time is not finite is dropped.</summary>
    public void AddTouch(Touch touch)
    {
        if (IsFinite(touch.Position) && IsFinite(touch.DeltaPosition) && float.IsFinite(touch.DeltaTime)) _touches.Add(touch);
        else Dropped($"touch {touch.FingerId}", touch.Position);
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    // One broken sample must not reach the game, where it would spread into targets, bodies and the camera.
    private static void Dropped(string what, Vector2 value) => Platform.Log.Warning($"Input: {what} {value} is not finite; dropped.");

    /// <summary>Clears this frame's button and key edges, wheel and touch samples; called by the host after each frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        AnyKeyDown = false;
        ScrollDelta = 0f;
        _touches.Clear();
    }
}
