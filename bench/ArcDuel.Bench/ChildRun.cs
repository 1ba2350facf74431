using System.Diagnostics;
using System.Text.Json;

namespace ArcDuel.Bench;

/// <summary>Runs the game (or a child mode of the benchmark) as its own process and reads what it reported.</summary>
internal static class ChildRun
{
    /// <summary>The game's own executable: the release build when there is one, else the development build through dotnet.</summary>
    public static ProcessStartInfo Game(bool release, params string[] args)
    {
        var start = release
            ? new ProcessStartInfo(RepoPaths.ReleaseExe)
            : new ProcessStartInfo("dotnet") { ArgumentList = { RepoPaths.DevelopmentDll } };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Prepare(start);
    }

    /// <summary>This benchmark in a child mode (see <see cref="Program"/>), started the way this process was.</summary>
    public static ProcessStartInfo Bench(string mode)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ChildRun).Assembly.Location);
        }

        start.ArgumentList.Add(mode);
        return Prepare(start);
    }

    /// <summary>Runs to the end; the standard output's text, or null when the process failed.</summary>
    public static string? Run(ProcessStartInfo start, TimeSpan limit)
    {
        using var process = Process.Start(start);
        if (process == null)
        {
            return null;
        }

        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Console.Error.WriteLine($"game: {start.FileName} ran past {limit.TotalSeconds:0} s and was stopped");
            return null;
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"game: {start.FileName} {string.Join(' ', start.ArgumentList)} ended with {process.ExitCode}: {error.Result.Trim()}");
            return null;
        }

        return output.Result;
    }

    /// <summary>The report a run wrote, or null.</summary>
    public static JsonElement? Report(string path)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(path));
            return json.RootElement.Clone();
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"game: no report at {path}: {ex.Message}");
            return null;
        }
    }

    private static ProcessStartInfo Prepare(ProcessStartInfo start)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return start;
    }
}
