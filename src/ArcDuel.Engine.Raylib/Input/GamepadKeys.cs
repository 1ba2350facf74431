using ArcDuel.Engine.Input;
using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// Every gamepad's buttons as keys of the frame (held while any pad holds them) and the left stick of the pads not
/// holding their finger down (the one pushed furthest), so a dialog works with a gamepad alone while aiming keeps
/// the stick to itself.
/// </summary>
internal static class GamepadKeys
{
    private static readonly (GamepadButton Native, Key Key)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.RightFaceLeft, Key.GamepadX), (GamepadButton.RightFaceUp, Key.GamepadY),
        (GamepadButton.LeftTrigger1, Key.GamepadLeftShoulder), (GamepadButton.RightTrigger1, Key.GamepadRightShoulder),
        (GamepadButton.LeftTrigger2, Key.GamepadLeftTrigger), (GamepadButton.RightTrigger2, Key.GamepadRightTrigger),
        (GamepadButton.MiddleLeft, Key.GamepadBack), (GamepadButton.MiddleRight, Key.GamepadStart),
    ];

    /// <param name="aiming">Per pad: its finger is down, so its stick drags the finger and is left out.</param>
    public static void Sample(InputFrame frame, IGamepadDevice pads, int padCount, ReadOnlySpan<bool> aiming)
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.SetKey(Buttons[b].Key, false);
        }

        var stick = Vec2.Zero;
        for (var pad = 0; pad < padCount; pad++)
        {
            if (!pads.IsAvailable(pad))
            {
                continue;
            }

            for (var b = 0; b < Buttons.Length; b++)
            {
                if (pads.IsButtonDown(pad, Buttons[b].Native))
                {
                    frame.SetKey(Buttons[b].Key, true);
                }
            }

            // Pads that report triggers only as axes: past half way counts as held.
            if (pads.Axis(pad, GamepadAxis.LeftTrigger) > 0f)
            {
                frame.SetKey(Key.GamepadLeftTrigger, true);
            }

            if (pads.Axis(pad, GamepadAxis.RightTrigger) > 0f)
            {
                frame.SetKey(Key.GamepadRightTrigger, true);
            }

            if (pad < aiming.Length && aiming[pad])
            {
                continue;
            }

            var own = new Vec2(pads.Axis(pad, GamepadAxis.LeftX), -pads.Axis(pad, GamepadAxis.LeftY));
            if (own.LengthSquared() > stick.LengthSquared())
            {
                stick = own;
            }
        }

        frame.LeftStick = stick;
    }

    /// <summary>Nothing held and the stick at rest (the window is away).</summary>
    public static void Release(InputFrame frame)
    {
        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.SetKey(Buttons[b].Key, false);
        }

        frame.LeftStick = Vec2.Zero;
    }
}
