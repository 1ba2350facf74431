/*
 * Add writes at the live count and doubles the array when it is full, while Clear resets only the
 * count, so the next fill reuses the grown array.
 */
namespace ArcDuel.Engine.Rendering;

/// <summary>A growable array of draw items, refilled every frame without allocating once it has grown.</summary>
internal sealed class ItemBuffer<T>
    where T : struct
{
    private T[] _items = new T[64];
    private int _count;

    public int Count => _count;

    /// <summary>
    /// Covers live items only; an Add that grows the array leaves earlier spans on the old one.
    /// </summary>
    public Span<T> Span => new(_items, 0, _count);

    public ref readonly T this[int index]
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

    public void Clear() => _count = 0;

    public void Add(in T item)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count++] = item;
    }
}
