namespace ArcDuel.Engine;

/// <summary>
/// A list for per-frame iteration that tolerates adds and removes during the walk: removal clears a slot,
/// additions append (and are first visited next frame when the walk bounds its count), and holes are
/// compacted at one known point of the frame.
/// </summary>
internal sealed class SlotList<T>
    where T : Script
{
    private readonly List<T?> _items = new();
    private readonly SlotAccessor _slot;
    private int _holes;

    public SlotList(SlotAccessor slot) => _slot = slot;

    public delegate ref int SlotAccessor(T item);

    public int Count => _items.Count;

    public T? this[int index] => _items[index];

    public void Add(T item, ref int slot)
    {
        if (slot >= 0)
        {
            return;
        }

        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item == null)
            {
                continue;
            }

            _items[write] = item;
            _slot(item) = write;
            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
