using System.Numerics;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Copies the window's mouse, wheel and touch state into the engine's input model once per frame.</summary>
internal sealed class InputBridge
{
    private const int MaxTouches = 10;
    private readonly int[] _lastIds = new int[MaxTouches];
    private readonly Vector2[] _lastPositions = new Vector2[MaxTouches];
    private readonly int[] _ids = new int[MaxTouches];
    private readonly Vector2[] _positions = new Vector2[MaxTouches];
    private int _lastCount;
    private Vector2 _fingerPosition;

    /// <summary>With no touch screen, the left mouse button acts as finger 0 (the game's touch path on a desktop).</summary>
    public bool MouseAsFinger { get; init; }

    public void Poll(InputState input, float dt)
    {
        int height = GetScreenHeight();
        var mouse = GetMousePosition();
        // Platform pixels: origin bottom-left, y up.
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        for (int b = 0; b < InputState.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            if (IsMouseButtonPressed(button) || (IsMouseButtonDown(button) && !input.GetMouseButton(b))) input.PressMouseButton(b);
            if (IsMouseButtonReleased(button) || (!IsMouseButtonDown(button) && input.GetMouseButton(b))) input.ReleaseMouseButton(b);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        int real = PollTouches(input, height, dt);
        if (MouseAsFinger && real == 0) EmulateFinger(input, dt);
    }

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
    private int PollTouches(InputState input, int height, float dt)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        input.TouchSupported = count > 0 || _lastCount > 0;
        for (int i = 0; i < count; i++)
        {
            _ids[i] = GetTouchPointId(i);
            var p = GetTouchPosition(i);
            _positions[i] = new Vector2(p.X, height - p.Y);
            int last = Array.IndexOf(_lastIds, _ids[i], 0, _lastCount);
            var delta = last >= 0 ? _positions[i] - _lastPositions[last] : Vector2.Zero;
            var phase = last < 0 ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            input.AddTouch(new Touch(_ids[i], phase, _positions[i], delta, dt));
        }
        for (int j = 0; j < _lastCount; j++)
        {
            if (Array.IndexOf(_ids, _lastIds[j], 0, count) < 0) input.AddTouch(new Touch(_lastIds[j], TouchPhase.Ended, _lastPositions[j], Vector2.Zero, dt));
        }
        Array.Copy(_ids, _lastIds, count);
        Array.Copy(_positions, _lastPositions, count);
        int had = _lastCount;
        _lastCount = count;
        return Math.Max(count, had);
    }
}
