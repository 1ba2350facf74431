/*
 * Tests the server's HTTP contract with raw requests, so that input the game client might never
 * send can be tried. Each test starts a RunningServer over a new database, registers players to
 * obtain tokens, and submits scores with them. Assertions look at the status code and, for
 * submissions, also at the rows in the store, because a refusal must leave nothing behind. The
 * rate-limit test replaces the server's clock so that a minute can pass without waiting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using ArcDuel.Leaderboard.Storage;
using ArcDuel.Leaderboard.Tests.Support;

namespace ArcDuel.Leaderboard.Tests;

public sealed class ServerValidationTests
{
    public static TheoryData<string> Kinds => new() { "sqlite", "postgres" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task ARegisteredPlayerSubmitsAndReadsHisRank(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        if (database is null)
            return;
        await using var server = await RunningServer.StartAsync(database);
        // The health endpoint answers without a token, as do the board reads below.
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("/health")).StatusCode);
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob the 2nd");

        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync("combat", ann.Token, new { score = 12 })).StatusCode);
        Assert.Equal(HttpStatusCode.Created, (await server.SubmitAsync("combat", bob.Token, new { score = 30 })).StatusCode);

        var top = await server.Http.GetFromJsonAsync<List<RankedRow>>("/boards/combat/top?period=week&n=50");
        var rank = await server.Http.GetFromJsonAsync<RankedRow>($"/boards/combat/players/{ann.Id}/rank");
        Assert.Equal(new[] { ("Bob the 2nd", 30L), ("Ann", 12L) }, top!.Select(r => (r.Name, r.Score)));
        Assert.Equal(2, rank!.Rank);
        // Ann is a known player but has no training score, and that gives 404 rather than an empty
        // rank.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync($"/boards/training/players/{ann.Id}/rank")).StatusCode);
    }

    /// <summary>
    /// Labels paired with the status each must produce. They have to match the switch in the test
    /// below, where an unmatched label falls through to the oversized body.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadSubmissions => new()
    {
        { "over the bound", HttpStatusCode.BadRequest },
        { "negative", HttpStatusCode.BadRequest },
        { "not a number", HttpStatusCode.BadRequest },
        { "wrong token", HttpStatusCode.Unauthorized },
        { "no token", HttpStatusCode.Unauthorized },
        { "unknown board", HttpStatusCode.NotFound },
        { "body over the limit", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(BadSubmissions))]
    public async Task ABadSubmissionIsRefusedAndNothingIsStored(string fault, HttpStatusCode expected)
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var server = await RunningServer.StartAsync(database!);
        var player = await server.RegisterAsync("Cara");

        var response = fault switch
        {
            "over the bound" => await server.SubmitAsync("combat", player.Token, new { score = 1_000_001 }),
            "negative" => await server.SubmitAsync("training", player.Token, new { score = -1 }),
            "not a number" => await server.SubmitAsync("combat", player.Token, new { score = "many" }),
            "wrong token" => await server.SubmitAsync("combat", player.Token + "x", new { score = 5 }),
            "no token" => await server.SubmitAsync("combat", null, new { score = 5 }),
            "unknown board" => await server.SubmitAsync("darts", player.Token, new { score = 5 }),
            _ => await server.SubmitAsync("combat", player.Token, new { score = 5, padding = new string('x', 4000) }),
        };

        Assert.Equal(expected, response.StatusCode);
        // Both boards are summed because the negative score goes to training while the other valid
        // board name used is combat.
        Assert.Equal(0, await server.Store.CountScoresAsync("combat") + await server.Store.CountScoresAsync("training"));
    }

    /// <summary>
    /// Covers empty, blank, 31 characters long, markup and a control character; spaces and digits
    /// are fine, as "Bob the 2nd" registers in the test above.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("A name far too long for a board")]
    [InlineData("<script>")]
    [InlineData("tab\there")]
    public async Task ABadNameIsRefused(string name)
    {
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var server = await RunningServer.StartAsync(database!);

        // The serializer escapes the tab and the angle brackets, so the server has to judge the
        // decoded name and not the raw body.
        var response = await server.Http.PostAsync("/players", new StringContent(
            System.Text.Json.JsonSerializer.Serialize(new { name }), Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task SubmissionsPastTheRateLimitWaitForTheNextMinute()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 10, 0, 5, TimeSpan.Zero));
        await using var database = await TestDatabase.CreateAsync("sqlite");
        await using var server = await RunningServer.StartAsync(database!, submitsPerMinute: 3, clock: clock);
        var player = await server.RegisterAsync("Dan");
        var other = await server.RegisterAsync("Eve");

        var codes = new List<HttpStatusCode>();
        // With a limit of 3, scores 0, 1 and 2 are accepted and the fourth request gets 429; a
        // score of 0 is therefore valid.
        for (var i = 0; i < 4; i++)
            codes.Add((await server.SubmitAsync("combat", player.Token, new { score = i })).StatusCode);
        // Sent while Dan is blocked, which shows that the limit is counted per player and not for
        // the whole server.
        var otherCode = (await server.SubmitAsync("combat", other.Token, new { score = 1 })).StatusCode;
        // Moves from 10:00:05 to 10:01:05, so Dan may submit again.
        clock.Now = clock.Now.AddMinutes(1);
        var nextMinute = (await server.SubmitAsync("combat", player.Token, new { score = 9 })).StatusCode;

        Assert.Equal(new[] { HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, (HttpStatusCode)429 }, codes);
        Assert.Equal(HttpStatusCode.Created, otherCode);
        Assert.Equal(HttpStatusCode.Created, nextMinute);
        // Three from Dan, one from Eve and one after the minute passed; the refused request left
        // no row.
        Assert.Equal(5, await server.Store.CountScoresAsync("combat"));
    }
}
