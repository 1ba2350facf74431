namespace ArcDuel.Game.Services;

/// <summary>
/// What our own leaderboard screen needs beyond the plug-in calls: sign-in by name, and reading a board.
/// Events are raised on the game's thread, from the call that caused them.
/// </summary>
public interface ILeaderboardBoard
{
    /// <summary>Raised by a sign-in that needs the player to choose a name.</summary>
    event Action? NameRequested;

    /// <summary>Raised when the service is asked to show a board (the leaderboard id).</summary>
    event Action<string>? BoardRequested;

    /// <summary>Finishes a sign-in with the chosen name; false when the name is not acceptable.</summary>
    bool CompleteSignIn(string name);

    /// <summary>Reads a board off the game's thread; never throws (an empty page instead).</summary>
    Task<LeaderboardPage> ReadAsync(string leaderboardId, LeaderboardPeriod period, int count);
}
