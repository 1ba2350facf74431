namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// One frame of a pointer as a device reports it: window pixels with the origin at the top left (y down),
/// whether the button is held now, and whether it went down or up during the frame (both can happen in one frame).
/// </summary>
internal struct PointerSample
{
    public Vec2 WindowPosition;
    public bool Held;
    public bool Pressed;
    public bool Released;
}
