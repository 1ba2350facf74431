namespace ArcDuel.Leaderboard.Contracts;

/// <summary>An accepted submission.</summary>
public sealed record ScoreReply(string Board, long PlayerId, long Score);
