namespace ArcDuel.Engine.Hosting;

/// <summary>
/// A request to leave that comes from outside the frame loop (a termination signal, another thread). The host
/// acts on it at the next frame boundary, through the same quit path as closing the window.
/// </summary>
public sealed class QuitSignal
{
    private volatile bool _requested;

    public bool IsRequested => _requested;

    /// <summary>Safe from any thread.</summary>
    public void Request() => _requested = true;
}
