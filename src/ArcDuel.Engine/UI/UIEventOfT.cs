/*
 * Calls the listeners in list order with one value, working from a copy so they may edit the list:
 * one added mid-call waits for the next Invoke, one removed still runs.
 */
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.UI;

/// <summary>A list of listeners called with a value (a toggle's new state); copied and remapped with templates like <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    public List<Action<T>> listeners = new();

    private Action<T>[] _invoking = Array.Empty<Action<T>>();
    private int _depth;

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        // A listener may call Invoke again while the outer loop still reads _invoking, so a nested
        // call gets its own array.
        var snapshot = _depth == 0 ? _invoking : new Action<T>[count];
        // The buffer only grows: with room for 3, a call with 2 listeners reuses it.
        if (snapshot.Length < count)
        {
            snapshot = _invoking = new Action<T>[count];
        }

        listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception ex)
                {
                    DebugLog.Log($"UI listener {snapshot[i].Method.Name} failed: {ex}");
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                // Otherwise the kept buffer would hold removed listeners in memory.
                Array.Clear(snapshot, 0, count);
            }
        }
    }
}
