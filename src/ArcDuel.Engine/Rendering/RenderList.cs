namespace ArcDuel.Engine.Rendering;

/// <summary>
/// The world renderers to draw this frame, back to front: ascending sort order, then descending z (farther first,
/// as the camera looks along +z), then the order they first became live. Only visible renderers are listed.
/// The list is reused from frame to frame and allocates nothing once it has grown to the scene's size.
/// </summary>
public sealed class RenderList
{
    private static readonly Comparison<RenderItem> BackToFront = static (a, b) =>
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0)
        {
            return c;
        }

        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    private readonly ItemBuffer<RenderItem> _items = new();

    public int Count => _items.Count;

    public ReadOnlySpan<RenderItem> Items => _items.Span;

    public ref readonly RenderItem this[int index] => ref _items[index];

    /// <summary>Refills the list from the current runtime's registry.</summary>
    public void Collect() => Collect(RenderRegistry.Current);

    /// <summary>Refills the list from a registry and sorts it back to front.</summary>
    public void Collect(RenderRegistry registry)
    {
        _items.Clear();
        foreach (var renderer in registry.Renderers)
        {
            if (renderer.visible)
            {
                _items.Add(new RenderItem(renderer.Kind, renderer, renderer.sortingOrder, renderer.transform.position.Z, renderer.RegistrySequence));
            }
        }

        // Every renderer has its own sequence, so the order is total and the same whatever order they were listed in.
        _items.Span.Sort(BackToFront);
    }
}
