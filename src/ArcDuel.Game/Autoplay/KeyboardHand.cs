using ArcDuel.Engine;
using ArcDuel.Engine.Input;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Plays one archer through a keyboard finger, as a player at the keyboard does: holds the finger's key to put it
/// down, steers it with the direction keys towards the planned pull (fast first, then with the fine key for the last
/// pixels), holds it a moment, and lets the key go to shoot. It watches the finger as a player watches its marker.
/// </summary>
internal sealed class KeyboardHand
{
    /// <summary>Frames the finger is held still on the pull before the key is let go.</summary>
    public const int HOLD_FRAMES = 6;

    /// <summary>Longest a pull may take to set before it is let go as it is.</summary>
    public const float MAX_STEER_SECONDS = 3f;

    private readonly KeyboardFinger _finger;

    private bool _holding;
    private bool _owns;
    private int _settledFrames;
    private double _steerSince;
    private Vec2 _wanted;

    /// <summary>Plays through <paramref name="finger"/> with the keys it answers to.</summary>
    public KeyboardHand(KeyboardFinger finger) => _finger = finger;

    public int Releases { get; private set; }

    public bool IsDragging => _holding;

    /// <summary>Starts a pull whose shot vector (from the finger back to where it went down) is <paramref name="shot"/>.</summary>
    public void Begin(InputFrame frame, Vec2 shot, double now)
    {
        _wanted = -shot;
        _holding = true;
        _owns = true;
        _settledFrames = 0;
        _steerSince = now;
        frame.SetKey(_finger.HoldKey, true);
        SetDirections(frame, 0f, 0f, fine: false);
    }

    /// <summary>Steers the pull under way one frame further, and lets go once it is set; true when a shot was let go.</summary>
    public bool Continue(InputFrame frame, float dt, float screenHeight, double now)
    {
        if (!_holding)
        {
            return false;
        }

        frame.SetKey(_finger.HoldKey, true);
        if (!_finger.IsDown)
        {
            // The key went down this frame; the finger comes down with it.
            return false;
        }

        var error = _wanted - (_finger.Position - _finger.PressedAt);
        var coarse = KeyboardFinger.StepOf(dt, screenHeight, fine: false);
        var fine = KeyboardFinger.StepOf(dt, screenHeight, fine: true);
        var dx = Steer(error.X, coarse, fine, out var fineX);
        var dy = Steer(error.Y, coarse, fine, out var fineY);

        // The fine key slows both directions: while one still needs big steps, the other waits.
        var coarseNeeded = (dx != 0f && !fineX) || (dy != 0f && !fineY);
        if (coarseNeeded)
        {
            SetDirections(frame, fineX ? 0f : dx, fineY ? 0f : dy, fine: false);
            _settledFrames = 0;
        }
        else if (dx != 0f || dy != 0f)
        {
            SetDirections(frame, dx, dy, fine: true);
            _settledFrames = 0;
        }
        else
        {
            SetDirections(frame, 0f, 0f, fine: false);
            _settledFrames++;
        }

        if (_settledFrames < HOLD_FRAMES && now - _steerSince < MAX_STEER_SECONDS)
        {
            return false;
        }

        Release(frame);
        Releases++;
        return true;
    }

    /// <summary>Lets every key go (the finger lifts next frame).</summary>
    public void Release(InputFrame frame)
    {
        _holding = false;
        if (!_owns)
        {
            return;
        }

        frame.SetKey(_finger.HoldKey, false);
        SetDirections(frame, 0f, 0f, fine: false);
        _owns = false;
    }

    /// <summary>The direction to press on one axis (-1, 0, 1) and whether only a fine step is still needed.</summary>
    private static float Steer(float error, float coarse, float fine, out bool fineOnly)
    {
        fineOnly = false;
        if (MathF.Abs(error) > coarse * 0.5f)
        {
            return MathF.Sign(error);
        }

        if (MathF.Abs(error) > fine * 0.5f)
        {
            fineOnly = true;
            return MathF.Sign(error);
        }

        return 0f;
    }

    private void SetDirections(InputFrame frame, float dx, float dy, bool fine)
    {
        frame.SetKey(_finger.RightKey, dx > 0f);
        frame.SetKey(_finger.LeftKey, dx < 0f);
        frame.SetKey(_finger.UpKey, dy > 0f);
        frame.SetKey(_finger.DownKey, dy < 0f);
        frame.SetKey(_finger.FineKey, fine);
    }
}
