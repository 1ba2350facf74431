/*
 * Builds a web application that keeps ranked scores behind a small JSON API. Build wires
 * configuration, one ScoreStore, one clock and one SubmitRateLimiter into the container, creates
 * the schema, and only then maps the endpoints. The handlers keep no state of their own: the
 * container hands them those shared singletons, and each handler checks its input before it writes
 * or reads scores. Refusals written by the handlers carry an ErrorReply, and the status code tells
 * the cases apart.
 */
using ArcDuel.Leaderboard.Contracts;
using ArcDuel.Leaderboard.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;

namespace ArcDuel.Leaderboard;

/// <summary>
/// The leaderboard service: players register once and get a secret token, submit scores with it, and anyone
/// reads the top of a board or a player's rank. Configuration:
/// "Leaderboard:Database" = "postgres" or "sqlite" (default), "ConnectionStrings:Leaderboard",
/// "Leaderboard:SubmitsPerMinute" (default 30). Listens on loopback unless --urls says otherwise.
/// </summary>
public static class LeaderboardApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const long MaxBodyBytes = 1024;
    public const int MaxTopCount = 100;

    /// <summary>
    /// Returns the application built but not started, so the caller must run it. The configure
    /// callback runs before the settings below are read and the services are added, so what it
    /// changes in the configuration decides the address, the store and the submit limit.
    /// </summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        // The default applies only when no "urls" setting came from the arguments, the environment
        // or configure; calling UseUrls unconditionally would overwrite that choice.
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(options => options.Limits.MaxRequestBodySize = MaxBodyBytes);
        // TryAdd keeps a TimeProvider that configure has already registered, which lets a caller
        // control the time used for stored scores, week keys and rate limiting.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(CreateStore(builder.Configuration));
        builder.Services.AddSingleton(services => new SubmitRateLimiter(
            builder.Configuration.GetValue("Leaderboard:SubmitsPerMinute", 30), services.GetRequiredService<TimeProvider>()));

        var app = builder.Build();
        // Blocks until the schema exists, so no request can reach a store without tables; a
        // database failure surfaces here as an exception from Build.
        app.Services.GetRequiredService<ScoreStore>().CreateSchemaAsync().GetAwaiter().GetResult();
        MapEndpoints(app);
        return app;
    }

    private static ScoreStore CreateStore(IConfiguration configuration)
    {
        var database = configuration["Leaderboard:Database"] ?? "sqlite";
        var connectionString = configuration.GetConnectionString("Leaderboard");
        if (string.Equals(database, "postgres", StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrEmpty(connectionString))
                throw new InvalidOperationException("Leaderboard:Database is postgres but ConnectionStrings:Leaderboard is not set.");
            return new PostgresScoreStore(NpgsqlDataSource.Create(connectionString));
        }
        return new SqliteScoreStore(string.IsNullOrEmpty(connectionString) ? "Data Source=leaderboard.db" : connectionString);
    }

    private static void MapEndpoints(WebApplication app)
    {
        app.MapGet("/health", () => Results.Ok(new HealthReply("ok")));

        app.MapPost("/players", async Task<Results<Ok<RegisterReply>, BadRequest<ErrorReply>>> (
            RegisterRequest? request, ScoreStore store, TimeProvider clock, CancellationToken ct) =>
        {
            if (request is null || !PlayerNames.IsValid(request.Name))
                return TypedResults.BadRequest(new ErrorReply($"name must be 1 to {PlayerNames.MaxLength} letters, digits, spaces, '_', '-' or '.'"));
            // The store receives only the hash, and a submission is matched by hashing its token
            // the same way. Changing PlayerTokens.Hash would therefore lock out players who
            // already hold a token.
            var token = PlayerTokens.NewToken();
            var player = await store.AddPlayerAsync(request.Name!, PlayerTokens.Hash(token), clock.GetUtcNow(), ct);
            return TypedResults.Ok(new RegisterReply(player.Id, token));
        });

        app.MapPost("/boards/{board}/scores", async Task<IResult> (
            string board, ScoreRequest? request, HttpRequest http, ScoreStore store, SubmitRateLimiter limiter,
            TimeProvider clock, CancellationToken ct) =>
        {
            if (!Boards.TryGetMaxScore(board, out var maxScore))
                return Results.NotFound(new ErrorReply("unknown board"));
            var token = PlayerTokens.FromAuthorization(http.Headers.Authorization);
            var playerId = token is null ? null : await store.FindPlayerByTokenHashAsync(PlayerTokens.Hash(token), ct);
            if (playerId is null)
                return Results.Json(new ErrorReply("missing or unknown token"), statusCode: StatusCodes.Status401Unauthorized);
            // The nullable Score separates a missing value from a real 0: an empty body or absent
            // score fails the pattern, while 0 passes. On the training board 100000 is accepted
            // and 100001 refused.
            if (request?.Score is not { } score || score < 0 || score > maxScore)
                return Results.BadRequest(new ErrorReply($"score must be 0 to {maxScore}"));
            // Checked last, so a bad token or an out-of-range score uses up none of the player's
            // allowance.
            if (!limiter.TryAcquire(playerId.Value))
                return Results.Json(new ErrorReply("too many submissions, try again in a minute"), statusCode: StatusCodes.Status429TooManyRequests);
            await store.AddScoreAsync(board, playerId.Value, score, clock.GetUtcNow(), ct);
            // The Location path must match the rank route mapped below; without a period it leads
            // to the all-time rank.
            return Results.Created($"/boards/{board}/players/{playerId.Value}/rank", new ScoreReply(board, playerId.Value, score));
        });

        app.MapGet("/boards/{board}/top", async Task<IResult> (
            string board, string? period, int? n, ScoreStore store, TimeProvider clock, CancellationToken ct) =>
        {
            period ??= Periods.AllTime;
            if (!Boards.TryGetMaxScore(board, out _))
                return Results.NotFound(new ErrorReply("unknown board"));
            if (!Periods.IsKnown(period))
                return Results.BadRequest(new ErrorReply("period must be all or week"));
            var count = n ?? 50;
            // Out-of-range counts are refused, not clamped: 0 and 101 both give 400, and a missing
            // n means 50.
            if (count is < 1 or > MaxTopCount)
                return Results.BadRequest(new ErrorReply($"n must be 1 to {MaxTopCount}"));
            var rows = await store.TopAsync(board, Periods.KeyAt(period, clock.GetUtcNow()), count, ct);
            return Results.Ok(rows);
        });

        app.MapGet("/boards/{board}/players/{id:long}/rank", async Task<IResult> (
            string board, long id, string? period, ScoreStore store, TimeProvider clock, CancellationToken ct) =>
        {
            period ??= Periods.AllTime;
            if (!Boards.TryGetMaxScore(board, out _))
                return Results.NotFound(new ErrorReply("unknown board"));
            if (!Periods.IsKnown(period))
                return Results.BadRequest(new ErrorReply("period must be all or week"));
            // The key is computed per request, so "week" means the current UTC week and moves on
            // at Monday midnight.
            var row = await store.RankAsync(board, Periods.KeyAt(period, clock.GetUtcNow()), id, ct);
            return row is null ? Results.NotFound(new ErrorReply("no score on this board")) : Results.Ok(row);
        });
    }
}
