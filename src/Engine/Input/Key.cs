namespace Beakon.Engine.Input;

/// <summary>The keys the game and host react to.</summary>
public enum Key
{
    Escape,
    F10,
    F11,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    D,
    R,
    S,
}
