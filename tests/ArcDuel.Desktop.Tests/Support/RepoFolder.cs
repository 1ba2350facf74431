namespace ArcDuel.Desktop.Tests.Support;

/// <summary>The repository's root folder (the one holding the solution), found upwards from the test binaries.</summary>
internal static class RepoFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ArcDuel.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No ArcDuel.slnx above " + AppContext.BaseDirectory);
    }
}
