using ArcDuel.Engine.Raylib.Input.Native;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>The real mouse's left button and wheel; presses the polled state missed come from the button events.</summary>
internal sealed class RaylibMouse : IPointerDevice
{
    public PointerSample Sample()
    {
        MouseButtonEvents.Take(out var presses, out var releases);
        return new PointerSample
        {
            WindowPosition = Rl.GetMousePosition(),
            Held = Rl.IsMouseButtonDown(MouseButton.Left),
            Pressed = presses > 0 || Rl.IsMouseButtonPressed(MouseButton.Left),
            Released = releases > 0 || Rl.IsMouseButtonReleased(MouseButton.Left),
        };
    }

    public float WheelMove() => Rl.GetMouseWheelMove();
}
