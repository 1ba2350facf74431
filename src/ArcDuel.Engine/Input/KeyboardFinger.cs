namespace ArcDuel.Engine.Input;

/// <summary>
/// One finger moved by keys: holding its key puts it down at its rest point, the four direction keys drag it, and
/// letting the key go lifts it (a release, so a pulled bow shoots). Holding the fine key drags it slowly enough to
/// set an aim to a fraction of a degree. Speeds are in screen heights per second, so aiming feels the same in any
/// window size.
/// </summary>
public sealed class KeyboardFinger
{
    /// <summary>Drag speed in screen heights per second: a full pull in about half a second.</summary>
    public const float DRAG_SPEED = 0.5f;

    /// <summary>Drag speed while the fine key is held: under a pixel a frame.</summary>
    public const float FINE_SPEED = 0.04f;

    public KeyboardFinger(int fingerId, Key hold, Key up, Key down, Key left, Key right, Key fine, Vec2 anchor)
    {
        FingerId = fingerId;
        HoldKey = hold;
        UpKey = up;
        DownKey = down;
        LeftKey = left;
        RightKey = right;
        FineKey = fine;
        Anchor = anchor;
    }

    public int FingerId { get; }

    /// <summary>The key that holds the finger down.</summary>
    public Key HoldKey { get; }

    public Key UpKey { get; }

    public Key DownKey { get; }

    public Key LeftKey { get; }

    public Key RightKey { get; }

    /// <summary>The key that slows the drag.</summary>
    public Key FineKey { get; }

    /// <summary>Where the finger goes down, as a fraction of the screen from its lower left.</summary>
    public Vec2 Anchor { get; }

    public bool IsDown { get; private set; }

    /// <summary>Screen pixels (origin bottom left) of the finger now, and where it went down.</summary>
    public Vec2 Position { get; private set; }

    public Vec2 PressedAt { get; private set; }

    /// <summary>How far one frame of <paramref name="dt"/> seconds drags the finger on a screen <paramref name="height"/> pixels high.</summary>
    public static float StepOf(float dt, float height, bool fine) => (fine ? FINE_SPEED : DRAG_SPEED) * height * dt;

    /// <summary>Reads this frame's keys and adds the finger's touch, if it is down or has just been lifted.</summary>
    public void Update(InputFrame frame, float dt, Vec2 screen)
    {
        var touches = frame.Touches;
        if (!frame.Focused)
        {
            Cancel(touches);
            return;
        }

        var held = frame.IsHeld(HoldKey);
        if (!IsDown)
        {
            if (!held)
            {
                return;
            }

            IsDown = true;
            Position = Clamp(new Vec2(screen.X * Anchor.X, screen.Y * Anchor.Y), screen);
            PressedAt = Position;
            touches.Add(new Touch(FingerId, TouchPhase.Began, Position));
            return;
        }

        if (!held)
        {
            IsDown = false;
            touches.Add(new Touch(FingerId, TouchPhase.Ended, Position));
            return;
        }

        var dx = (frame.IsHeld(RightKey) ? 1f : 0f) - (frame.IsHeld(LeftKey) ? 1f : 0f);
        var dy = (frame.IsHeld(UpKey) ? 1f : 0f) - (frame.IsHeld(DownKey) ? 1f : 0f);
        var step = StepOf(dt, screen.Y, frame.IsHeld(FineKey));
        var next = Clamp(Position + (new Vec2(dx, dy) * step), screen);
        var phase = next == Position ? TouchPhase.Stationary : TouchPhase.Moved;
        Position = next;
        touches.Add(new Touch(FingerId, phase, Position));
    }

    /// <summary>Lifts the finger without a release (the window lost the keyboard): no shot.</summary>
    public void Cancel(List<Touch> touches)
    {
        if (IsDown)
        {
            touches.Add(new Touch(FingerId, TouchPhase.Canceled, Position));
        }

        IsDown = false;
    }

    private static Vec2 Clamp(Vec2 p, Vec2 screen) =>
        new(Math.Clamp(p.X, 0f, MathF.Max(screen.X - 1f, 0f)), Math.Clamp(p.Y, 0f, MathF.Max(screen.Y - 1f, 0f)));
}
