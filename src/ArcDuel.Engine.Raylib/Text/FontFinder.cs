using System.ComponentModel;
using System.Diagnostics;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Finds the font files to try for text: a TrueType bold sans through fontconfig, then a few known paths.</summary>
internal static class FontFinder
{
    /// <summary>Names one font file to use instead of searching (a player's own font, or a test's).</summary>
    public const string FontVariable = "ARCDUEL_FONT";

    /// <summary>How long fontconfig may take to answer before the search moves on.</summary>
    public static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    /// <summary>
    /// The font files to try, best first: the file named by <see cref="FontVariable"/> alone when it is set; else
    /// fontconfig's bold sans, then the known paths that exist. Each is checked by whoever reads it.
    /// </summary>
    public static IEnumerable<string> Candidates()
    {
        var chosen = Environment.GetEnvironmentVariable(FontVariable);
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            yield return chosen;
            yield break;
        }

        var matched = AskFontconfig("fc-match", "sans-serif:bold", FontconfigTimeout);
        if (matched != null)
        {
            yield return matched;
        }

        foreach (var path in KnownPaths)
        {
            if (path != matched && File.Exists(path))
            {
                yield return path;
            }
        }
    }

    /// <returns>The .ttf/.otf file fontconfig matches for <paramref name="pattern"/>, or null (none, no fontconfig, or no answer in time).</returns>
    internal static string? AskFontconfig(string program, string pattern, TimeSpan timeout)
    {
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            // Both streams are read while waiting, so neither a full pipe nor a process that never ends holds the start.
            var clock = Stopwatch.StartNew();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout) || !output.Wait(Remaining(timeout, clock)))
            {
                // Its children go too: one left behind would keep the pipe open.
                StopTree(process);
                DebugLog.Log($"fc-match gave no answer within {timeout.TotalSeconds:0.#} s: trying the known font paths.");
                return null;
            }

            var file = output.Result.Trim();
            var isTrueType = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && isTrueType && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    // A process that ended just at the deadline still gets a moment to hand over its output.
    private static TimeSpan Remaining(TimeSpan timeout, Stopwatch clock)
    {
        var left = timeout - clock.Elapsed;
        return left > TimeSpan.FromMilliseconds(100) ? left : TimeSpan.FromMilliseconds(100);
    }

    private static void StopTree(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or NotSupportedException)
        {
            // Already gone.
        }
    }
}
