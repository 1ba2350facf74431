namespace ArcDuel.Engine.Input;

/// <summary>One finger in one frame. Positions are screen pixels with the origin at the bottom left, y up.</summary>
public struct Touch
{
    public Touch(int fingerId, TouchPhase phase, Vec2 position)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
    }

    public int fingerId;
    public TouchPhase phase;
    public Vec2 position;

    public override readonly string ToString() => $"#{fingerId} {phase} ({position.X:0.#}, {position.Y:0.#})";
}
