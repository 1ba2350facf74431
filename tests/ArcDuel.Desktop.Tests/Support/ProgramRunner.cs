using System.Diagnostics;

namespace ArcDuel.Desktop.Tests.Support;

/// <summary>Runs the built game program (ArcDuel.dll) as a child process, under xvfb-run when asked.</summary>
internal static class ProgramRunner
{
    // A guard against a hung run, not a speed goal: a busy machine draws the game several times slower.
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static bool HasXvfb => FindOnPath("xvfb-run") != null;

    public static bool HasXdotool => FindOnPath("xdotool") != null;

    /// <summary>ArcDuel.dll next to the tests, or in the program's own build folder.</summary>
    public static string ProgramPath
    {
        get
        {
            var beside = Path.Combine(AppContext.BaseDirectory, "ArcDuel.dll");
            if (File.Exists(beside) && File.Exists(Path.Combine(AppContext.BaseDirectory, "ArcDuel.runtimeconfig.json")))
            {
                return beside;
            }

            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "ArcDuel.slnx")))
                {
                    return Path.Combine(dir.FullName, "src", "ArcDuel", "bin", configuration, "net10.0", "ArcDuel.dll");
                }
            }

            return beside;
        }
    }

    /// <summary>Runs the program in a virtual X server with a 1920 × 1080 screen, its frames steady (one frame of game time each).</summary>
    public static RunResult RunInWindow(params string[] args) => RunInWindow(new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunInWindow(string[])"/>, with <paramref name="environment"/> set for the program.</summary>
    public static RunResult RunInWindow(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Steady frames: what a screenshot at a frame number shows does not depend on how loaded the machine is.
        var arguments = new List<string> { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", ProgramPath, "--steady-frames" };
        arguments.AddRange(args);
        return RunXvfb(arguments, environment);
    }

    /// <summary>
    /// Runs a bash script in a virtual X server with a 1920 × 1080 screen; inside it <c>"$@"</c> starts the program
    /// with <paramref name="args"/> (so the script can drive the window while it runs).
    /// </summary>
    public static RunResult RunScriptInWindow(string script, params string[] args) => RunScriptInWindow(script, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="RunScriptInWindow(string, string[])"/>, with <paramref name="environment"/> set for the script.</summary>
    public static RunResult RunScriptInWindow(string script, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var arguments = new List<string> { "-a", "-s", "-screen 0 1920x1080x24", "bash", "-c", script, "arcduel", "dotnet", ProgramPath };
        arguments.AddRange(args);
        return RunXvfb(arguments, environment);
    }

    // Our own authority file: xvfb-run then makes no temporary folder of its own, whose removal fails now and then
    // under load and would replace the program's exit code with its own 5.
    private static RunResult RunXvfb(List<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var authority = Path.Combine(Path.GetTempPath(), "arcduel-xauth-" + Guid.NewGuid().ToString("N"));
        arguments.InsertRange(0, ["-f", authority]);
        try
        {
            return Run("xvfb-run", arguments, removeDisplay: false, environment);
        }
        finally
        {
            File.Delete(authority);
        }
    }

    public static RunResult RunWithoutDisplay(params string[] args)
    {
        var arguments = new List<string> { ProgramPath };
        arguments.AddRange(args);
        return Run("dotnet", arguments, removeDisplay: true);
    }

    private static RunResult Run(string file, List<string> arguments, bool removeDisplay, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        if (removeDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + file);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {Timeout.TotalSeconds} s");
        }

        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
