/*
 * Points the shared DebugLog sink at a private list until Dispose puts the earlier sink back, so
 * nested captures must be disposed innermost first.
 */
namespace ArcDuel.Engine.Diagnostics;

/// <summary>Collects debug-log lines for a test; restores the previous sink on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> _previous;
    private readonly List<string> _lines = new();

    internal LogCapture()
    {
        _previous = DebugLog.Sink;
        DebugLog.Sink = line =>
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        };
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so lines logged later do not change it.
                return _lines.ToArray();
            }
        }
    }

    public void Dispose() => DebugLog.Sink = _previous;
}
