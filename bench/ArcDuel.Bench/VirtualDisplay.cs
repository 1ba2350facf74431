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

    /// <summary>Null when a display is there already (or none could be started: said on stderr).</summary>
    public static VirtualDisplay? EnsureDisplay()
    {
        if (DisplayCheck.HasDisplay())
        {
            return null;
        }

        for (var number = 90; number < 140; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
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
                continue;
            }

            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = Stopwatch.StartNew();
            while (!File.Exists(socket) && !server.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(20);
            }

            if (server.HasExited || !File.Exists(socket))
            {
                // Taken meanwhile by another server: try the next number.
                Stop(server);
                continue;
            }

            var name = $":{number}";

            // The managed environment (what child processes get) and the native one (what the window library reads).
            Environment.SetEnvironmentVariable("DISPLAY", name);
            _ = SetNativeVariable("DISPLAY", name, 1);
            return new VirtualDisplay(server, name);
        }

        Console.Error.WriteLine("game: no display and no free display number for Xvfb");
        return null;
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }
}
