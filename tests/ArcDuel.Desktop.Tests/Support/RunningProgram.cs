using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>
/// The game program running in the background (headless), for tests that act on it while it runs: wait for a
/// line it prints, send it a signal, wait for it to end. Killed at dispose if still running.
/// </summary>
internal sealed class RunningProgram : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly object _gate = new();

    private RunningProgram(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return _errors.ToString();
            }
        }
    }

    public static RunningProgram Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(ProgramRunner.ProgramPath);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningProgram(Process.Start(start) ?? throw new InvalidOperationException("could not start the program"));
    }

    /// <summary>Waits until stderr holds <paramref name="text"/>; false if the program ended or the time ran out first.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (Errors.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return Errors.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>Waits until the program has had <paramref name="cpu"/> of processor time (a loaded machine gives it less per second); false if it ended or the timeout passed first.</summary>
    public bool WaitForProcessorTime(TimeSpan cpu, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            _process.Refresh();
            if (_process.HasExited)
            {
                return false;
            }

            if (_process.TotalProcessorTime >= cpu)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>Waits for the end and answers what it left; throws if it did not end in time.</summary>
    public RunResult WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s\n{Errors}");
        }

        // The parameterless wait also drains the redirected streams.
        _process.WaitForExit();
        lock (_gate)
        {
            return new RunResult(_process.ExitCode, _output.ToString(), _errors.ToString());
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private void Append(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_gate)
        {
            into.AppendLine(line);
        }
    }
}
