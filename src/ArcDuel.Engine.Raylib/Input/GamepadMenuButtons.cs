using ArcDuel.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// Lets a gamepad alone drive the menus and dialogs: the D-pad moves the focus as the arrows do, A presses as Enter,
/// B goes back as Esc, and Start is a key of its own (pause). Any pad counts; the keyboard's state is kept.
/// </summary>
internal static class GamepadMenuButtons
{
    private static readonly (GamepadButton Native, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.Up), (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left), (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.RightFaceDown, Key.Enter), (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.GamepadStart),
    ];

    /// <summary>Call after the keyboard's keys are set for the frame.</summary>
    public static void Sample(InputFrame frame)
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            var (native, key) = Buttons[b];
            var held = key != Key.GamepadStart && frame.IsHeld(key);
            for (var pad = 0; !held && pad < VirtualFingerKeys.MaxGamepads; pad++)
            {
                held = Rl.IsGamepadAvailable(pad) && Rl.IsGamepadButtonDown(pad, native);
            }

            frame.SetKey(key, held);
        }
    }
}
