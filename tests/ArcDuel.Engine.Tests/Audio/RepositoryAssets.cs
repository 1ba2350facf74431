namespace ArcDuel.Engine.Tests.Audio;

internal static class RepositoryAssets
{
    /// <summary>The repository's assets folder, found from the test binaries by walking up to the solution file.</summary>
    public static string Folder
    {
        get
        {
            for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            {
                if (File.Exists(Path.Combine(directory.FullName, "ArcDuel.slnx")))
                {
                    return Path.Combine(directory.FullName, "assets");
                }
            }

            throw new DirectoryNotFoundException("No ArcDuel.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string Sounds => Path.Combine(Folder, "sounds");
}
