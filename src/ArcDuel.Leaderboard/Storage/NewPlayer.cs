namespace ArcDuel.Leaderboard.Storage;

/// <summary>A registered player as the store knows him.</summary>
public sealed record NewPlayer(long Id, string Name);
