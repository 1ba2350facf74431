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

    private RenderItem[] _items = new RenderItem[64];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<RenderItem> Items => new(_items, 0, _count);

    public ref readonly RenderItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[index];
        }
    }

    /// <summary>Refills the list from the current runtime's registry.</summary>
    public void Collect() => Collect(RenderRegistry.Current);

    /// <summary>Refills the list from a registry and sorts it back to front.</summary>
    public void Collect(RenderRegistry registry)
    {
        _count = 0;
        foreach (var sprite in registry.Sprites)
        {
            if (sprite.visible)
            {
                Add(new RenderItem(RenderItemKind.Sprite, sprite, sprite.sortingOrder, sprite.transform.position.Z, sprite.RegistrySequence));
            }
        }

        foreach (var line in registry.Lines)
        {
            if (line.visible)
            {
                Add(new RenderItem(RenderItemKind.Line, line, line.sortingOrder, line.transform.position.Z, line.RegistrySequence));
            }
        }

        foreach (var emitter in registry.Emitters)
        {
            if (emitter.visible)
            {
                Add(new RenderItem(RenderItemKind.Particles, emitter, emitter.sortingOrder, emitter.transform.position.Z, emitter.RegistrySequence));
            }
        }

        new Span<RenderItem>(_items, 0, _count).Sort(BackToFront);
    }

    private void Add(in RenderItem item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = item;
    }
}
