/*
 * Hosts the leaderboard application inside the test process and wraps it with an HttpClient and
 * direct access to its store. StartAsync turns its parameters into command-line configuration,
 * starts the application, and only then reads the bound address. Tests act through the HTTP
 * helpers and verify through Store. The database belongs to the caller and must outlive the
 * server, which tests get by declaring the server after it.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using ArcDuel.Leaderboard.Contracts;
using ArcDuel.Leaderboard.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace ArcDuel.Leaderboard.Tests.Support;

/// <summary>The real server on a loopback port over a test database, with a client to talk to it.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private RunningServer(WebApplication app, Uri address)
    {
        _app = app;
        Http = new HttpClient { BaseAddress = address };
        Store = app.Services.GetRequiredService<ScoreStore>();
    }

    public HttpClient Http { get; }

    public ScoreStore Store { get; }

    public Uri Address => Http.BaseAddress!;

    /// <summary>
    /// Port 0 lets the system pick a free port, and the default of 1000 submissions per minute
    /// keeps the rate limit out of tests that are not about it.
    /// </summary>
    public static async Task<RunningServer> StartAsync(TestDatabase database, int submitsPerMinute = 1000, TimeProvider? clock = null, int port = 0)
    {
        var args = new[]
        {
            $"--urls=http://127.0.0.1:{port}",
            $"--Leaderboard:Database={(database.Kind == "sqlite" ? "sqlite" : "postgres")}",
            $"--ConnectionStrings:Leaderboard={database.ConnectionString}",
            $"--Leaderboard:SubmitsPerMinute={submitsPerMinute}",
            "--Logging:LogLevel:Default=Warning",
        };
        var app = LeaderboardApp.Build(args, builder =>
        {
            // The service type is inferred from the parameter, so the clock is registered as
            // TimeProvider and not under its concrete class.
            if (clock is not null)
                builder.Services.AddSingleton(clock);
        });
        await app.StartAsync();
        // With port 0 the real port is known only after the start, so Urls must not be read
        // earlier.
        return new RunningServer(app, new Uri(app.Urls.First()));
    }

    public async Task<RegisterReply> RegisterAsync(string name)
    {
        var response = await Http.PostAsJsonAsync("/players", new RegisterRequest(name));
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<RegisterReply>())!;
    }

    /// <summary>
    /// Returns the response unchecked, so tests can assert refusals. The body is a plain object to
    /// allow wrong types and extra fields, and a null token leaves out the Authorization header.
    /// </summary>
    public Task<HttpResponseMessage> SubmitAsync(string board, string? token, object body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{board}/scores") { Content = JsonContent.Create(body) };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
