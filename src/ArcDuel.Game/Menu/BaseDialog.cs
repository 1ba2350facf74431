using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The common base of the game's dialogs. Showing and hiding is activation alone; the panel, colour, rectangles
/// and speed are settings the scene may give a dialog, and nothing here reads them.
/// </summary>
public class BaseDialog : Script
{
    public Image? panel;

    public Color panelColor = Color.White;

    public RectTransform? rect;

    public RectTransform? startFrom;

    public float Speed = 10f;

    public bool IsShow => gameObject.activeSelf;

    public virtual void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
