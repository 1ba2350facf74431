namespace ArcDuel.Leaderboard.Contracts;

/// <summary>A submitted score.</summary>
public sealed record ScoreRequest(long? Score);
