namespace ArcDuel.Engine.UI;

/// <summary>The look of a button or toggle, from the pointer and its interactable flag.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
