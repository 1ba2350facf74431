using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// Picks the plug-in: the local board of the data folder, or a leaderboard server when the settings name
/// one ("leaderboardUrl", set by --leaderboard-url). One plug-in serves a settings store for the whole run.
/// </summary>
public static class LeaderboardPlugins
{
    public const string ServerUrlKey = "leaderboardUrl";

    private static ILeaderboardPlugin? _shared;

    /// <summary>A server named on the command line for this run, ahead of the stored setting.</summary>
    public static string? ServerUrlOverride { get; set; }

    private static object? _sharedFor;

    public static ILeaderboardPlugin CreateDefault()
    {
        var store = GameSettings.Store;
        if (_shared is not null && ReferenceEquals(_sharedFor, store))
            return _shared;
        Reset();
        _sharedFor = store;
        var dataDirectory = Path.GetDirectoryName(store.FilePath) ?? ".";
        var database = new LocalScoreDatabase(dataDirectory);
        var url = ServerUrlOverride ?? store.GetString(ServerUrlKey);
        if (url.Length > 0)
        {
            if (Uri.TryCreate(url.EndsWith('/') ? url : url + "/", UriKind.Absolute, out var server) &&
                (server.Scheme == Uri.UriSchemeHttps || server.Scheme == Uri.UriSchemeHttp))
                return _shared = new ServerLeaderboard(server, database, store, dataDirectory);
            DebugLog.Log($"Leaderboard server address '{url}' is not an http(s) address; using the local board.");
        }
        return _shared = new LocalLeaderboard(database, store);
    }

    /// <summary>Forgets the shared plug-in (a new data folder in tests, or the end of the run).</summary>
    public static void Reset()
    {
        (_shared as IDisposable)?.Dispose();
        _shared = null;
        _sharedFor = null;
    }
}
