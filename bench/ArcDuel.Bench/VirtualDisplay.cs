using System.Diagnostics;
using System.Runtime.InteropServices;
using ArcDuel.Engine.Raylib.Desktop;

namespace ArcDuel.Bench;

/// <summary>An X server of our own (Xvfb) for the window half when there is no display; stopped when disposed.</summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    private const int SIGTERM = 15;

    /// <summary>Null when a display is there already (or none could be started: said on stderr).</summary>
    public static VirtualDisplay? EnsureDisplay()
    {
        if (DisplayCheck.HasDisplay())
        {
            return null;
        }

        // The server picks a free display number itself and writes it on its standard output: lock files left by
        // servers that were killed do not use numbers up.
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        Process? server;
        try
        {
            server = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            Console.Error.WriteLine($"game: no display and Xvfb could not be started ({ex.Message}); install xvfb or run under xvfb-run");
            return null;
        }

        if (server == null)
        {
            Console.Error.WriteLine("game: no display and Xvfb could not be started");
            return null;
        }

        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number) || server.HasExited)
        {
            Console.Error.WriteLine("game: no display and Xvfb did not start");
            Stop(server);
            return null;
        }

        var name = $":{number}";

        // The managed environment (what child processes get) and the native one (what the window library reads).
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = SetNativeVariable("DISPLAY", name, 1);
        return new VirtualDisplay(server, name);
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        if (server.HasExited)
        {
            return;
        }

        // Asked first, so the server removes its lock file; killed only when it does not leave.
        _ = SendSignal(server.Id, SIGTERM);
        if (!server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }
}
