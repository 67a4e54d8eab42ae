namespace Holdline.Engine.Input;

/// <summary>The keyboard keys the game listens to, in the engine's own codes (the host maps its keys onto them).</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    Tab,
    LeftShift,
    RightShift,
    P,
    R,
    F,
    Digit1,
    Digit2,
    Count,
}
