namespace ArcDuel.Leaderboard.Contracts;

/// <summary>Why a request was refused.</summary>
public sealed record ErrorReply(string Error);
