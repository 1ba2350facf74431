using ArcDuel.Engine.Input;

namespace ArcDuel.Engine.UI;

/// <summary>
/// The keyboard half of the event system: the focus lives in the top <see cref="FocusScope"/>; Tab (Shift+Tab back)
/// walks its controls in reading order, the arrows pick the nearest control in their direction, Enter or Space
/// presses the focused control (pressed while held, clicked on release), and Esc calls the scope's cancel.
/// Right Ctrl + arrows drive the second player's finger, so they leave the focus alone.
/// </summary>
public sealed partial class EventSystem
{
    // Controls whose centres lie closer than this in height count as one row for Tab.
    private const float RowTolerance = 24f;

    private readonly List<FocusScope> _scopes = new();
    private readonly List<(Selectable Control, Vec2 Centre)> _candidates = new();
    private int _scopeSequence;
    private FocusScope? _topScope;
    private Selectable? _selected;
    private Key _submitKey;

    /// <summary>The control with the keyboard focus, or null.</summary>
    public Selectable? currentSelected => _selected;

    /// <summary>The scope the keyboard works in this frame, or null when no scope is live.</summary>
    public FocusScope? topScope => _topScope;

    /// <summary>True in a frame where Esc went to a scope (so nothing else should act on that Esc).</summary>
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
            Select(top == null ? null : Preferred(top));
        }

        if (top == null)
        {
            return;
        }

        if (frame.WentDown(Key.Escape))
        {
            cancelHandled = true;
            top.onCancel.Invoke();
            if (!top.isActiveAndEnabled)
            {
                return;
            }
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

        if (!frame.IsHeld(Key.RightControl))
        {
            Navigate(frame, top);
        }

        Submit(frame);
    }

    private void Navigate(InputFrame frame, FocusScope top)
    {
        if (frame.WentDown(Key.Tab))
        {
            var back = frame.IsHeld(Key.LeftShift) || frame.IsHeld(Key.RightShift);
            StepInReadingOrder(top, back ? -1 : 1);
        }
        else if (frame.WentDown(Key.Up))
        {
            MoveToward(top, new Vec2(0f, 1f));
        }
        else if (frame.WentDown(Key.Down))
        {
            MoveToward(top, new Vec2(0f, -1f));
        }
        else if (_selected is InputField)
        {
            // Left and Right stay inside a text field.
        }
        else if (frame.WentDown(Key.Left))
        {
            MoveToward(top, new Vec2(-1f, 0f));
        }
        else if (frame.WentDown(Key.Right))
        {
            MoveToward(top, new Vec2(1f, 0f));
        }
    }

    private void Submit(InputFrame frame)
    {
        var control = _selected;
        if (control == null)
        {
            return;
        }

        if (control is InputField)
        {
            return;
        }

        if (!control.IsKeyPressed)
        {
            if (frame.WentDown(Key.Enter) || frame.WentDown(Key.Space))
            {
                _submitKey = frame.WentDown(Key.Enter) ? Key.Enter : Key.Space;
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
