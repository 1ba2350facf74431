namespace ArcDuel.Engine;

/// <summary>
/// A component that can be switched on and off and takes part in the life cycle. The order of callbacks:
/// <list type="number">
/// <item>Becoming active in the hierarchy (creation of an active object, <c>SetActive(true)</c>, a copy made
/// active): <see cref="Awake"/> the first time, then <see cref="OnEnable"/> if enabled, for the object and then
/// its active children.</item>
/// <item><see cref="Start"/> once, in the first frame after the behaviour was first enabled, before any
/// per-frame callback of that frame.</item>
/// <item>Becoming inactive: <see cref="OnDisable"/> (timed routines of the object stop).</item>
/// <item>Destroy (deferred to the end of the frame): <see cref="OnDisable"/> if live, then <see cref="OnDestroy"/>
/// if it ever woke.</item>
/// </list>
/// Enable and disable callbacks fire only when the state really changes.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField]
    private bool _enabled = true;

    internal bool IsAwake;
    internal bool IsStarted;
    internal bool IsStartQueued;
    internal bool IsLive;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !gameObject.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsLive;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void RunActivate()
    {
        if (!IsAwake)
        {
            IsAwake = true;
            Awake();
        }

        // Awake may have deactivated the object or disabled the behaviour.
        if (_enabled && !IsDestroyed && gameObject.activeInHierarchy)
        {
            RunEnable();
        }
    }

    internal void RunEnable()
    {
        if (IsLive)
        {
            return;
        }

        if (!IsAwake)
        {
            IsAwake = true;
            Awake();
            if (!_enabled || IsDestroyed || !gameObject.activeInHierarchy)
            {
                return;
            }
        }

        IsLive = true;
        Register();
        OnEnable();
        if (!IsStarted && !IsStartQueued && IsLive)
        {
            IsStartQueued = true;
            EngineRuntime.Current.QueueStart(this);
        }
    }

    internal void RunDisable()
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        Unregister();
        OnDisable();
    }

    internal void RunStart()
    {
        IsStarted = true;
        Start();
    }

    internal void RunDestroy()
    {
        if (IsAwake)
        {
            OnDestroy();
        }
    }

    /// <summary>Joins the runtime's per-frame lists (scripts) when the behaviour goes live.</summary>
    internal virtual void Register()
    {
    }

    internal virtual void Unregister()
    {
    }
}
