using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.UI;

/// <summary>
/// Base of UI controls the pointer presses (buttons, toggles): the interactable flag, the state the pointer puts
/// it in, and a colour tint per state applied to its <see cref="targetGraphic"/> (by default the graphic of its own
/// object). A control inside a UI group that is not interactable is not interactable either.
/// </summary>
public abstract class Selectable : Behaviour
{
    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private Graphic? _targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the control and everything under it while hovered (about its centre; 1 leaves it as laid out).</summary>
    public float highlightedScale = 1f;

    /// <summary>Scale of the control and everything under it while pressed.</summary>
    public float pressedScale = 1f;

    /// <summary>Shift of the control and everything under it while pressed, in canvas units.</summary>
    public Vec2 pressedOffset;

    /// <summary>Alpha applied to the objects under the control while it is disabled (its target graphic has <see cref="disabledColor"/>).</summary>
    public float disabledChildAlpha = 1f;

    internal int EventSystemSlot = -1;

    // The system it joined, so it leaves the same one even if another runtime became current meanwhile.
    private EventSystem? _eventSystem;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic tinted by the state; null takes the first graphic of its own object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (_targetGraphic == null && !IsDestroyed)
            {
                _targetGraphic = gameObject.GetComponent<Graphic>();
            }

            return _targetGraphic;
        }
        set => _targetGraphic = value;
    }

    /// <summary>The pointer is over the control (hover).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on the control and has not ended.</summary>
    public bool IsPointerDown { get; internal set; }

    /// <summary>Pressed and the pressing finger is still over the control.</summary>
    public bool IsPressedOver { get; internal set; }

    /// <summary>The control has the keyboard focus (see <see cref="FocusScope"/>).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Enter or Space went down on the focused control and has not come up.</summary>
    public bool IsKeyPressed { get; internal set; }

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if ((IsPointerDown && IsPressedOver) || IsKeyPressed)
            {
                return SelectionState.Pressed;
            }

            return IsHovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable, and no enclosing UI group forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || IsDestroyed)
        {
            return false;
        }

        for (Transform? t = transform; t != null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.isActiveAndEnabled && !group.interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A click: press and release on this control. Does nothing unless live and interactable.</summary>
    internal abstract void OnPointerClick();

    /// <summary>Writes the tint of the current state into the target graphic.</summary>
    internal void RefreshStateTint()
    {
        var graphic = targetGraphic;
        if (graphic == null || graphic.IsDestroyed)
        {
            return;
        }

        graphic.stateTint = currentState switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    internal override void Register()
    {
        base.Register();
        _eventSystem = EventSystem.Of(EngineRuntime.Current);
        _eventSystem.Add(this);
        RefreshStateTint();
    }

    internal override void Unregister()
    {
        base.Unregister();
        _eventSystem?.Remove(this);
        _eventSystem = null;
        IsHovered = false;
        IsPointerDown = false;
        IsPressedOver = false;
        IsFocused = false;
        IsKeyPressed = false;
    }

    /// <summary>The scale and shift the current state gives the control's subtree when drawn.</summary>
    internal (float Scale, Vec2 Offset) StateTransform() => currentState switch
    {
        SelectionState.Highlighted => (highlightedScale, Vec2.Zero),
        SelectionState.Pressed => (pressedScale, pressedOffset),
        _ => (1f, Vec2.Zero),
    };
}
