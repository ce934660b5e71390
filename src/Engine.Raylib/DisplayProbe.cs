using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>Checks for an X display before the window library is touched: it crashes the process without one.</summary>
public static class DisplayProbe
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    // Held open for the life of the process: an X server with no other client resets when its last one leaves,
    // and refuses connections while it does, just when the window library connects.
    private static IntPtr s_connection;

    private const int ConnectAttempts = 5;
    private const int RetryDelayMs = 100;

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
            // A server that is resetting refuses for a moment; one that is not there refuses every time.
            for (int attempt = 0; s_connection == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
            {
#pragma warning disable RS0030 // before the first frame: a short wait between connection attempts
                if (attempt > 0) Thread.Sleep(RetryDelayMs);
#pragma warning restore RS0030
                s_connection = XOpenDisplay(IntPtr.Zero);
            }
            return s_connection == IntPtr.Zero ? $"cannot open X display '{display}'" : null;
        }
        catch (DllNotFoundException)
        {
            return "libX11 is not installed, so no window can open";
        }
    }
}
