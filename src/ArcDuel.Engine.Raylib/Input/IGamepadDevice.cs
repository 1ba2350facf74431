using Raylib_cs;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>The gamepads as the library reports them: the real ones, or a script in tests.</summary>
internal interface IGamepadDevice
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>Sticks from -1 to 1 (y down); triggers rest at -1 and reach 1 when pulled fully.</summary>
    float Axis(int pad, GamepadAxis axis);
}
