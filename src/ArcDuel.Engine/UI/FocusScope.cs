namespace ArcDuel.Engine.UI;

/// <summary>
/// A modal area for the keyboard and the gamepads (a dialog): while it is the top scope, the latest one enabled that is
/// still live, Tab, the arrows, the D-pad and the left stick move the focus only among the interactable controls
/// inside it, Enter, Space or A presses the focused one, Esc or B calls <see cref="onCancel"/>, and the tab keys
/// and shoulder buttons call <see cref="onPreviousTab"/> and <see cref="onNextTab"/>. Without any live scope the
/// keyboard and the gamepads drive no control.
/// </summary>
public class FocusScope : Behaviour
{
    /// <summary>The control focused when the scope comes on top, if it can take the focus then (else the first one that can).</summary>
    public Selectable? firstSelected;

    /// <summary>Called when Esc or a gamepad's B goes down while this scope is on top.</summary>
    public UIEvent onCancel = new();

    /// <summary>Called for the tab to the left (Page Up, Ctrl+Shift+Tab, a gamepad's left shoulder) while this scope is on top.</summary>
    public UIEvent onPreviousTab = new();

    /// <summary>Called for the tab to the right (Page Down, Ctrl+Tab, a gamepad's right shoulder) while this scope is on top.</summary>
    public UIEvent onNextTab = new();

    internal int EnableSequence;

    // The control that had the focus in this scope, given back when a scope above it closes.
    internal Selectable? LastSelected;

    private EventSystem? _eventSystem;

    internal override void Register()
    {
        base.Register();
        _eventSystem = EventSystem.Of(EngineRuntime.Current);
        _eventSystem.AddScope(this);
    }

    internal override void Unregister()
    {
        base.Unregister();
        _eventSystem?.RemoveScope(this);
        _eventSystem = null;
    }
}
