/*
 * Checks ranking, period and recovery rules of the local leaderboard against a real database file
 * in a temporary folder. LocalScoreDatabase stores submissions, and LocalLeaderboard signs a
 * player in and reads ranked pages from it. Both take the time from a delegate that reads _now, so
 * a test moves the clock by assigning that field. Rows from other players or other days go
 * straight into the database with an explicit name and time.
 */
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Tests.PlayerData;

namespace ArcDuel.Game.Tests.Services;

public sealed class LocalLeaderboardTests : IDisposable
{
    private static readonly DateTime Wednesday = new(2026, 12, 23, 18, 0, 0, DateTimeKind.Utc);

    private readonly TempSettings _settings = new();
    private DateTime _now = Wednesday;

    public void Dispose() => _settings.Dispose();

    [Fact]
    public void TiesGoToTheEarlierScoreAndGamesBeforeSignInBelongToWhoSignsIn()
    {
        // The 7 is submitted before anyone has signed in. Robin then signs in and reaches 12 at
        // minute three, after Lark at one and Wren at two, so the tie puts him third. His 7 gets
        // no row of its own.
        using var database = new LocalScoreDatabase(_settings.Folder, () => _now);
        var board = new LocalLeaderboard(database, _settings.Store, () => _now);
        board.SubmitScore("combat", 7);
        database.AddSubmission("combat", "Lark", 12, Wednesday.AddMinutes(1));
        database.AddSubmission("combat", "Wren", 12, Wednesday.AddMinutes(2));
        _now = Wednesday.AddMinutes(3);

        Assert.True(board.CompleteSignIn("Robin"));
        board.SubmitScore("combat", 12);

        var page = board.Read("combat", LeaderboardPeriod.AllTime, 50);
        Assert.Equal(new[] { ("Lark", 12L, 1L), ("Wren", 12L, 2L), ("Robin", 12L, 3L) },
            page.Top.Select(r => (r.Name, r.Score, r.Rank)));
        Assert.Equal(("Robin", 3L, true), (page.Mine!.Name, page.Mine.Rank, page.Mine.IsMine));
    }

    [Fact]
    public void ThePlayersRankIsShownBelowTheTopFiftyAndTheWeekStartsOnMonday()
    {
        using var database = new LocalScoreDatabase(_settings.Folder, () => _now);
        var board = new LocalLeaderboard(database, _settings.Store, () => _now);
        board.CompleteSignIn("Robin");
        // Scores 100 to 154 take ranks 1 to 55, which puts Robin's 99 at rank 56, outside the
        // fifty rows requested but still reported in Mine.
        for (var i = 0; i < 55; i++)
            database.AddSubmission("training", "P" + i, 100 + i, Wednesday.AddDays(-7));
        database.AddSubmission("training", "Robin", 99, Wednesday.AddDays(-7));
        // Monday is 21 December. Robin's 3 falls one second after its midnight in UTC and counts
        // for this week, while Early's 50 falls a second before and does not.
        database.AddSubmission("training", "Robin", 3, new DateTime(2026, 12, 21, 0, 0, 1, DateTimeKind.Utc));
        database.AddSubmission("training", "Early", 50, new DateTime(2026, 12, 20, 23, 59, 59, DateTimeKind.Utc));

        var allTime = board.Read("training", LeaderboardPeriod.AllTime, 50);
        var week = board.Read("training", LeaderboardPeriod.ThisWeek, 50);

        Assert.Equal(50, allTime.Top.Count);
        Assert.Equal((56L, 99L), (allTime.Mine!.Rank, allTime.Mine.Score));
        Assert.Equal(new[] { ("Robin", 3L) }, week.Top.Select(r => (r.Name, r.Score)));
        Assert.Equal(1, week.Mine!.Rank);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void AnUnusableDatabaseIsKeptAsideWithOneLogLineAndANewOneTakesScores(string damage)
    {
        // The first database is disposed before its file is read and overwritten.
        using (var first = new LocalScoreDatabase(_settings.Folder, () => _now))
        {
            for (var i = 0; i < 200; i++)
                first.AddSubmission("combat", "Robin", i, Wednesday);
        }
        var path = Path.Combine(_settings.Folder, LocalScoreDatabase.FileName);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage == "garbage" ? "not a database at all, just text"u8.ToArray() : bytes[..(bytes.Length / 3)]);

        // Capturing starts before the second database is built, because opening the damaged file
        // is what writes the log line.
        using var log = DebugLog.Capture();
        using var second = new LocalScoreDatabase(_settings.Folder, () => _now);

        Assert.Single(log.Lines, line => line.Contains("kept aside"));
        Assert.Single(Directory.GetFiles(_settings.Folder, LocalScoreDatabase.FileName + ".corrupt-*"));
        Assert.True(second.AddSubmission("combat", "Robin", 5, Wednesday));
        Assert.Single(second.Bests("combat", DateTime.MinValue, "Robin"));
    }
}
