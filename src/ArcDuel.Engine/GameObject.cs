/*
 * Represents one node of the scene tree and drives the life cycle of the components attached to
 * it. An object's effective active state is a cached flag worked out from its own flag and its
 * parent's cached flag, or for a root from whether its scene is loaded. Changes run from parent to
 * child: UpdateHierarchyActive picks Activate or Deactivate, which call the components and then
 * descend through the transform's children. Destroy only queues an object with the runtime, while
 * DestroyImmediate deactivates the tree, runs the destroy callbacks and unlinks the top object.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Scenes;

namespace ArcDuel.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeHierarchyActive. Children read it instead of walking up the tree, so
    /// a parent's value has to be current before its children are evaluated.
    /// </summary>
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Makes an active object at the root of the scene being built (or the active scene).</summary>
    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/>, keeping the local pose at the origin.</summary>
    public GameObject(string name, Transform? parent, bool uiTransform = false)
    {
        this.name = name;
        transform = uiTransform ? new UI.RectTransform() : new Transform();
        transform.Attach(this);
        // The transform is attached and listed before anything else, so it sits at index 0 and is
        // the first component each loop over the list visits.
        _components.Add(transform);
        if (parent != null)
        {
            transform.AttachCopyTo(parent);
            Scene = parent.gameObject.Scene;
        }
        else
        {
            Scene = EngineRuntime.Current.SceneForNewObjects;
            Scene.AddRoot(this);
        }

        // Set directly without callbacks, since the transform is the only component so far; later
        // ones get theirs from AddComponent.
        _activeInHierarchy = ComputeHierarchyActive();
    }

    /// <summary>
    /// Used for template copies. It joins no parent or scene and leaves the hierarchy flag false,
    /// so no activation callback runs until the finished copy is activated.
    /// </summary>
    private GameObject(string name, bool activeSelf, Transform transformCopy)
    {
        this.name = name;
        _activeSelf = activeSelf;
        transform = transformCopy;
        transform.Attach(this);
        _components.Add(transform);
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>Collision layer number 0..31. Changing it tells physics, which applies it from the next step.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            // Indexed loop rather than foreach, because a callback that adds a component would
            // invalidate a list enumerator.
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].OnLayerChanged();
            }
        }
    }

    public Transform transform { get; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>False once destroyed, or when the runtime that made it is no longer the current one.</summary>
    public bool IsAlive => !IsDestroyed && (Scene == null || Scene.Owner == EngineRuntime.Current);

    internal bool IsDestroyQueued { get; set; }

    internal Scene? Scene { get; set; }

    internal List<Component> Components => _components;

    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made by the caller (engine components with constructor arguments).</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        // On an inactive object the component just waits in the list, and Activate runs these same
        // two calls in the same order later.
        if (_activeInHierarchy)
        {
            component.OnHierarchyActiveChanged(true);
            if (component is Behaviour behaviour)
            {
                behaviour.RunActivate();
            }
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, as the
    /// test is on the runtime type.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// Searches depth first, the object itself before its children. Unless inactive objects are
    /// included, an inactive one ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object, not at its parent, and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // The old effective state is taken before the flag changes, so that only a real change
        // runs callbacks. Example: SetActive(true) under an inactive parent goes from false to
        // false, so nothing runs until the parent is activated.
        var was = _activeInHierarchy;
        _activeSelf = value;
        UpdateHierarchyActive(was);
    }

    /// <summary>Copies a template tree under a parent; references inside the tree point at the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => TemplateCopier.Instantiate(original, parent);

    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : Component
    {
        var copy = TemplateCopier.Instantiate(original.gameObject, parent, out var map);
        // The map leads from the original component to its counterpart in the copied tree, so the
        // caller gets the same component it passed in, on the copy.
        return (T)map.Map(original)!;
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyQueued)
        {
            return;
        }

        // Marks the object so that a second Destroy before the queue is processed returns early.
        obj.IsDestroyQueued = true;
        EngineRuntime.Current.QueueDestroy(obj);
    }

    public static void Destroy(GameObject? obj, float delaySeconds) => EngineRuntime.Current.QueueDestroy(obj, delaySeconds);

    /// <summary>The first active object holding a component of type T, in scene order.</summary>
    public static T? FindFirstObjectOfType<T>()
        where T : class => EngineRuntime.Current.FindFirstObjectOfType<T>();

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineRuntime.Current.KeepAlive(obj);

    public override string ToString() => name;

    internal static GameObject CreateCopyShell(string name, bool activeSelf, Transform transformCopy, Scene? scene)
    {
        var go = new GameObject(name, activeSelf, transformCopy) { Scene = scene };
        return go;
    }

    internal void CopyHeaderFrom(GameObject source)
    {
        tag = source.tag;
        // Writes the field, not the property, so OnLayerChanged is not raised on the copy.
        _layer = source._layer;
    }

    internal bool ComputeHierarchyActive()
    {
        if (!_activeSelf || IsDestroyed)
        {
            return false;
        }

        var parent = transform.parent;
        // A root without a scene counts as inactive, because the null comparison gives false.
        return parent != null ? parent.gameObject._activeInHierarchy : Scene?.IsLoaded == true;
    }

    /// <summary>Re-evaluates hierarchy activation after a change and runs the callbacks of what changed.</summary>
    internal void UpdateHierarchyActive(bool wasActive)
    {
        var now = ComputeHierarchyActive();
        if (now == wasActive)
        {
            // Children may still differ (a root moved into a loaded scene keeps its own state).
            _activeInHierarchy = now;
            return;
        }

        if (now)
        {
            Activate();
        }
        else
        {
            Deactivate();
        }
    }

    internal void Activate()
    {
        if (_activeInHierarchy || !ComputeHierarchyActive())
        {
            return;
        }

        // Set before the children are visited, since their own check reads this flag. A child
        // whose own flag is off returns at the guard, and its branch stays inactive.
        _activeInHierarchy = true;
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].OnHierarchyActiveChanged(true);
        }

        // A second pass, so each component has heard of the hierarchy change before any behaviour
        // activates. The flag is tested again on each turn because a callback may deactivate this
        // object, in which case the remaining behaviours are skipped.
        for (var i = 0; i < _components.Count && _activeInHierarchy; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                behaviour.RunActivate();
            }
        }

        if (!_activeInHierarchy)
        {
            return;
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.Activate();
        }
    }

    internal void Deactivate()
    {
        if (!_activeInHierarchy)
        {
            return;
        }

        // Cleared first, so callbacks already see the object as inactive and a nested Deactivate
        // returns at once.
        _activeInHierarchy = false;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                behaviour.RunDisable();
                if (behaviour is Script script)
                {
                    // Stopped after RunDisable, so routines started while disabling end too.
                    script.StopAllRoutines();
                }
            }
        }

        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].OnHierarchyActiveChanged(false);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.Deactivate();
        }
    }

    /// <summary>
    /// Expects this object's Scene to be set already. It changes only the reference, not the active
    /// state.
    /// </summary>
    internal void PropagateSceneToChildren()
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            child.Scene = Scene;
            child.PropagateSceneToChildren();
        }
    }

    /// <summary>
    /// Reaches the whole subtree, because descendants may depend on an ancestor further up than
    /// their direct parent.
    /// </summary>
    internal void NotifyParentChanged()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            _components[i].OnParentChanged();
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.NotifyParentChanged();
        }
    }

    /// <summary>Destroys now: callbacks, then detach. Children go first after the shared deactivation.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed)
        {
            return;
        }

        // The whole tree is deactivated before any destroy callback runs. Only the top object is
        // unlinked afterwards; descendants keep their links inside the destroyed tree.
        Deactivate();
        DestroyTree();
        if (transform.parent != null)
        {
            transform.DetachFromParentForDestroy();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    private void DestroyTree()
    {
        var children = transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            children[i].gameObject.DestroyTree();
        }

        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour behaviour)
            {
                // A throwing callback is logged and the loop goes on, so the other components are
                // still destroyed and this one still gets OnOwnerDestroyed.
                try
                {
                    behaviour.RunDestroy();
                }
                catch (Exception ex)
                {
                    DebugLog.Log($"OnDestroy of {behaviour.GetType().Name} on '{name}' failed: {ex.Message}");
                }
            }

            _components[i].OnOwnerDestroyed();
        }

        // Set last, so during the callbacks above this object does not yet report itself
        // destroyed, though its children already do.
        IsDestroyed = true;
    }
}
