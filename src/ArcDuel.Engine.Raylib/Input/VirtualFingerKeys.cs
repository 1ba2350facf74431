using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>Where the virtual fingers of keys and gamepads rest and how fast they drag.</summary>
public static class VirtualFingerKeys
{
    /// <summary>Help lines for the keyboard fingers (the README's Controls section says the same).</summary>
    public const string KeyboardHelp = KeyboardFingers.RightHelp + "\n" + KeyboardFingers.LeftHelp;

    public const string GamepadHelp = "Gamepad: hold the right trigger (right half) or the left trigger (left half), drag with the left stick, release to shoot. In dialogs the D-pad or stick moves, A presses, B goes back.";

    /// <summary>Rest point of the right-hand virtual fingers as a fraction of the screen (right half, middle height).</summary>
    public static readonly Vec2 KeyboardAnchor = new(0.75f, 0.5f);

    /// <summary>Gamepad drag speed in screen heights per second at full stick.</summary>
    public const float DragSpeed = 0.6f;

    /// <summary>First finger id of the virtual fingers; the mouse and real touches use 0..9.</summary>
    public const int FirstVirtualFingerId = VirtualFingers.FIRST_ID;

    public const int MaxGamepads = VirtualFingers.MAX_GAMEPADS;
}
