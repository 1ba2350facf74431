namespace ArcDuel.Engine.Input;

/// <summary>The keys the game and the shell react to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Up,
    Down,
    Left,
    Right,
    RightControl,
    LeftControl,
    F1,
    F9,
    F11,
    P,
    M,
    LeftShift,
    RightShift,

    /// <summary>Any gamepad's Start (menu) button.</summary>
    GamepadStart,

    W,
    A,
    S,
    D,
}
