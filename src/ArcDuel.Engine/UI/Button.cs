namespace ArcDuel.Engine.UI;

/// <summary>A control that calls its <see cref="onClick"/> listeners when pressed and released over it while interactable.</summary>
public class Button : Selectable
{
    public UIEvent onClick = new();

    internal override void OnPointerClick()
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        onClick.Invoke();
    }
}
