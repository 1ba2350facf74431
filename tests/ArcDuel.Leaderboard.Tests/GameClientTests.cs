/*
 * Drives the game's ServerLeaderboard client over HTTP against a RunningServer on a loopback port.
 * A submitted score is delivered in the background, so the tests submit, poll the Delivered
 * counter through WaitFor, and only then read a page or count stored rows. They cover two players
 * sharing a board, scores queued before the server exists, and a server that never answers. Local
 * client files live below one temporary folder that Dispose removes.
 */
using System.Net;
using System.Net.Sockets;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Leaderboard.Tests.Support;

namespace ArcDuel.Leaderboard.Tests;

/// <summary>The game's own client against the real server.</summary>
public sealed class GameClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("arcduel-client-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Kinds => new() { "sqlite", "postgres" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task ScoresOfTwoPlayersMeetOnOneBoard(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(kind);
        // A null database means a PostgreSQL case with no server configured outside CI; the case
        // then ends without checking anything.
        if (database is null)
            return;
        await using var server = await RunningServer.StartAsync(database);
        using var ann = Client(server.Address, "ann");
        using var bob = Client(server.Address, "bob");

        Assert.False(ann.IsSignedIn());
        Assert.True(ann.CompleteSignIn("Ann"));
        Assert.True(bob.CompleteSignIn("Bob"));
        ann.SubmitScore("combat", 42);
        bob.SubmitScore("combat", 50);
        ann.SubmitScore("training", 9);
        // Ann sent two scores and Bob one; reading before these counts are reached could return a
        // page with scores missing.
        await WaitFor(() => ann.Delivered == 2 && bob.Delivered == 1);

        var page = await ann.ReadAsync("combat", LeaderboardPeriod.ThisWeek, 50);
        Assert.Equal(new[] { ("Bob", 50L, false), ("Ann", 42L, true) }, page.Top.Select(r => (r.Name, r.Score, r.IsMine)));
        Assert.Equal(2, page.Mine!.Rank);
        Assert.Equal("Ann", ann.GetPlayerName());
    }

    [Fact]
    public async Task ScoresQueuedWhileTheServerIsDownArriveWhenItIsBack()
    {
        var port = FreePort();
        await using var database = await TestDatabase.CreateAsync("sqlite");
        using var client = Client(new Uri($"http://127.0.0.1:{port}/"), "queue");
        client.CompleteSignIn("Patient");
        for (var i = 1; i <= 5; i++)
            client.SubmitScore("combat", i * 10);
        // Gives the client time to try the port nobody listens on, so the zero below shows that
        // failed attempts are not counted as delivered.
        await Task.Delay(300);
        Assert.Equal(0, client.Delivered);

        await using var server = await RunningServer.StartAsync(database!, port: port);
        client.SignInSilently();
        await WaitFor(() => client.Delivered == 5);

        Assert.Equal(5, await server.Store.CountScoresAsync("combat"));
        var page = await client.ReadAsync("combat", LeaderboardPeriod.AllTime, 10);
        Assert.Equal(50, page.Mine!.Score);
    }

    [Fact]
    public async Task AnUnreachableServerGivesAnEmptyPageWithoutThrowing()
    {
        using var client = Client(new Uri($"http://127.0.0.1:{FreePort()}/"), "down");

        var page = await client.ReadAsync("combat", LeaderboardPeriod.AllTime, 50);

        // Compares references: the client has to hand back the shared Empty instance, and an equal
        // copy would fail.
        Assert.Same(LeaderboardPage.Empty, page);
    }

    /// <summary>
    /// Gives each name its own folder, so two clients in one test keep separate settings and local
    /// scores.
    /// </summary>
    private ServerLeaderboard Client(Uri server, string name)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        return new ServerLeaderboard(server, new LocalScoreDatabase(folder), new SettingsStore(folder), folder,
            requestTimeout: TimeSpan.FromSeconds(2));
    }

    /// <summary>
    /// Binding to port 0 lets the system choose a port; disposing the listener on return releases
    /// it, so a server can bind it later or it can stand for one that is down.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The condition is tested before the deadline, so one that already holds returns at once;
        // otherwise it is polled every 25 ms for about 20 seconds.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the client did not deliver in time");
            await Task.Delay(25);
        }
    }
}
