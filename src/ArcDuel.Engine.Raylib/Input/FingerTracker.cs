using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// Turns the held state of one finger-like device into touch phases. A press and release seen in the same frame
/// still yields Began in that frame and Ended in the next, so a quick click is never lost.
/// </summary>
internal sealed class FingerTracker
{
    private readonly int _fingerId;
    private bool _down;
    private bool _endNextFrame;
    private bool _pressNextFrame;
    private Vec2 _last;

    public FingerTracker(int fingerId) => _fingerId = fingerId;

    public bool IsDown => _down;

    public Vec2 Position => _last;

    /// <param name="position">Screen pixels, origin bottom left, y up.</param>
    public void Update(List<Touch> touches, bool held, bool pressed, Vec2 position)
    {
        if (_endNextFrame)
        {
            _endNextFrame = false;
            _down = false;
            touches.Add(new Touch(_fingerId, TouchPhase.Ended, _last));

            // A new press in the frame that closes a quick click starts next frame: one phase per finger per frame.
            _pressNextFrame |= pressed || held;
            return;
        }

        if (!_down)
        {
            var begin = pressed || _pressNextFrame || held;
            _pressNextFrame = false;
            if (!begin)
            {
                return;
            }

            _down = true;
            _last = position;
            touches.Add(new Touch(_fingerId, TouchPhase.Began, position));
            if (!held)
            {
                // Pressed and released inside this frame.
                _endNextFrame = true;
            }

            return;
        }

        if (!held)
        {
            _down = false;
            _last = position;
            touches.Add(new Touch(_fingerId, TouchPhase.Ended, position));
            return;
        }

        var phase = position == _last ? TouchPhase.Stationary : TouchPhase.Moved;
        _last = position;
        touches.Add(new Touch(_fingerId, phase, position));
    }

    /// <summary>The finger is lifted without a release (the window lost focus).</summary>
    public void Cancel(List<Touch> touches)
    {
        if (_down)
        {
            touches.Add(new Touch(_fingerId, TouchPhase.Canceled, _last));
        }

        _down = false;
        _endNextFrame = false;
        _pressNextFrame = false;
    }
}
