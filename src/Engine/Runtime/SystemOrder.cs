namespace Engine.Runtime;

/// <summary>
/// The order the engine's systems run in within each hook, whichever was created first. It follows the
/// frame: the overlay is emptied before anything draws into it, physics precedes the UI's pointer events,
/// animation comes after them, and the render data is built last, from the settled frame.
/// </summary>
public enum SystemOrder
{
    /// <summary>Empties the frame's overlay before the UI and the GUI draw into it.</summary>
    Overlay,

    /// <summary>Simulates, syncs poses back and delivers contacts in each physics step.</summary>
    Physics,

    /// <summary>Lays out the canvases, delivers pointer events after the update, draws the canvases.</summary>
    Ui,

    /// <summary>Evaluates controllers, root motion and IK.</summary>
    Animation,

    /// <summary>Reads the pointer for the immediate-mode GUI passes.</summary>
    ImmediateGui,

    /// <summary>Sorts the cameras and collects their after-render lines.</summary>
    Rendering,

    /// <summary>Device services (vibration, store review); they have no frame work.</summary>
    Device,

    /// <summary>Mixes the frame's sound at its end, once everything that plays sounds has run.</summary>
    Audio,

    /// <summary>Systems of the game itself, in the order they were created.</summary>
    Game,
}
