using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Catches mouse clicks whose press and release reach the window library in the same event poll (touchpad taps,
/// remote desktops, synthetic clicks): its button state keeps only the latest value, so such a click never shows.
/// Watches the X server's raw button events on a connection of its own and reports, per frame, a click that the
/// window library never showed as down. Without X11 or its input extension it reports nothing.
/// </summary>
internal sealed unsafe class InstantClicks : IDisposable
{
    private const int ButtonCount = 3;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    // A burst this long in one frame is not clicks worth replaying; the rest waits for the next frame.
    private const int MaxEventsPerFrame = 256;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly bool[] _rawDown = new bool[ButtonCount];
    private readonly bool[] _shown = new bool[ButtonCount];
    private readonly bool[] _clicked = new bool[ButtonCount];
    private XEvent _event;
    private bool _failed;

    private InstantClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Null when raw button events are not available; <paramref name="why"/> says why, in one line.</summary>
    public static InstantClicks? TryOpen(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                why = "no second X connection";
                return null;
            }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                why = "the X server has no input extension";
                XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                why = "the X server's input extension is older than 2.0";
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (RawButtonPress - 8);
            bits[2] = 1 << (RawButtonRelease - 16);
            var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                why = "the X server refused raw button events";
                XCloseDisplay(display);
                return null;
            }
            XFlush(display);
            return new InstantClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"{e.GetType().Name}: {e.Message}";
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>
    /// Reads this frame's raw events. <paramref name="watching"/> is whether a click now would be the window's
    /// (focused, pointer inside); <paramref name="shownDown"/> is per button whether the window library shows it
    /// pressed, down or released this frame. Afterwards <see cref="Clicked"/> tells which buttons had a click
    /// the library missed.
    /// </summary>
    public void Update(bool watching, ReadOnlySpan<bool> shownDown)
    {
        Array.Clear(_clicked);
        if (_failed) return;
        for (int b = 0; b < ButtonCount; b++) _shown[b] |= shownDown[b];
        try
        {
            Drain(watching, shownDown);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An Xlib without event cookies: the window's own button state is all there is.
            _failed = true;
        }
    }

    private void Drain(bool watching, ReadOnlySpan<bool> shownDown)
    {
        for (int n = 0; n < MaxEventsPerFrame && XPending(_display) > 0; n++)
        {
            XNextEvent(_display, ref _event);
            if (_event.Type != GenericEvent || _event.Extension != _opcode) continue;
            int kind = _event.EventType;
            if (kind != RawButtonPress && kind != RawButtonRelease) continue;
            if (XGetEventData(_display, ref _event) == 0) continue;
            int button = ToButton(((XIRawEvent*)_event.Data)->Detail);
            XFreeEventData(_display, ref _event);
            if (button < 0) continue;
            if (kind == RawButtonPress)
            {
                _rawDown[button] = watching;
                _shown[button] = shownDown[button];
            }
            else if (_rawDown[button])
            {
                _rawDown[button] = false;
                _clicked[button] = watching && !_shown[button];
            }
        }
    }

    /// <summary>Whether a click on the button (engine numbering: 0 left, 1 right, 2 middle) was missed this frame.</summary>
    public bool Clicked(int button) => (uint)button < ButtonCount && _clicked[button];

    // X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are the wheel.
    private static int ToButton(int detail) => detail switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    public void Dispose() => XCloseDisplay(_display);

    // Xlib's event union is 24 longs; a generic event cookie overlays its start.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EventType;
        [FieldOffset(48)] public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct XIRawEvent
    {
        [FieldOffset(56)] public int Detail;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern void XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern void XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern void XNextEvent(IntPtr display, ref XEvent e);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, ref XEvent cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, ref XEvent cookie);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
