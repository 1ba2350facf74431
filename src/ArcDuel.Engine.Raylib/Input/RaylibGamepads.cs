/*
 * Passes each gamepad query straight to the library and keeps no state, so GamepadKeys depends
 * only on the interface.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>The real gamepads.</summary>
internal sealed class RaylibGamepads : IGamepadDevice
{
    public bool IsAvailable(int pad) => Rl.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Rl.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Rl.GetGamepadAxisMovement(pad, axis);
}
