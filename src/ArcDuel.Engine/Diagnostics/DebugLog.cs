namespace ArcDuel.Engine.Diagnostics;

/// <summary>
/// The one debug log of the game: plain text lines of a single level. Lines go to stderr by default;
/// tests swap the sink to capture them.
/// </summary>
public static class DebugLog
{
    private static readonly object Gate = new();
    private static Action<string> _sink = DefaultSink;

    /// <summary>Where lines go. Setting null restores the default (stderr).</summary>
    public static Action<string> Sink
    {
        get => _sink;
        set => _sink = value ?? DefaultSink;
    }

    /// <summary>When false (for example in benchmarks) lines are dropped.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Log(string line)
    {
        if (!Enabled)
        {
            return;
        }

        lock (Gate)
        {
            _sink(line);
        }
    }

    /// <summary>Captures every line written until the returned scope is disposed.</summary>
    public static LogCapture Capture() => new();

    private static void DefaultSink(string line) => Console.Error.WriteLine(line);
}
