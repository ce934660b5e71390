namespace Engine.Input;

/// <summary>The keyboard keys a game can read. The host keeps its own keys (full screen, screenshot) to itself.</summary>
public enum Key
{
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    P,
    M,
    F1,
}
