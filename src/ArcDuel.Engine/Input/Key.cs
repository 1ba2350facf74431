namespace ArcDuel.Engine.Input;

/// <summary>The keys (and gamepad buttons) the game and the shell react to.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,

    // Any gamepad's buttons (Xbox names; A is the bottom face button).
    GamepadA,
    GamepadB,
    GamepadX,
    GamepadY,
    GamepadLeftShoulder,
    GamepadRightShoulder,
    GamepadLeftTrigger,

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

    // Any gamepad's D-pad, its Back (select) button and its right trigger.
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
    GamepadBack,
    GamepadRightTrigger,

    // Previous and next tab of a dialog.
    PageUp,
    PageDown,

    // The left keyboard finger's keys.
    W,
    A,
    S,
    D,
}
