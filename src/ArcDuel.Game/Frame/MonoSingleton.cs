using ArcDuel.Engine;

namespace ArcDuel.Game.Frame;

/// <summary>
/// Base of the per-scene managers: one reachable instance per class, looked up in the scene or created
/// ("Singleton of " + class name) on first use. The first object registered wins; later ones run on unnoticed.
/// </summary>
public abstract class MonoSingleton<T> : Script
    where T : MonoSingleton<T>, new()
{
    protected static T? m_Instance;

    public static T instance
    {
        get
        {
            if (m_Instance == null || !m_Instance.gameObject.IsAlive)
            {
                m_Instance = GameObject.FindFirstObjectOfType<T>();
            }

            if (m_Instance == null)
            {
                var holder = new GameObject("Singleton of " + typeof(T).Name);
                m_Instance = holder.AddComponent<T>();
                m_Instance.Init();
            }

            return m_Instance;
        }
    }

    /// <summary>True when an instance is registered and alive (no lookup, no creation).</summary>
    public static bool HasInstance => m_Instance != null && m_Instance.gameObject.IsAlive;

    /// <summary>Called once on an instance that <see cref="instance"/> had to create itself.</summary>
    public virtual void Init()
    {
    }

    protected override void Awake()
    {
        if (m_Instance == null || !m_Instance.gameObject.IsAlive)
        {
            m_Instance = (T)this;
        }
    }

    protected override void OnApplicationQuit() => m_Instance = null;
}
