using ArcDuel.Engine.Scenes;

namespace ArcDuel.Engine;

/// <summary>Anything attached to a scene object. Components are made through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag => gameObject.tag;

    /// <summary>True once the owning object has been destroyed (or the component removed).</summary>
    public bool IsDestroyed => _gameObject == null || _gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void Detach() => _gameObject = null;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>
    /// Copies template data from <paramref name="source"/> (a component of the same type) into this fresh copy,
    /// remapping references that point inside the copied tree. Engine components override it when they keep
    /// state that reflection should not see.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, TemplateCopyMap map) => TemplateCopier.CopyFields(source, this, map);

    /// <summary>Called when the owning object's hierarchy activation changes (engine components only).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Called when the object is destroyed, after the last deactivation.</summary>
    internal virtual void OnOwnerDestroyed()
    {
    }

    /// <summary>Called after the object's layer changed.</summary>
    internal virtual void OnLayerChanged()
    {
    }

    /// <summary>Called after the object (or an ancestor) changed parent.</summary>
    internal virtual void OnParentChanged()
    {
    }
}
