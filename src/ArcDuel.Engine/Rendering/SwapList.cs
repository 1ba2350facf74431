namespace ArcDuel.Engine.Rendering;

/// <summary>
/// A list of live components with O(1) add and remove: each item keeps its own index, and a removal moves the
/// last item into the hole. Order is not kept; callers that need one sort by their own keys.
/// </summary>
internal sealed class SwapList<T>
    where T : class
{
    private readonly List<T> _items = new();
    private readonly SlotAccessor _slot;

    public SwapList(SlotAccessor slot) => _slot = slot;

    public delegate ref int SlotAccessor(T item);

    public int Count => _items.Count;

    public ReadOnlySpan<T> Items => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        ref var slot = ref _slot(item);
        if (slot >= 0)
        {
            return;
        }

        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref var slot = ref _slot(item);
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        var last = _items.Count - 1;
        if (slot != last)
        {
            var moved = _items[last];
            _items[slot] = moved;
            _slot(moved) = slot;
        }

        _items.RemoveAt(last);
        slot = -1;
    }
}
