using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.UI;

/// <summary>
/// A list of listeners called when a button is clicked. It is template data: copying a template copies the list,
/// and a listener bound to a method of an object inside the copied tree is bound to the copy.
/// A listener that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    public List<Action> listeners = new();

    private Action[] _invoking = Array.Empty<Action>();
    private int _depth;

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var count = listeners.Count;
        if (count == 0)
        {
            return;
        }

        // Listeners may add or remove listeners: call the ones present when the event fired.
        var snapshot = _depth == 0 ? _invoking : new Action[count];
        if (snapshot.Length < count)
        {
            snapshot = _invoking = new Action[count];
        }

        listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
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
                Array.Clear(snapshot, 0, count);
            }
        }
    }
}
