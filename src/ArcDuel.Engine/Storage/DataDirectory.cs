using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Storage;

/// <summary>Where the game keeps its files: the XDG data home's "arc-duel" folder unless a directory is given.</summary>
public static class DataDirectory
{
    public const string APP_FOLDER = "arc-duel";

    /// <summary>
    /// <paramref name="overrideDir"/> when given, else <c>$XDG_DATA_HOME/arc-duel</c>, else
    /// <c>~/.local/share/arc-duel</c>; an absolute path, created if missing (a failure is logged, not thrown).
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? overrideDir, Func<string, string?> environment)
    {
        string directory = Path.GetFullPath(string.IsNullOrWhiteSpace(overrideDir) ? DefaultDirectory(environment) : overrideDir);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Data directory {directory} could not be created: {e.Message}");
        }

        return directory;
    }

    private static string DefaultDirectory(Func<string, string?> environment)
    {
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, APP_FOLDER);
        }

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }
}
