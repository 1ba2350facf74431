namespace ArcDuel.Engine.Scenes;

/// <summary>A set of root objects that load and unload together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, bool isLoaded, EngineRuntime owner)
    {
        Name = name;
        IsLoaded = isLoaded;
        Owner = owner;
    }

    /// <summary>The runtime the scene belongs to.</summary>
    internal EngineRuntime Owner { get; }

    public string Name { get; }

    /// <summary>Objects of a scene that is still loading in the background are inactive in the hierarchy.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal List<GameObject> RootList => _roots;

    internal void AddRoot(GameObject root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void RemoveRoot(GameObject root) => _roots.Remove(root);
}
