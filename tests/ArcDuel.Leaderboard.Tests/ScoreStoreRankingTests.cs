/*
 * Checks the ranking rules of ScoreStore directly, without a server, on both database kinds. Each
 * test creates a fresh database, builds a store, creates the schema before the first insert, and
 * then adds players and scores with explicit times. Because the times are passed in, tie-breaking
 * and week boundaries do not depend on when the tests run. TopAsync and RankAsync are checked
 * against the same rows, since a player's own rank has to agree with the list.
 */
using ArcDuel.Leaderboard.Storage;
using ArcDuel.Leaderboard.Tests.Support;

namespace ArcDuel.Leaderboard.Tests;

public sealed class ScoreStoreRankingTests
{
    /// <summary>
    /// Noon UTC on a date that really is a Monday; the week test relies on this, as one day earlier
    /// must fall in the previous week and six days later in the same one.
    /// </summary>
    private static readonly DateTimeOffset Monday = new(2026, 12, 21, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<string> Kinds => new() { "sqlite", "postgres" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task TiesGoToTheEarlierScoreAndOnlyAPlayersBestCounts(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        if (database is null)
            return;
        var store = database.CreateStore();
        await store.CreateSchemaAsync();
        var early = await store.AddPlayerAsync("Early", "h1", Monday);
        var late = await store.AddPlayerAsync("Late", "h2", Monday);
        var best = await store.AddPlayerAsync("Best", "h3", Monday);

        await store.AddScoreAsync(Boards.Combat, early.Id, 40, Monday);
        // Late equals Early's 40 but five minutes afterwards, so only the time can separate them.
        await store.AddScoreAsync(Boards.Combat, late.Id, 40, Monday.AddMinutes(5));
        await store.AddScoreAsync(Boards.Combat, best.Id, 90, Monday.AddMinutes(1));
        // A lower score after the 90: it must neither replace Best's result nor add a second row
        // for that player.
        await store.AddScoreAsync(Boards.Combat, best.Id, 10, Monday.AddMinutes(2));

        var top = await store.TopAsync(Boards.Combat, Periods.AllTime, 10);
        // Tied players get distinct ranks, 2 and 3, rather than sharing one.
        Assert.Equal(new[] { ("Best", 90L, 1L), ("Early", 40L, 2L), ("Late", 40L, 3L) },
            top.Select(r => (r.Name, r.Score, r.Rank)).ToArray());
        // RankAsync has to break the tie the same way as TopAsync, or a player would see two
        // different ranks.
        Assert.Equal(3, (await store.RankAsync(Boards.Combat, Periods.AllTime, late.Id))!.Rank);
        // Every submission stays stored, the 10 included; reducing to one best score happens when
        // ranking.
        Assert.Equal(4, await store.CountScoresAsync(Boards.Combat));
        Assert.Empty(await store.TopAsync(Boards.Training, Periods.AllTime, 10));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task ARankBelowTheTopFiftyIsStillFound(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        if (database is null)
            return;
        var store = database.CreateStore();
        await store.CreateSchemaAsync();
        // Sixty players score 1000 down to 941, all above the 900 added next, so that player's
        // rank is 60 + 1 = 61 and lies outside a top 50.
        for (var i = 0; i < 60; i++)
        {
            var player = await store.AddPlayerAsync($"P{i}", $"hash{i}", Monday);
            await store.AddScoreAsync(Boards.Combat, player.Id, 1000 - i, Monday);
        }
        var me = await store.AddPlayerAsync("Me", "mine", Monday);
        await store.AddScoreAsync(Boards.Combat, me.Id, 900, Monday);

        var top = await store.TopAsync(Boards.Combat, Periods.AllTime, 50);
        var mine = await store.RankAsync(Boards.Combat, Periods.AllTime, me.Id);

        Assert.Equal(50, top.Count);
        Assert.DoesNotContain(top, r => r.PlayerId == me.Id);
        Assert.Equal(61, mine!.Rank);
        Assert.Equal(900, mine.Score);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task ThisWeekRanksOnlyThisWeeksScores(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        if (database is null)
            return;
        var store = database.CreateStore();
        await store.CreateSchemaAsync();
        var veteran = await store.AddPlayerAsync("Veteran", "v", Monday);
        var newcomer = await store.AddPlayerAsync("Newcomer", "n", Monday);
        var lastSunday = Monday.AddDays(-1);
        await store.AddScoreAsync(Boards.Training, veteran.Id, 80, lastSunday);
        // Veteran's 5 is below the earlier 80, so the weekly board must take the best within the
        // week and not filter the all-time best by date.
        await store.AddScoreAsync(Boards.Training, veteran.Id, 5, Monday);
        // Monday plus six days is Sunday noon, still inside the week that began on Monday.
        await store.AddScoreAsync(Boards.Training, newcomer.Id, 20, Monday.AddDays(6));

        var allTime = await store.TopAsync(Boards.Training, Periods.AllTime, 10);
        var week = await store.TopAsync(Boards.Training, Periods.KeyAt(Periods.Week, Monday), 10);

        Assert.Equal(new[] { "Veteran", "Newcomer" }, allTime.Select(r => r.Name));
        Assert.Equal(new[] { ("Newcomer", 20L), ("Veteran", 5L) }, week.Select(r => (r.Name, r.Score)));
        // Sunday 13 December belongs to the week before Veteran's 80, so there is no score to rank
        // and the result is null, not a rank of zero.
        Assert.Null(await store.RankAsync(Boards.Training, Periods.KeyAt(Periods.Week, lastSunday.AddDays(-7)), veteran.Id));
    }
}
