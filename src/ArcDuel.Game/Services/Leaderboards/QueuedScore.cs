namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>A score waiting in the outbox for the leaderboard server.</summary>
public sealed record QueuedScore(long Id, string Board, long Score, DateTime TimeUtc);
