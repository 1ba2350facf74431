namespace ArcDuel.Game.Services;

/// <summary>The top of a board and the player's own best with its rank (null when he has no score there).</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardRow> Top, LeaderboardRow? Mine)
{
    public static readonly LeaderboardPage Empty = new(Array.Empty<LeaderboardRow>(), null);
}
