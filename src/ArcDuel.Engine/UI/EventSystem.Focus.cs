using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.UI;

/// <summary>
/// The keyboard and gamepad half of the event system: the focus lives in the top <see cref="FocusScope"/>; Tab
/// (Shift+Tab back) walks its controls in reading order, the arrows, the D-pad and the left stick pick the nearest
/// control in their direction (again and again while held), Enter, Space or A presses the focused control (pressed
/// while held, clicked on release), Esc or B calls the scope's cancel, and Page Up/Down, Ctrl+(Shift+)Tab and the
/// shoulder buttons call its tab events. Right Ctrl + arrows drive the second player's finger, so they leave the focus
/// alone; a gamepad holding its finger down leaves the stick out of <see cref="InputFrame.LeftStick"/>.
/// </summary>
public sealed partial class EventSystem
{
    // Controls whose centres lie closer than this in height count as one row for Tab.
    private const float RowTolerance = 24f;

    // A stick nearer its centre than this moves nothing: sticks rest a little off centre and drift.
    private const float StickDeadZone = 0.5f;

    // A direction held this long moves the focus again, and then at every interval.
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private const int NoDirection = 0;
    private const int DirectionUp = 1;
    private const int DirectionDown = 2;
    private const int DirectionLeft = 3;
    private const int DirectionRight = 4;

    private readonly List<FocusScope> _scopes = new();
    private readonly List<(Selectable Control, Vec2 Centre)> _candidates = new();
    private int _scopeSequence;
    private FocusScope? _topScope;
    private Selectable? _selected;
    private Key _submitKey;
    private int _heldDirection;
    private int _stickDirection;
    private float _repeatIn;

    // Set when a scope comes on top: a direction still held from before moves nothing until it is let go.
    private bool _directionNeedsRelease;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? currentSelected => _selected;

    /// <summary>The scope the keyboard works in this frame, or null when no scope is live.</summary>
    public FocusScope? topScope => _topScope;

    /// <summary>True in a frame where Esc or B went to a scope (so nothing else should act on that press).</summary>
    public bool cancelHandled { get; private set; }

    /// <summary>Moves the focus to a control of the top scope; null clears it.</summary>
    public void SetSelected(Selectable? control)
    {
        if (control == null || (_topScope != null && CanFocus(control, _topScope)))
        {
            Select(control);
        }
    }

    internal void AddScope(FocusScope scope)
    {
        scope.EnableSequence = ++_scopeSequence;
        _scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => _scopes.Remove(scope);

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CanFocus(Selectable? control, FocusScope scope) =>
        control != null && !control.IsDestroyed && control.isActiveAndEnabled && control.IsInteractable() && IsUnder(control.transform, scope.transform);

    private static Vec2 CentreOf(Selectable control) =>
        control.transform is RectTransform rect ? rect.GetCanvasRect().center : new Vec2(control.transform.position.X, control.transform.position.Y);

    private FocusScope? FindTopScope()
    {
        FocusScope? top = null;
        foreach (var scope in _scopes)
        {
            if (scope.isActiveAndEnabled && (top == null || scope.EnableSequence > top.EnableSequence))
            {
                top = scope;
            }
        }

        return top;
    }

    private void UpdateKeyboard(InputFrame frame)
    {
        cancelHandled = false;
        var top = FindTopScope();
        if (!ReferenceEquals(top, _topScope))
        {
            if (_topScope != null)
            {
                _topScope.LastSelected = _selected;
            }

            _topScope = top;
            _directionNeedsRelease = true;
            Select(top == null ? null : Preferred(top));
        }

        if (top == null)
        {
            _stickDirection = StickDirection(frame.LeftStick);
            return;
        }

        if (frame.WentDown(Key.Escape) || frame.WentDown(Key.GamepadB))
        {
            cancelHandled = true;
            top.onCancel.Invoke();
            if (!top.isActiveAndEnabled)
            {
                return;
            }
        }

        if (!SwitchTabs(frame, top))
        {
            return;
        }

        if (!CanFocus(_selected, top))
        {
            Select(Preferred(top));
        }

        // A text field takes the typed characters, Backspace and Enter; Space types a space there.
        if (_selected is InputField field)
        {
            field.Edit(frame);
        }

        var keys = !frame.IsHeld(Key.RightControl);
        if (keys && frame.WentDown(Key.Tab) && !frame.IsHeld(Key.LeftControl))
        {
            var back = frame.IsHeld(Key.LeftShift) || frame.IsHeld(Key.RightShift);
            StepInReadingOrder(top, back ? -1 : 1);
        }

        Navigate(frame, top, keys);
        Submit(frame);
    }

    /// <summary>Calls the scope's tab events; false when that closed the scope.</summary>
    private static bool SwitchTabs(InputFrame frame, FocusScope top)
    {
        var ctrlTab = frame.WentDown(Key.Tab) && frame.IsHeld(Key.LeftControl) && !frame.IsHeld(Key.RightControl);
        var shift = frame.IsHeld(Key.LeftShift) || frame.IsHeld(Key.RightShift);
        if (frame.WentDown(Key.PageUp) || frame.WentDown(Key.GamepadLeftShoulder) || (ctrlTab && shift))
        {
            top.onPreviousTab.Invoke();
        }

        if (frame.WentDown(Key.PageDown) || frame.WentDown(Key.GamepadRightShoulder) || (ctrlTab && !shift))
        {
            top.onNextTab.Invoke();
        }

        return top.isActiveAndEnabled;
    }

    /// <summary>
    /// One move for a direction that goes down, then repeats while it stays held. A direction that goes down wins
    /// over one held from before; the arrows count unless Right Ctrl is held (and Left/Right not in a text field).
    /// </summary>
    private void Navigate(InputFrame frame, FocusScope top, bool keys)
    {
        var sideKeys = keys && _selected is not InputField;
        var stick = StickDirection(frame.LeftStick);
        var fresh = NoDirection;
        var heldMask = 0;
        for (var direction = DirectionUp; direction <= DirectionRight; direction++)
        {
            var arrow = ArrowOf(direction);
            var useArrow = direction <= DirectionDown ? keys : sideKeys;
            var pad = PadOf(direction);
            if ((useArrow && frame.IsHeld(arrow)) || frame.IsHeld(pad) || stick == direction)
            {
                heldMask |= 1 << direction;
            }

            var down = (useArrow && frame.WentDown(arrow)) || frame.WentDown(pad) || (stick == direction && _stickDirection != direction);
            if (down && fresh == NoDirection)
            {
                fresh = direction;
            }
        }

        _stickDirection = stick;
        if (_directionNeedsRelease)
        {
            _directionNeedsRelease = heldMask != 0 && fresh == NoDirection;
            if (_directionNeedsRelease)
            {
                _heldDirection = NoDirection;
                return;
            }
        }

        var current = fresh;
        if (current == NoDirection)
        {
            current = (heldMask & (1 << _heldDirection)) != 0 && _heldDirection != NoDirection ? _heldDirection : LowestDirection(heldMask);
        }

        if (current == NoDirection)
        {
            _heldDirection = NoDirection;
            return;
        }

        if (fresh != NoDirection || current != _heldDirection)
        {
            _heldDirection = current;
            _repeatIn = RepeatDelay;
            MoveToward(top, VectorOf(current));
            return;
        }

        _repeatIn -= _runtime.Time.deltaTime;
        if (_repeatIn <= 0f)
        {
            _repeatIn += RepeatInterval;
            MoveToward(top, VectorOf(current));
        }
    }

    private static int StickDirection(Vec2 stick)
    {
        var x = MathF.Abs(stick.X);
        var y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < StickDeadZone)
        {
            return NoDirection;
        }

        if (y >= x)
        {
            return stick.Y > 0f ? DirectionUp : DirectionDown;
        }

        return stick.X > 0f ? DirectionRight : DirectionLeft;
    }

    private static int LowestDirection(int mask)
    {
        for (var direction = DirectionUp; direction <= DirectionRight; direction++)
        {
            if ((mask & (1 << direction)) != 0)
            {
                return direction;
            }
        }

        return NoDirection;
    }

    private static Key ArrowOf(int direction) => direction switch
    {
        DirectionUp => Key.Up,
        DirectionDown => Key.Down,
        DirectionLeft => Key.Left,
        _ => Key.Right,
    };

    private static Key PadOf(int direction) => direction switch
    {
        DirectionUp => Key.GamepadUp,
        DirectionDown => Key.GamepadDown,
        DirectionLeft => Key.GamepadLeft,
        _ => Key.GamepadRight,
    };

    private static Vec2 VectorOf(int direction) => direction switch
    {
        DirectionUp => new Vec2(0f, 1f),
        DirectionDown => new Vec2(0f, -1f),
        DirectionLeft => new Vec2(-1f, 0f),
        _ => new Vec2(1f, 0f),
    };

    private void Submit(InputFrame frame)
    {
        var control = _selected;
        if (control == null || control is InputField)
        {
            return;
        }

        if (!control.IsKeyPressed)
        {
            var key = frame.WentDown(Key.Enter) ? Key.Enter
                : frame.WentDown(Key.Space) ? Key.Space
                : frame.WentDown(Key.GamepadA) ? Key.GamepadA
                : Key.None;
            if (key != Key.None)
            {
                _submitKey = key;
                control.IsKeyPressed = true;
            }

            return;
        }

        if (!frame.IsHeld(_submitKey))
        {
            control.IsKeyPressed = false;
            control.OnPointerClick();
        }
    }

    /// <summary>A press of the pointer on a control of the top scope gives it the focus too.</summary>
    private void FocusPressed(Selectable pressed)
    {
        if (_topScope != null && CanFocus(pressed, _topScope))
        {
            Select(pressed);
        }
    }

    private void Select(Selectable? control)
    {
        if (ReferenceEquals(control, _selected))
        {
            return;
        }

        if (_selected != null)
        {
            _selected.IsFocused = false;
            _selected.IsKeyPressed = false;
        }

        _selected = control;
        if (control != null)
        {
            control.IsFocused = true;
        }
    }

    private Selectable? Preferred(FocusScope scope)
    {
        if (CanFocus(scope.LastSelected, scope))
        {
            return scope.LastSelected;
        }

        if (CanFocus(scope.firstSelected, scope))
        {
            return scope.firstSelected;
        }

        CollectCandidates(scope);
        return _candidates.Count > 0 ? _candidates[0].Control : null;
    }

    /// <summary>The scope's focusable controls with their centres, in reading order (rows top to bottom, left to right).</summary>
    private void CollectCandidates(FocusScope scope)
    {
        _candidates.Clear();
        foreach (var control in _selectables.Items)
        {
            if (CanFocus(control, scope))
            {
                _candidates.Add((control, CentreOf(control)));
            }
        }

        _candidates.Sort(static (a, b) =>
        {
            var dy = b.Centre.Y - a.Centre.Y;
            if (MathF.Abs(dy) > RowTolerance)
            {
                return dy > 0f ? 1 : -1;
            }

            return a.Centre.X.CompareTo(b.Centre.X);
        });
    }

    private void StepInReadingOrder(FocusScope scope, int step)
    {
        CollectCandidates(scope);
        if (_candidates.Count == 0)
        {
            return;
        }

        var at = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (ReferenceEquals(_candidates[i].Control, _selected))
            {
                at = i;
                break;
            }
        }

        var next = at < 0 ? 0 : (at + step + _candidates.Count) % _candidates.Count;
        Select(_candidates[next].Control);
    }

    /// <summary>The nearest control whose centre lies ahead in the direction, sideways distance counting double.</summary>
    private void MoveToward(FocusScope scope, Vec2 direction)
    {
        CollectCandidates(scope);
        if (_selected == null)
        {
            Select(_candidates.Count > 0 ? _candidates[0].Control : null);
            return;
        }

        var from = CentreOf(_selected);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var (control, centre) in _candidates)
        {
            var d = centre - from;
            var ahead = Vec2.Dot(d, direction);
            if (ReferenceEquals(control, _selected) || ahead <= 1f)
            {
                continue;
            }

            var sideways = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = ahead + (2f * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }

        if (best != null)
        {
            Select(best);
        }
    }
}
