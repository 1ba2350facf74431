using ArcDuel.Engine.Input;
using ArcDuel.Engine.Raylib.Input.Native;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// The desktop's devices as touches: mouse left button is finger 0, real touch points replace it when the system
/// reports any, and each gamepad has a virtual finger (a trigger holds it down on its side's half, the left stick
/// drags). Keys, gamepad buttons (see <see cref="GamepadKeys"/>), wheel and pointer position go to the frame too; the
/// keyboard's own fingers are made from the keys afterwards (<see cref="KeyboardFingers"/>), so a bot pressing keys
/// drags the same way.
/// Positions are screen pixels with the origin at the bottom left (y up).
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    private const int MaxTouchPoints = 10;

    private static readonly (KeyboardKey Native, Key Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F9, Key.F9), (KeyboardKey.F11, Key.F11), (KeyboardKey.P, Key.P),
        (KeyboardKey.M, Key.M), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
    ];

    private readonly IPointerDevice _pointer;
    private readonly IGamepadDevice _gamepads;
    private readonly bool[] _padAiming = new bool[VirtualFingerKeys.MaxGamepads];
    private readonly FingerTracker _mouse = new(0);
    private readonly FingerTracker[] _touchPoints = new FingerTracker[MaxTouchPoints];
    private readonly bool[] _touchSeen = new bool[MaxTouchPoints];
    private readonly FingerTracker[] _pads = new FingerTracker[VirtualFingerKeys.MaxGamepads];
    private readonly Vec2[] _padPositions = new Vec2[VirtualFingerKeys.MaxGamepads];
    private bool _focused = true;
    private bool _usingTouchPoints;

    internal DesktopInputSource(IPointerDevice pointer, IGamepadDevice? gamepads = null)
    {
        _pointer = pointer;
        _gamepads = gamepads ?? new RaylibGamepads();
        for (var i = 0; i < MaxTouchPoints; i++)
        {
            _touchPoints[i] = new FingerTracker(i);
        }

        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i] = new FingerTracker(VirtualFingers.GAMEPAD_FIRST + i);
        }
    }

    public DesktopInputSource()
        : this(new RaylibMouse())
    {
    }

    /// <summary>The gamepad whose finger is down or moved last, or -1 when the last acting player used no gamepad.</summary>
    public int ActiveGamepad { get; private set; } = -1;

    /// <summary>True when the latest press came from a touch screen, false when it came from the mouse (or none yet).</summary>
    public bool LastPressWasTouch { get; private set; }

    /// <summary>Set by the host when the window gains or loses focus; losing it cancels every finger.</summary>
    public bool Focused
    {
        get => _focused;
        set => _focused = value;
    }

    public void Sample(InputFrame frame)
    {
        var screenHeight = (float)Rl.GetScreenHeight();
        var screenWidth = (float)Rl.GetScreenWidth();
        var touches = frame.Touches;
        frame.Focused = _focused;
        if (!_focused)
        {
            CancelAll(touches);
            GamepadKeys.Release(frame);

            // Clicks while away must not arrive as a press once focus comes back.
            MouseButtonEvents.Take(out _, out _);
            for (var i = 0; i < KeyMap.Length; i++)
            {
                frame.SetKey(KeyMap[i].Key, false);
            }

            return;
        }

        for (var i = 0; i < KeyMap.Length; i++)
        {
            frame.SetKey(KeyMap[i].Key, Rl.IsKeyDown(KeyMap[i].Native));
        }

        // A tap shorter than a frame is gone from the polled state but still queued: it counts as held for this frame.
        for (var i = 0; i < KeyMap.Length; i++)
        {
            if (KeyTaps.WasTapped(KeyMap[i].Native))
            {
                frame.SetKey(KeyMap[i].Key, true);
            }
        }

        // Typed text for text fields; characters outside the basic plane are not used by the game's fonts.
        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            if (codepoint <= char.MaxValue && !char.IsSurrogate((char)codepoint))
            {
                frame.AddTyped((char)codepoint);
            }
        }

        var pointer = _pointer.Sample();
        var pointerPosition = new Vec2(pointer.WindowPosition.X, screenHeight - pointer.WindowPosition.Y);
        frame.PointerPosition = pointerPosition;
        frame.Scroll = _pointer.WheelMove();

        var touchCount = Math.Min(Rl.GetTouchPointCount(), MaxTouchPoints);
        if (touchCount > 0 || _usingTouchPoints)
        {
            SampleTouchPoints(touches, touchCount, screenHeight);
        }
        else
        {
            if (pointer.Pressed)
            {
                ActiveGamepad = -1;
                LastPressWasTouch = false;
            }

            _mouse.Update(touches, pointer.Held, pointer.Pressed, pointerPosition);
        }

        SampleGamepads(touches, screenWidth, screenHeight);
        for (var pad = 0; pad < _pads.Length; pad++)
        {
            _padAiming[pad] = _pads[pad].IsDown;
        }

        GamepadKeys.Sample(frame, _gamepads, _pads.Length, _padAiming);
    }

    private void SampleTouchPoints(List<Touch> touches, int count, float screenHeight)
    {
        _usingTouchPoints = count > 0;
        LastPressWasTouch |= count > 0;
        Array.Clear(_touchSeen);
        for (var i = 0; i < count; i++)
        {
            var id = Math.Abs(Rl.GetTouchPointId(i)) % MaxTouchPoints;
            var p = Rl.GetTouchPosition(i);
            _touchSeen[id] = true;
            var tracker = _touchPoints[id];
            tracker.Update(touches, held: true, pressed: !tracker.IsDown, new Vec2(p.X, screenHeight - p.Y));
        }

        for (var id = 0; id < MaxTouchPoints; id++)
        {
            if (!_touchSeen[id] && _touchPoints[id].IsDown)
            {
                _touchPoints[id].Update(touches, held: false, pressed: false, _touchPoints[id].Position);
            }
        }
    }

    private void SampleGamepads(List<Touch> touches, float width, float height)
    {
        for (var pad = 0; pad < _pads.Length; pad++)
        {
            var tracker = _pads[pad];
            if (!_gamepads.IsAvailable(pad))
            {
                if (tracker.IsDown)
                {
                    tracker.Cancel(touches);
                }

                continue;
            }

            // Triggers rest at -1 and reach 1 when pulled fully. The right trigger plays on the right half, the left
            // trigger on the left half, so a pad serves either side of a shared screen.
            var rightHeld = _gamepads.Axis(pad, GamepadAxis.RightTrigger) > 0f
                || _gamepads.IsButtonDown(pad, GamepadButton.RightTrigger2);
            var leftHeld = _gamepads.Axis(pad, GamepadAxis.LeftTrigger) > 0f
                || _gamepads.IsButtonDown(pad, GamepadButton.LeftTrigger2);
            var held = rightHeld || leftHeld;
            if (held && !tracker.IsDown)
            {
                var x = rightHeld ? VirtualFingerKeys.KeyboardAnchor.X : 1f - VirtualFingerKeys.KeyboardAnchor.X;
                _padPositions[pad] = new Vec2(width * x, height * VirtualFingerKeys.KeyboardAnchor.Y);
            }
            else if (held)
            {
                var stick = new Vec2(_gamepads.Axis(pad, GamepadAxis.LeftX), -_gamepads.Axis(pad, GamepadAxis.LeftY));
                if (stick.LengthSquared() < 0.04f)
                {
                    stick = Vec2.Zero;
                }

                _padPositions[pad] = Clamp(_padPositions[pad] + (stick * VirtualFingerKeys.DragSpeed * height * Rl.GetFrameTime()), width, height);
            }

            if (held)
            {
                ActiveGamepad = pad;
            }

            if (held || tracker.IsDown)
            {
                tracker.Update(touches, held, pressed: held && !tracker.IsDown, _padPositions[pad]);
            }
        }
    }

    private void CancelAll(List<Touch> touches)
    {
        _mouse.Cancel(touches);
        for (var i = 0; i < _touchPoints.Length; i++)
        {
            _touchPoints[i].Cancel(touches);
        }

        for (var i = 0; i < _pads.Length; i++)
        {
            _pads[i].Cancel(touches);
        }
    }

    private static Vec2 Clamp(Vec2 p, float width, float height) => new(Math.Clamp(p.X, 0f, width - 1f), Math.Clamp(p.Y, 0f, height - 1f));
}
