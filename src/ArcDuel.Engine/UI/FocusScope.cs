namespace ArcDuel.Engine.UI;

/// <summary>
/// A modal area for the keyboard (a dialog): while it is the top scope, the latest one enabled that is still live,
/// Tab and the arrows move the focus only among the interactable controls inside it, Enter or Space presses the
/// focused one, and Esc calls <see cref="onCancel"/>. Without any live scope the keyboard drives no control.
/// </summary>
public class FocusScope : Behaviour
{
    /// <summary>The control focused when the scope comes on top, if it can take the focus then (else the first one that can).</summary>
    public Selectable? firstSelected;

    /// <summary>Called when Esc goes down while this scope is on top.</summary>
    public UIEvent onCancel = new();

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
