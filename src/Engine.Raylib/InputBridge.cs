using System.Numerics;
using Engine.Input;
using Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Copies the window's mouse, wheel, touch and key state into the engine's input model once per frame.
/// Positions are mapped into the play frame; a press, a wheel turn or a touch that starts outside the frame
/// is not passed on (a drag that started inside keeps going when it leaves).
/// </summary>
internal sealed class InputBridge
{
    private const int MaxTouches = 10;
    private readonly int[] _lastIds = new int[MaxTouches];
    private readonly Vector2[] _lastPositions = new Vector2[MaxTouches];
    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];
    private readonly bool[] _lastOutside = new bool[MaxTouches];
    private readonly bool[] _outside = new bool[MaxTouches];
    private int _lastCount;
    private Vector2 _fingerPosition;
    private readonly bool[] _shownDown = new bool[InputState.MouseButtonCount];

    /// <summary>Clicks too short for the button state; null where the platform cannot report them.</summary>
    public InstantClicks? Clicks { get; init; }

    /// <summary>With no touch screen, the left mouse button acts as finger 0 (the game's touch path on a desktop).</summary>
    public bool MouseAsFinger { get; init; }

    public void Poll(InputState input, PlayFrame frame, float dt, ReadOnlySpan<int> pressedKeys)
    {
        var mouse = GetMousePosition();
        bool inside = frame.Contains(mouse.X, mouse.Y);
        input.MousePosition = ToPlatform(mouse, frame);
        if (Clicks is not null)
        {
            for (int b = 0; b < InputState.MouseButtonCount; b++)
            {
                var button = (MouseButton)b;
                _shownDown[b] = IsMouseButtonPressed(button) || IsMouseButtonDown(button) || IsMouseButtonReleased(button);
            }
            Clicks.Update(IsWindowFocused() && IsCursorOnScreen(), _shownDown);
        }
        for (int b = 0; b < InputState.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            bool held = input.GetMouseButton(b);
            // A missed click is pressed now; the button state, which shows it up, releases it next frame.
            bool pressed = IsMouseButtonPressed(button) || IsMouseButtonDown(button) || Clicks?.Clicked(b) == true;
            if (!held && inside && pressed) input.PressMouseButton(b);
            if (held && (IsMouseButtonReleased(button) || !IsMouseButtonDown(button))) input.ReleaseMouseButton(b);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0f && inside) input.AddScroll(wheel);
        int real = PollTouches(input, frame, dt);
        if (MouseAsFinger && real == 0) EmulateFinger(input, dt);
        PollKeys(input, pressedKeys);
    }

    // Platform pixels of the frame: origin at its bottom-left, y up.
    private static Vector2 ToPlatform(Vector2 window, PlayFrame frame) => new(window.X - frame.X, frame.Bottom - window.Y);

    // The host's key queue keeps taps shorter than a frame, which the key state alone would miss.
    private static void PollKeys(InputState input, ReadOnlySpan<int> pressedKeys)
    {
        // Alt+Enter belongs to the host (full screen).
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (int k = 0; k < Keys.Length; k++)
        {
            var (key, raylibKey) = Keys[k];
            if (alt && key == Key.Enter) continue;
            if (pressedKeys.Contains((int)raylibKey)) input.PressKey(key);
            if (!IsKeyDown(raylibKey) && input.GetKey(key)) input.ReleaseKey(key);
        }
        for (int i = 0; i < pressedKeys.Length; i++)
        {
            if (IsOtherGameKey((KeyboardKey)pressedKeys[i])) input.PressOtherKey();
        }
    }

    // Modifiers alone and the host's keys are nobody's "any key".
    private static bool IsOtherGameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.F11 or KeyboardKey.F12 or KeyboardKey.LeftAlt or KeyboardKey.RightAlt or KeyboardKey.LeftShift
            or KeyboardKey.RightShift or KeyboardKey.LeftControl or KeyboardKey.RightControl or KeyboardKey.LeftSuper
            or KeyboardKey.RightSuper or KeyboardKey.Enter => false,
        _ => true,
    };

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.P, KeyboardKey.P), (Key.M, KeyboardKey.M), (Key.F1, KeyboardKey.F1),
    ];

    private void EmulateFinger(InputState input, float dt)
    {
        input.TouchSupported = true;
        var p = input.MousePosition;
        if (input.GetMouseButtonDown(0)) input.AddTouch(new Touch(0, TouchPhase.Began, p, Vector2.Zero, dt));
        else if (input.GetMouseButton(0))
        {
            var delta = p - _fingerPosition;
            input.AddTouch(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, p, delta, dt));
        }
        else if (input.GetMouseButtonUp(0)) input.AddTouch(new Touch(0, TouchPhase.Ended, p, p - _fingerPosition, dt));
        _fingerPosition = p;
    }

    // Desktop GLFW reports no touch points; real touch screens (where the platform offers them) get phases by id.
    private int PollTouches(InputState input, PlayFrame frame, float dt)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        input.TouchSupported = count > 0 || _lastCount > 0;
        for (int i = 0; i < count; i++)
        {
            _ids[i] = GetTouchPointId(i);
            var window = GetTouchPosition(i);
            _positions[i] = ToPlatform(window, frame);
            int last = Array.IndexOf(_lastIds, _ids[i], 0, _lastCount);
            _outside[i] = last >= 0 ? _lastOutside[last] : !frame.Contains(window.X, window.Y);
            if (_outside[i]) continue;
            var delta = last >= 0 ? _positions[i] - _lastPositions[last] : Vector2.Zero;
            var phase = last < 0 ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(_ids[i], phase, _positions[i], delta, dt));
        }
        for (int j = 0; j < _lastCount; j++)
        {
            if (_lastOutside[j] || Array.IndexOf(_ids, _lastIds[j], 0, count) >= 0) continue;
            input.AddTouch(new Touch(_lastIds[j], TouchPhase.Ended, _lastPositions[j], Vector2.Zero, dt));
        }
        Array.Copy(_ids, _lastIds, count);
        Array.Copy(_positions, _lastPositions, count);
        Array.Copy(_outside, _lastOutside, count);
        int had = _lastCount;
        _lastCount = count;
        return Math.Max(count, had);
    }
}
