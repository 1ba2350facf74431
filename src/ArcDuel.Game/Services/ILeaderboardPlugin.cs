namespace ArcDuel.Game.Services;

/// <summary>
/// The calls the game makes on a leaderboard service, one per plug-in method. The void calls report nothing
/// back; the implementations below keep the game from ever waiting on a disk or a network.
/// </summary>
public interface ILeaderboardPlugin
{
    bool IsSignedIn();

    void Connect();

    void SignInSilently();

    void ShowLeaderboard(string leaderboardId);

    void SubmitScore(string leaderboardId, long score);

    string GetPlayerName();

    /// <summary>The address of the player's picture, or "" when there is none.</summary>
    string GetPlayerPicture();
}
