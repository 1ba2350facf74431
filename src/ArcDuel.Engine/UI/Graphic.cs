using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.UI;

/// <summary>Base of drawn UI elements: a colour, whether pointer hits stop on it, and the tint of a button's state.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _raycastTarget = true;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>True: pointer hits stop on this element (and reach the button or list it belongs to).</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Tint of the state of the button or toggle that targets this graphic (white when none).</summary>
    public Color stateTint { get; internal set; } = Color.White;

    public RectTransform? rectTransform => transform as RectTransform;
}
