namespace ArcDuel.Engine.UI;

/// <summary>
/// Makes its live toggles exclusive: at most one is on. Unless <see cref="allowSwitchOff"/>, one stays on: before
/// its first frame the group turns its first toggle on, without change listeners, when none is.
/// </summary>
public class ToggleGroup : Behaviour
{
    [SerializeField]
    private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    /// <summary>True: the toggle that is on may be clicked off, leaving none on.</summary>
    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public int ToggleCount => _toggles.Count;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn)
            {
                return true;
            }
        }

        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in _toggles)
        {
            if (t.isOn)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Turns every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allowed = _allowSwitchOff;
        _allowSwitchOff = true;
        try
        {
            foreach (var t in Snapshot())
            {
                if (sendCallback)
                {
                    t.isOn = false;
                }
                else
                {
                    t.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            _allowSwitchOff = allowed;
        }
    }

    /// <summary>When switching off is not allowed and none is on, turns the first toggle on (no change listeners).</summary>
    public void EnsureValidState()
    {
        if (!_allowSwitchOff && _toggles.Count > 0 && !AnyTogglesOn())
        {
            _toggles[0].SetIsOnWithoutNotify(true);
        }
    }

    internal void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        foreach (var t in Snapshot())
        {
            if (ReferenceEquals(t, toggle))
            {
                continue;
            }

            if (sendCallback)
            {
                t.isOn = false;
            }
            else
            {
                t.SetIsOnWithoutNotify(false);
            }
        }
    }

    protected override void Start() => EnsureValidState();

    // Listeners may change the group while it is walked.
    private ReadOnlySpan<Toggle> Snapshot()
    {
        var count = _toggles.Count;
        var copy = new Toggle[count];
        _toggles.CopyTo(copy);
        return copy;
    }
}
