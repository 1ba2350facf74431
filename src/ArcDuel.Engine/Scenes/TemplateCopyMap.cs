namespace ArcDuel.Engine.Scenes;

/// <summary>Originals of a template tree mapped to their copies, for remapping references inside the tree.</summary>
public sealed class TemplateCopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of an object or component of the template tree, or the value itself when it lies outside.</summary>
    public object? Map(object? value)
    {
        if (value == null)
        {
            return null;
        }

        return _map.TryGetValue(value, out var copy) ? copy : value;
    }

    public bool Contains(object value) => _map.ContainsKey(value);
}
