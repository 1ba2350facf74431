namespace ArcDuel.Leaderboard.Contracts;

/// <summary>What a new player sends: the name shown on the boards.</summary>
public sealed record RegisterRequest(string? Name);
