using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks for an X display before the window library is touched: it crashes the process without one.</summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can open; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set and the window needs X11"
                : "no X11 display: DISPLAY is not set and the window needs X11 or XWayland";
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot open X display '{display}'";
            _ = XCloseDisplay(d);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can open";
        }
    }
}
