namespace ArcDuel.Engine.Input;

/// <summary>Touches and keys planned per frame, for tests and demos.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, List<Touch>> _touches = new();
    private readonly Dictionary<int, List<(Key Key, bool Held)>> _keys = new();
    private readonly Dictionary<int, string> _typed = new();
    private readonly Dictionary<int, Vec2> _sticks = new();
    private int _frame;

    /// <summary>The touch will be reported in the given frame (1 = first frame sampled).</summary>
    public ScriptedInput At(int frame, Touch touch)
    {
        if (!_touches.TryGetValue(frame, out var list))
        {
            _touches[frame] = list = new List<Touch>();
        }

        list.Add(touch);
        return this;
    }

    public ScriptedInput At(int frame, int fingerId, TouchPhase phase, float x, float y) => At(frame, new Touch(fingerId, phase, new Vec2(x, y)));

    public ScriptedInput KeyAt(int frame, Key key, bool held)
    {
        if (!_keys.TryGetValue(frame, out var list))
        {
            _keys[frame] = list = new List<(Key, bool)>();
        }

        list.Add((key, held));
        return this;
    }

    /// <summary>The gamepads' left stick takes this position in the given frame and keeps it.</summary>
    public ScriptedInput StickAt(int frame, Vec2 stick)
    {
        _sticks[frame] = stick;
        return this;
    }

    /// <summary>The characters will be typed in the given frame.</summary>
    public ScriptedInput TypeAt(int frame, string text)
    {
        _typed[frame] = _typed.TryGetValue(frame, out var before) ? before + text : text;
        return this;
    }

    /// <summary>A key held for one frame and let go in the next.</summary>
    public ScriptedInput PressAt(int frame, Key key) => KeyAt(frame, key, true).KeyAt(frame + 1, key, false);

    /// <summary>A drag from one point to another: Began, then Moved over the frames in between, then Ended.</summary>
    public ScriptedInput Drag(int fingerId, int startFrame, Vec2 from, Vec2 to, int frames)
    {
        At(startFrame, new Touch(fingerId, TouchPhase.Began, from));
        for (var i = 1; i < frames; i++)
        {
            At(startFrame + i, new Touch(fingerId, TouchPhase.Moved, Vec2.Lerp(from, to, i / (float)frames)));
        }

        At(startFrame + frames, new Touch(fingerId, TouchPhase.Ended, to));
        return this;
    }

    public void Sample(InputFrame frame)
    {
        _frame++;
        if (_touches.TryGetValue(_frame, out var touches))
        {
            frame.Touches.AddRange(touches);
        }

        if (_keys.TryGetValue(_frame, out var keys))
        {
            foreach (var (key, held) in keys)
            {
                frame.SetKey(key, held);
            }
        }

        if (_sticks.TryGetValue(_frame, out var stick))
        {
            frame.LeftStick = stick;
        }

        if (_typed.TryGetValue(_frame, out var typed))
        {
            foreach (var c in typed)
            {
                frame.AddTyped(c);
            }
        }
    }
}
