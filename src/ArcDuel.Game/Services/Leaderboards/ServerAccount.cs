/*
 * Stores one server's registration as JSON so that later runs can reuse it. ServerLeaderboard
 * loads it at start, saves it after registering and deletes it when the server refuses the token.
 * File errors are logged rather than thrown, and a null from Load leads to a new registration.
 */
using System.Text.Json;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// The player's id and secret token on one leaderboard server, kept in the data folder in a file only the
/// user can read (like an ssh key); never logged.
/// </summary>
public sealed record ServerAccount(string Server, long Id, string Token)
{
    public const string FileName = "leaderboard-account.json";

    public static ServerAccount? Load(string dataDirectory, Uri server)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path))
                return null;
            var account = JsonSerializer.Deserialize<ServerAccount>(File.ReadAllBytes(path));
            // An account for another server address counts as none, so its token is not sent to
            // this one. The match is on the exact text, which Register writes with the same
            // Uri.ToString().
            return account is not null && account.Server == server.ToString() && account.Token.Length > 0 ? account : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            DebugLog.Log($"Leaderboard account file cannot be read ({ex.GetType().Name}); registering again.");
            return null;
        }
    }

    public void Save(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var temp = path + ".tmp";
        try
        {
            // Create empties a leftover temporary file instead of failing on it.
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Setting UnixCreateMode throws on Windows, hence the check.
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, this);
                // Forces the bytes to disk before the rename, so a crash should leave the old file
                // or the complete new one.
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Leaderboard account file cannot be written ({ex.GetType().Name}).");
        }
    }

    public static void Delete(string dataDirectory)
    {
        try
        {
            // A file that does not exist is no error for File.Delete.
            File.Delete(Path.Combine(dataDirectory, FileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Leaderboard account file cannot be removed ({ex.GetType().Name}).");
        }
    }

    // The token stays out of logs and debugger views.
    public override string ToString() => $"ServerAccount {{ Server = {Server}, Id = {Id} }}";
}
