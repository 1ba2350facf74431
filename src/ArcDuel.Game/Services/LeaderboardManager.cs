using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Services;

/// <summary>Hook for the online leaderboards; the desktop build has no leaderboard service, so scores go nowhere.</summary>
public class LeaderboardManager : MonoSingleton<LeaderboardManager>
{
    public void SubmitScoreCombat(long score) => _ = score;

    public void SubmitScoreTraining(long score) => _ = score;
}
