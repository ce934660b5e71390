#:property AllowUnsafeBlocks=true
// Asks an X11 window to close the way a window manager's close button does (WM_DELETE_WINDOW).
// Usage: dotnet run xclose.cs -- WINDOW_ID
using System.Runtime.InteropServices;

if (args.Length != 1 || !ulong.TryParse(args[0], out ulong window))
{
    Console.Error.WriteLine("usage: xclose WINDOW_ID");
    return 2;
}
IntPtr display = X.XOpenDisplay(IntPtr.Zero);
if (display == IntPtr.Zero)
{
    Console.Error.WriteLine("xclose: cannot open the display");
    return 1;
}
ulong protocols = X.XInternAtom(display, "WM_PROTOCOLS", 0);
ulong delete = X.XInternAtom(display, "WM_DELETE_WINDOW", 0);
unsafe
{
    // XClientMessageEvent inside the 192-byte XEvent union (LP64 layout).
    byte* e = stackalloc byte[192];
    new Span<byte>(e, 192).Clear();
    *(int*)(e + 0) = 33;            // ClientMessage
    *(int*)(e + 16) = 1;            // send_event
    *(IntPtr*)(e + 24) = display;
    *(ulong*)(e + 32) = window;
    *(ulong*)(e + 40) = protocols;  // message_type
    *(int*)(e + 48) = 32;           // format
    *(ulong*)(e + 56) = delete;     // data.l[0]
    X.XSendEvent(display, window, 0, 0, (IntPtr)e);
}
X.XFlush(display);
X.XCloseDisplay(display);
return 0;

static class X
{
    [DllImport("libX11.so.6")] public static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] public static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] public static extern ulong XInternAtom(IntPtr d, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] public static extern int XSendEvent(IntPtr d, ulong w, int propagate, long mask, IntPtr e);
    [DllImport("libX11.so.6")] public static extern int XFlush(IntPtr d);
}
