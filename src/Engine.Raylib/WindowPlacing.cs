/*
 * Moves window state both ways between the runtime's window control and the native window:
 * requests are taken from the control and carried out through library calls, then the resulting
 * placement and mode are reported back, whether or not a request was there.
 */
using Engine.Platform;
using Engine.Runtime;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Carries out the game's window requests (restore a placement, full screen) and reports the window back.</summary>
internal static class WindowPlacing
{
    public static void ApplyRestore(GameRuntime runtime, bool keepSize)
    {
        var window = runtime.Platform.Window;
        // The request is taken before keepSize is tested, so a kept size still uses it up, along
        // with its full-screen wish.
        if (window.TakeRestoreRequest(out var placement, out bool fullScreen) && !keepSize)
        {
            if (placement is { IsPlausible: true } p)
            {
                SetWindowSize(p.Width, p.Height);
                SetWindowPosition(p.X, p.Y);
            }
            // Only asks the window control; the native switch is made in ApplyRequests.
            if (fullScreen) window.SetFullScreen(true);
        }
        Report(window);
    }

    /// <summary>Once a frame, before the frame reads the screen size.</summary>
    public static void ApplyRequests(GameRuntime runtime)
    {
        var window = runtime.Platform.Window;
        // The library call below only toggles, so asking for the mode already active must be
        // skipped or it would flip the window out of it.
        if (window.TakeFullScreenRequest(out bool on) && on != IsFullScreen())
        {
            ToggleBorderlessWindowed();
            runtime.Log.Info($"Full screen {(IsFullScreen() ? "on" : "off")}.");
        }
        Report(window);
    }

    private static bool IsFullScreen() => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    private static void Report(WindowControl window)
    {
        var position = GetWindowPosition();
        window.Report(new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight()), IsFullScreen());
    }
}
