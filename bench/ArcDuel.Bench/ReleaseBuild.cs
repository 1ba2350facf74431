/*
 * Decides whether the release build can be measured, by comparing file times with the development
 * build, and publishes it through a child process when allowed. Ensure checks, publishes, then
 * checks again; a false result tells the caller to fall back on the development build.
 */
using System.Diagnostics;

namespace ArcDuel.Bench;

/// <summary>The release folder players install, published again when it is missing or older than the build the benchmark runs with.</summary>
internal static class ReleaseBuild
{
    /// <summary>
    /// The assemblies whose write times decide whether the release is current; a change elsewhere
    /// goes unnoticed.
    /// </summary>
    private static readonly string[] Assemblies = ["ArcDuel.dll", "ArcDuel.Engine.dll", "ArcDuel.Engine.Raylib.dll", "ArcDuel.Game.dll"];

    /// <summary>True when the release build is there and current (published now if needed).</summary>
    public static bool Ensure(bool publish)
    {
        if (IsCurrent())
        {
            return true;
        }

        if (!publish)
        {
            Console.WriteLine("game: the release build is missing or out of date; the development build is measured instead");
            return false;
        }

        Console.WriteLine("game: publishing the release build (dotnet publish src/ArcDuel -p:PublishProfile=linux-x64) ...");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, WorkingDirectory = RepoPaths.Root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "publish", "src/ArcDuel", "-p:PublishProfile=linux-x64", "-v", "q", "-nologo" })
        {
            start.ArgumentList.Add(arg);
        }

        // Success is judged by the files found afterwards, not by what the run returns. The run is
        // given ten minutes.
        ChildRun.Run(start, TimeSpan.FromMinutes(10));
        if (IsCurrent())
        {
            return true;
        }

        Console.WriteLine("game: the release build could not be made; the development build is measured instead");
        return false;
    }

    private static bool IsCurrent()
    {
        if (!File.Exists(RepoPaths.ReleaseExe))
        {
            return false;
        }

        var development = Path.GetDirectoryName(RepoPaths.DevelopmentDll)!;
        foreach (var name in Assemblies)
        {
            var built = new FileInfo(Path.Combine(development, name));
            var released = new FileInfo(Path.Combine(RepoPaths.ReleaseFolder, name));
            // A file missing from the release makes it stale, but one missing from the development
            // build does not, as there is nothing newer to compare. Equal times count as current.
            if (!released.Exists || (built.Exists && built.LastWriteTimeUtc > released.LastWriteTimeUtc))
            {
                return false;
            }
        }

        return true;
    }
}
