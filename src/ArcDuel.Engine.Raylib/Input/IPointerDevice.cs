namespace ArcDuel.Engine.Raylib.Input;

/// <summary>The primary pointer (finger 0): the real mouse, or a replayed script in tests.</summary>
internal interface IPointerDevice
{
    PointerSample Sample();

    float WheelMove();
}
