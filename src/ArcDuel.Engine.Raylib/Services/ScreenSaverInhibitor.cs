using System.Diagnostics;
using System.Globalization;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Services;

/// <summary>
/// Keeps the desktop's screen saver and screen blanking away while the game asks it to, with what the desktop
/// offers: <c>xdg-screensaver suspend</c> on the game's window (it knows the GNOME, KDE, Xfce and X11 savers),
/// else a logind idle lock held by <c>systemd-inhibit</c> for as long as this process lives (where the session has no
/// logind it simply ends). Where neither is installed, nothing happens. Commands run from argument vectors, never through a shell.
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly Func<string, string?> _findProgram;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private string? _suspendedWindow;
    private Process? _idleLock;

    public ScreenSaverInhibitor(Func<string, string?>? findProgram = null, Func<ProcessStartInfo, Process?>? start = null)
    {
        _findProgram = findProgram ?? FindOnPath;
        _start = start ?? Process.Start;
    }

    /// <summary>Which way the saver is held off: "xdg-screensaver", "systemd-inhibit", or null.</summary>
    public string? Method { get; private set; }

    /// <summary>Holds the saver off for <paramref name="window"/> (an X11 window id; 0 when there is none). Once is enough.</summary>
    public void Inhibit(ulong window)
    {
        if (Method != null)
        {
            return;
        }

        if (window != 0 && _findProgram("xdg-screensaver") is { } xdg)
        {
            var id = "0x" + window.ToString("x", CultureInfo.InvariantCulture);
            if (Launch(xdg, ["suspend", id]))
            {
                _suspendedWindow = id;
                Method = "xdg-screensaver";
                return;
            }
        }

        if (_findProgram("systemd-inhibit") is { } inhibit && _findProgram("tail") is { } tail)
        {
            // The lock lasts while its command runs, and the command ends with this process, even if it crashes.
            var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            _idleLock = Start(inhibit, ["--what=idle", "--who=Arc Duel", "--why=A game is being played", "--mode=block", tail, "--pid=" + pid, "-f", "/dev/null"]);
            if (_idleLock != null)
            {
                Method = "systemd-inhibit";
                return;
            }
        }

        DebugLog.Log("The screen saver cannot be held off here (no xdg-screensaver or systemd-inhibit): the screen may dim during play.");
    }

    /// <summary>Lets the saver come back.</summary>
    public void Release()
    {
        if (_suspendedWindow != null && _findProgram("xdg-screensaver") is { } xdg)
        {
            Launch(xdg, ["resume", _suspendedWindow]);
        }

        _suspendedWindow = null;
        if (_idleLock != null)
        {
            try
            {
                if (!_idleLock.HasExited)
                {
                    _idleLock.Kill(entireProcessTree: true);
                }
            }
            catch (InvalidOperationException)
            {
                // It had already ended.
            }

            _idleLock.Dispose();
            _idleLock = null;
        }

        Method = null;
    }

    public void Dispose() => Release();

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Starts a program and lets it go; false when it could not be started.</summary>
    private bool Launch(string program, string[] arguments)
    {
        // Not redirected: a helper that forks to hold the saver must not lose its output pipe when we let it go.
        using var process = Start(program, arguments, readOutput: false);
        return process != null;
    }

    /// <summary>Starts a program; with <paramref name="readOutput"/> its complaints (no session bus, say) are read and dropped, not mixed into the game's own output.</summary>
    private Process? Start(string program, string[] arguments, bool readOutput = true)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = readOutput, RedirectStandardError = readOutput };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            var process = _start(start);
            if (process != null && process.StartInfo.RedirectStandardOutput)
            {
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }

            return process;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            DebugLog.Log($"{Path.GetFileName(program)} could not be started: {ex.Message}");
            return null;
        }
    }
}
