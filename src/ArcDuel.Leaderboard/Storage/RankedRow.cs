namespace ArcDuel.Leaderboard.Storage;

/// <summary>One line of a board: a player's best score in a period.</summary>
public sealed record RankedRow(long Rank, long PlayerId, string Name, long Score, DateTimeOffset Time);
