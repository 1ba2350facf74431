namespace ArcDuel.Leaderboard.Contracts;

/// <summary>The service is up.</summary>
public sealed record HealthReply(string Status);
