namespace ArcDuel.Leaderboard.Contracts;

/// <summary>A new player's id and secret token; the token is shown this once and never again.</summary>
public sealed record RegisterReply(long Id, string Token);
