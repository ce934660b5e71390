namespace Engine.Platform;

/// <summary>Where a window sits on the desktop and how big it is while it is not full screen, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Big enough to use and no bigger than a desktop can be.</summary>
    public bool IsPlausible => Width >= 120 && Height >= 120 && Width <= 16384 && Height <= 16384 &&
                               Math.Abs(X) <= 32768 && Math.Abs(Y) <= 32768;
}

/// <summary>
/// The game's side of its window: the window host reports where the window is and whether it fills the
/// screen, and carries out what the game asks for. Without a window the requests are kept and nothing acts on them.
/// </summary>
public sealed class WindowControl
{
    private bool? _fullScreenRequest;
    private (WindowPlacement? Placement, bool FullScreen)? _restoreRequest;

    /// <summary>True while a window host runs the game.</summary>
    public bool HasWindow { get; private set; }

    /// <summary>The window's last placement outside full screen; null before a host reports one.</summary>
    public WindowPlacement? Placement { get; private set; }

    public bool FullScreen { get; private set; }

    /// <summary>Asks the host to enter or leave full screen at the start of the next frame.</summary>
    public void SetFullScreen(bool on) => _fullScreenRequest = on;

    /// <summary>
    /// Asks the host to put the window back where a previous run left it, once, as it opens. A host told its
    /// window size on the command line keeps that size instead.
    /// </summary>
    public void Restore(WindowPlacement? placement, bool fullScreen) => _restoreRequest = (placement, fullScreen);

    /// <summary>The host's report of the window this frame.</summary>
    public void Report(WindowPlacement placement, bool fullScreen)
    {
        HasWindow = true;
        if (!fullScreen) Placement = placement;
        FullScreen = fullScreen;
    }

    /// <summary>The pending full-screen request, taken once.</summary>
    public bool TakeFullScreenRequest(out bool on)
    {
        on = _fullScreenRequest ?? false;
        bool pending = _fullScreenRequest.HasValue;
        _fullScreenRequest = null;
        return pending;
    }

    /// <summary>The pending restore request, taken once.</summary>
    public bool TakeRestoreRequest(out WindowPlacement? placement, out bool fullScreen)
    {
        placement = _restoreRequest?.Placement;
        fullScreen = _restoreRequest?.FullScreen ?? false;
        bool pending = _restoreRequest.HasValue;
        _restoreRequest = null;
        return pending;
    }
}
