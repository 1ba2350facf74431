/*
 * Builds the leaderboard application from the command-line arguments and runs it.
 */
using ArcDuel.Leaderboard;

var app = LeaderboardApp.Build(args);
app.Run();
