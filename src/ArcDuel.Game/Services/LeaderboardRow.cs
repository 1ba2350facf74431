namespace ArcDuel.Game.Services;

/// <summary>One line of a board as the leaderboard screen shows it.</summary>
public sealed record LeaderboardRow(long Rank, string Name, long Score, DateTime TimeUtc, bool IsMine);
