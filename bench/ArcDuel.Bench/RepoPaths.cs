namespace ArcDuel.Bench;

/// <summary>Where the game's builds are, found from the benchmark's own folder.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>The release folder players install (made by the publish profile).</summary>
    public static string ReleaseFolder => Path.Combine(Root, "out", "arc-duel-linux-x64");

    public static string ReleaseExe => Path.Combine(ReleaseFolder, "ArcDuel");

    /// <summary>The development build of the game, built with the benchmark.</summary>
    public static string DevelopmentDll => Path.Combine(Root, "src", "ArcDuel", "bin", "Release", "net10.0", "ArcDuel.dll");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArcDuel.slnx")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
