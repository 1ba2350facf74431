namespace ArcDuel.Engine.Input;

/// <summary>
/// Finger ids of the fingers that keys and gamepads move on a desktop. The mouse and real touch points use 0..9, so a
/// touch whose id is <see cref="FIRST_ID"/> or more has no real finger on the screen and the game may draw a marker for it.
/// </summary>
public static class VirtualFingers
{
    public const int FIRST_ID = 10;

    /// <summary>Right Ctrl and the arrow keys (the right-hand player of a shared keyboard).</summary>
    public const int KEYBOARD_RIGHT = 10;

    /// <summary>First gamepad finger; pad n is <c>GAMEPAD_FIRST + n</c>.</summary>
    public const int GAMEPAD_FIRST = 11;

    public const int MAX_GAMEPADS = 4;

    /// <summary>Left Ctrl and W A S D (the left-hand player of a shared keyboard).</summary>
    public const int KEYBOARD_LEFT = GAMEPAD_FIRST + MAX_GAMEPADS;

    /// <summary>True for a finger moved by keys or a gamepad.</summary>
    public static bool IsVirtual(int fingerId) => fingerId >= FIRST_ID;
}
