namespace ArcDuel.Game.Services;

/// <summary>The span a board ranks over.</summary>
public enum LeaderboardPeriod
{
    AllTime,
    ThisWeek,
}
