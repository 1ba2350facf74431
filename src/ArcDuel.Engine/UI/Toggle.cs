namespace ArcDuel.Engine.UI;

/// <summary>
/// An on/off control: a click flips it. In a <see cref="ToggleGroup"/> turning one on turns the others off (their
/// change listeners run first), and the last one on cannot be switched off unless the group allows it.
/// <see cref="graphic"/> (the check mark) is shown only while on.
/// </summary>
public class Toggle : Selectable
{
    [SerializeField]
    private bool _isOn;

    [SerializeField]
    private ToggleGroup? _group;

    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged = new();

    /// <summary>Setting it runs the change listeners when the value changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value))
            {
                return;
            }

            _group?.UnregisterToggle(this);
            _group = value;
            if (_group != null && isActiveAndEnabled)
            {
                _group.RegisterToggle(this);
                if (_isOn && _group.isActiveAndEnabled)
                {
                    _group.NotifyToggleOn(this, true);
                }
            }
        }
    }

    /// <summary>Sets the value without running the change listeners (the group still keeps its rule).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal override void OnPointerClick()
    {
        if (!isActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        isOn = !_isOn;
    }

    internal override void Register()
    {
        base.Register();
        if (_group != null)
        {
            _group.RegisterToggle(this);
            if (_isOn && _group.isActiveAndEnabled)
            {
                _group.NotifyToggleOn(this, true);
            }
        }

        ShowGraphic();
    }

    internal override void Unregister()
    {
        base.Unregister();
        _group?.UnregisterToggle(this);
    }

    private void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        var old = _isOn;
        _isOn = value;
        if (_group != null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }

        ShowGraphic();
        if (sendCallback && _isOn != old)
        {
            onValueChanged.Invoke(_isOn);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null && !graphic.IsDestroyed)
        {
            graphic.enabled = _isOn;
        }
    }
}
