namespace ArcDuel.Engine.Raylib.Input;

/// <summary>Where the second player's virtual fingers rest and how fast they drag.</summary>
public static class VirtualFingerKeys
{
    /// <summary>Help line for the keyboard finger (the README's Controls section says the same).</summary>
    public const string KeyboardHelp = "Player 2 keyboard: hold Right Ctrl to put the finger down, arrow keys drag it, release to shoot.";

    public const string GamepadHelp = "Gamepad: hold the right trigger, drag with the left stick, release to shoot. In dialogs the D-pad or stick moves, A presses, B goes back.";

    /// <summary>Rest point of the keyboard finger as a fraction of the screen (right half, middle height).</summary>
    public static readonly Vec2 KeyboardAnchor = new(0.75f, 0.5f);

    /// <summary>Drag speed in screen heights per second.</summary>
    public const float DragSpeed = 0.6f;

    /// <summary>First finger id of the virtual fingers (keyboard), gamepads follow; the mouse and real touches use 0..9.</summary>
    public const int FirstVirtualFingerId = 10;

    public const int MaxGamepads = 4;
}
