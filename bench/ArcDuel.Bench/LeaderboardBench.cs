/*
 * Puts the leaderboard server through a load run and a restart run, both inside this process over
 * loopback, and prints the results. RunAsync creates a temp folder, picks a database once and
 * passes it to Load and then Fault. Each builds its own server with Start on a port from FreePort,
 * and at the end asks the server's ScoreStore how many scores it holds. The two runs share the
 * database but count different boards, so the scores of one don't disturb the other's check.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using ArcDuel.Engine.Storage;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Leaderboard;
using Microsoft.AspNetCore.Builder;

namespace ArcDuel.Bench;

/// <summary>
/// Load and fault runs of the leaderboard server on loopback. The load run: 50 clients submit 20 000 scores
/// between them and read ranks; it prints throughput, p50/p99 latency and checks that every accepted score
/// is stored. The fault run: the game's client submits while the server is stopped and started again, and
/// every score must arrive. PostgreSQL when ARCDUEL_PG names one (as ./test.sh sets it), else SQLite.
/// </summary>
internal static class LeaderboardBench
{
    /// <summary>
    /// Each client sends 20000 / 50 = 400 scores and reads its rank after every tenth, which makes
    /// 40 reads per client and 2000 in all.
    /// </summary>
    private const int Clients = 50;
    private const int Scores = 20_000;
    private const int RankReadEvery = 10;

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        var folder = Directory.CreateTempSubdirectory("arcduel-lb-bench-").FullName;
        try
        {
            var (database, connection) = Database(folder);
            Console.WriteLine($"leaderboard bench on {database}");
            await Load(database, connection);
            await Fault(database, connection, folder);
        }
        finally
        {
            // Runs even when a benchmark throws, and takes the SQLite file and the fault run's
            // client folder with it. Both servers should be stopped by then, as they use files in
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task Load(string database, string connection)
    {
        var port = FreePort();
        await using var app = Start(database, connection, port);
        await app.StartAsync();
        // One connection per client is allowed, so requests don't queue inside HttpClient and
        // inflate the measured latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        var players = new (long Id, string Token)[Clients];
        // Players register one at a time before the clock starts, so registration is not part of
        // the throughput.
        for (var i = 0; i < Clients; i++)
        {
            var reply = await (await http.PostAsJsonAsync("players", new { name = $"Load {i}" })).Content.ReadFromJsonAsync<Registered>();
            players[i] = (reply!.Id, reply.Token);
        }

        // Each client writes just to its own index in these arrays, so the parallel loop needs no
        // locks.
        var submitTimes = new List<double>[Clients];
        var readTimes = new List<double>[Clients];
        var accepted = new int[Clients];
        var wall = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, Clients), new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (c, ct) =>
        {
            submitTimes[c] = new List<double>(Scores / Clients);
            readTimes[c] = new List<double>(Scores / Clients / RankReadEvery);
            // Seeding with the client's index makes each client send the same scores from 0 to 499
            // on every run.
            var random = new Random(c);
            for (var i = 0; i < Scores / Clients; i++)
            {
                var request = new HttpRequestMessage(HttpMethod.Post, "boards/combat/scores") { Content = JsonContent.Create(new { score = random.Next(0, 500) }) };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[c].Token);
                // Started once the request is built, so the time covers sending it and receiving
                // the full response, not creating the JSON content.
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request, ct);
                submitTimes[c].Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // Submissions with another status still count towards latency and throughput, but
                // not towards the total compared with the store.
                if (response.StatusCode == HttpStatusCode.Created)
                    accepted[c]++;
                if (i % RankReadEvery == 0)
                {
                    started = Stopwatch.GetTimestamp();
                    using var rank = await http.GetAsync($"boards/combat/players/{players[c].Id}/rank?period=week", ct);
                    readTimes[c].Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                }
            }
        });
        wall.Stop();
        // Percentile picks by index, so the merged times must be in ascending order.
        var submits = submitTimes.SelectMany(t => t).Order().ToArray();
        var reads = readTimes.SelectMany(t => t).Order().ToArray();
        // Counted through the store itself and not over HTTP, and before the server stops, while
        // its services are still available.
        var stored = await ((ArcDuel.Leaderboard.Storage.ScoreStore)app.Services.GetService(typeof(ArcDuel.Leaderboard.Storage.ScoreStore))!)
            .CountScoresAsync(Boards.Combat);
        var acceptedTotal = accepted.Sum();
        Console.WriteLine($"load: {Clients} clients, {submits.Length} submissions + {reads.Length} rank reads in {wall.Elapsed.TotalSeconds:F2} s " +
                          $"= {(submits.Length + reads.Length) / wall.Elapsed.TotalSeconds:F0} requests/s");
        Console.WriteLine($"load: submit p50 {Percentile(submits, 0.50):F2} ms, p99 {Percentile(submits, 0.99):F2} ms; " +
                          $"rank p50 {Percentile(reads, 0.50):F2} ms, p99 {Percentile(reads, 0.99):F2} ms");
        Console.WriteLine($"load: accepted {acceptedTotal}, stored {stored} -> {(stored == acceptedTotal ? "every accepted score is stored" : "MISMATCH")}");
        await app.StopAsync();
    }

    private static async Task Fault(string database, string connection, string folder)
    {
        const int total = 300;
        var port = FreePort();
        var clientFolder = Path.Combine(folder, "client");
        Directory.CreateDirectory(clientFolder);
        // The client keeps its data in its own folder and outlives each server instance, so it
        // carries on across the restarts. The two-second timeout bounds a request that gets no
        // answer.
        using var client = new ServerLeaderboard(new Uri($"http://127.0.0.1:{port}/"), new LocalScoreDatabase(clientFolder),
            new SettingsStore(clientFolder), clientFolder, requestTimeout: TimeSpan.FromSeconds(2));
        client.CompleteSignIn("Faulty");
        var app = Start(database, connection, port);
        await app.StartAsync();
        var outages = 0;
        for (var i = 0; i < total; i++)
        {
            client.SubmitScore(Boards.Training, i);
            await Task.Delay(2);
            // True at i = 50, 150 and 250, so 300 submissions see three restarts. The loop waits
            // while the server is down, so nothing new is submitted during those 300 ms.
            if (i % 100 == 50)
            {
                await app.StopAsync();
                await app.DisposeAsync();
                outages++;
                await Task.Delay(300);
                // The same port and connection string are reused, because the client's address is
                // fixed and the new server must find the scores stored before the stop.
                app = Start(database, connection, port);
                await app.StartAsync();
            }
        }
        var deadline = Stopwatch.StartNew();
        // Polls every 50 ms until all 300 are delivered or 90 seconds have passed; after a timeout
        // the counts are still printed.
        while (client.Delivered < total && deadline.Elapsed < TimeSpan.FromSeconds(90))
        {
            client.SignInSilently();
            await Task.Delay(50);
        }
        var store = (ArcDuel.Leaderboard.Storage.ScoreStore)app.Services.GetService(typeof(ArcDuel.Leaderboard.Storage.ScoreStore))!;
        // The verdict rests on what the last server instance finds in the database, not on the
        // client's own Delivered count.
        var stored = await store.CountScoresAsync(Boards.Training);
        Console.WriteLine($"fault: {total} scores submitted through {outages} server restarts; delivered {client.Delivered}, stored {stored} " +
                          $"-> {(stored == total ? "no score lost" : "LOST SCORES")} ({deadline.Elapsed.TotalSeconds:F1} s to drain after the last submission)");
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>
    /// Returns the provider name and connection string that Start passes on. An unset or empty
    /// ARCDUEL_PG selects SQLite, with its file in the temp folder.
    /// </summary>
    private static (string Database, string Connection) Database(string folder)
    {
        var postgres = Environment.GetEnvironmentVariable("ARCDUEL_PG");
        if (string.IsNullOrEmpty(postgres))
            return ("sqlite", $"Data Source={Path.Combine(folder, "bench.db")}");
        // Eight hex digits of a new GUID give each run its own database, so scores from an earlier
        // run can't upset the counts.
        var name = "arcduel_bench_" + Guid.NewGuid().ToString("N")[..8];
        using (var admin = new Npgsql.NpgsqlConnection(postgres))
        {
            admin.Open();
            using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        // Keeps the other settings of the given connection string and swaps in the new database. A
        // pool of 60 leaves room above the 50 concurrent clients.
        return ("postgres", new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = name, MaxPoolSize = 60 }.ToString());
    }

    /// <summary>
    /// Just builds the server; callers start, stop and dispose it. The submit setting is far above
    /// the 400 scores a load client sends, so that run measures the server and not its rate limit.
    /// </summary>
    private static WebApplication Start(string database, string connection, int port) => LeaderboardApp.Build(new[]
    {
        $"--urls=http://127.0.0.1:{port}",
        $"--Leaderboard:Database={database}",
        $"--ConnectionStrings:Leaderboard={connection}",
        "--Leaderboard:SubmitsPerMinute=100000",
        "--Logging:LogLevel:Default=Warning",
    });

    /// <summary>
    /// Takes the element at p times the length, rounded down: of 20000 sorted times, p99 is index
    /// 19800. The cap keeps p = 1 inside the array, and an empty array gives 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener is released on return
    /// so that the server can bind to it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// The part of the registration reply the load run needs: the id for rank reads and the token
    /// for the Bearer header.
    /// </summary>
    private sealed record Registered(long Id, string Token);
}
