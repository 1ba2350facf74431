using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>The real mouse's left button and wheel.</summary>
internal sealed class RaylibMouse : IPointerDevice
{
    public PointerSample Sample() => new()
    {
        WindowPosition = Rl.GetMousePosition(),
        Held = Rl.IsMouseButtonDown(MouseButton.Left),
        Pressed = Rl.IsMouseButtonPressed(MouseButton.Left),
        Released = Rl.IsMouseButtonReleased(MouseButton.Left),
    };

    public float WheelMove() => Rl.GetMouseWheelMove();
}
