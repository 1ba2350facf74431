using System.Runtime.InteropServices;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT) and SIGTERM into a quit request, so the game leaves at a frame boundary through its quit
/// path and saves, as when the window is closed. A second signal while that runs ends the process at once.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly QuitSignal _quit;
    private readonly List<PosixSignalRegistration> _registrations = [];

    public ShutdownSignals(QuitSignal quit)
    {
        _quit = quit;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Without it the signal ends the process as before.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_quit.IsRequested)
        {
            return;
        }

        context.Cancel = true;
        _quit.Request();
    }
}
