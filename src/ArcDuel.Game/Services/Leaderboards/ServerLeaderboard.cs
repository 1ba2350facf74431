/*
 * Delivers scores to a leaderboard server through a local outbox and reads boards back over HTTP.
 * SubmitScore stores the score and releases a semaphore; SendLoop, a background task started by
 * the constructor, wakes up, registers the player if there is no account yet and posts the queue.
 * Signing in and connecting release the same semaphore, so waiting scores go out at once. The
 * account is shared between the sender, which replaces it, and ReadAsync, which uses it to find
 * the player's own row. Dispose stops the sender before it releases what the sender uses.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Serialization;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Storage;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// A leaderboard on a server shared by many machines. Scores go to the local outbox first and a sender off
/// the game's thread delivers them, oldest first, whenever the server answers; nothing is lost while it is
/// down, and the game never waits on the network.
/// </summary>
public sealed class ServerLeaderboard : ILeaderboardPlugin, ILeaderboardBoard, IDisposable
{
    /// <summary>
    /// Failed rounds wait 1, 2, 4, 8, 16 and then 30 seconds; a round that finishes its work resets
    /// the wait to 1.
    /// </summary>
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LastRetry = TimeSpan.FromSeconds(30);

    private readonly Uri _server;
    private readonly LocalScoreDatabase _outbox;
    private readonly StoredPlayerName _name;
    private readonly string _dataDirectory;
    private readonly HttpClient _http;
    /// <summary>
    /// Releases add up: three quick submissions allow three rounds, and the later ones find an
    /// empty outbox and go back to waiting.
    /// </summary>
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _sender;
    /// <summary>
    /// Written by the sender's task and read from others, so it is accessed with Volatile once the
    /// sender runs.
    /// </summary>
    private ServerAccount? _account;
    private int _delivered;

    public ServerLeaderboard(Uri server, LocalScoreDatabase outbox, SettingsStore settings, string dataDirectory,
        HttpMessageHandler? handler = null, TimeSpan? requestTimeout = null)
    {
        _server = server;
        _outbox = outbox;
        _name = new StoredPlayerName(settings);
        _dataDirectory = dataDirectory;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        // Relative request paths need a base ending in a slash: with "/arc/" the path "players"
        // gives "/arc/players", with "/arc" it gives "/players". LeaderboardPlugins adds the
        // slash.
        _http.BaseAddress = server;
        _http.Timeout = requestTimeout ?? TimeSpan.FromSeconds(5);
        _account = ServerAccount.Load(dataDirectory, server);
        // Starts only after the fields above are set, because the loop reads them at once.
        _sender = Task.Run(SendLoop);
        _wake.Release();
    }

    public event Action? NameRequested;

    public event Action<string>? BoardRequested;

    /// <summary>Scores the server has accepted since start (for the fault run and tests).</summary>
    public int Delivered => Volatile.Read(ref _delivered);

    public bool IsSignedIn() => _name.IsSet;

    public void Connect()
    {
        // For a player who already has a name, this cuts short any retry wait.
        if (!IsSignedIn())
            NameRequested?.Invoke();
        else
            _wake.Release();
    }

    public void SignInSilently() => _wake.Release();

    public void ShowLeaderboard(string leaderboardId) => BoardRequested?.Invoke(leaderboardId);

    public void SubmitScore(string leaderboardId, long score)
    {
        // Stored before the wake-up, so the round it starts can find the score. This works without
        // a name too; such scores wait in the outbox until sign-in.
        _outbox.Enqueue(leaderboardId, score, DateTime.UtcNow);
        _wake.Release();
    }

    public string GetPlayerName() => _name.Value;

    public string GetPlayerPicture() => "";

    public bool CompleteSignIn(string name)
    {
        if (!_name.TryStore(ref name))
            return false;
        _wake.Release();
        return true;
    }

    public async Task<LeaderboardPage> ReadAsync(string leaderboardId, LeaderboardPeriod period, int count)
    {
        var periodName = period == LeaderboardPeriod.ThisWeek ? "week" : "all";
        try
        {
            var top = await _http.GetFromJsonAsync<List<ServerRow>>(
                $"boards/{Uri.EscapeDataString(leaderboardId)}/top?period={periodName}&n={count}", _stop.Token) ?? [];
            var account = Volatile.Read(ref _account);
            LeaderboardRow? mine = null;
            // Without an account there is no id to ask about, so the page has no own row and no
            // row is marked as the player's.
            if (account is not null)
            {
                using var response = await _http.GetAsync($"boards/{Uri.EscapeDataString(leaderboardId)}/players/{account.Id}/rank?period={periodName}", _stop.Token);
                // A refused rank request only leaves out the own row, while a network failure in
                // either request gives the empty page.
                if (response.IsSuccessStatusCode)
                    mine = (await response.Content.ReadFromJsonAsync<ServerRow>(_stop.Token))?.ToRow(account.Id);
            }
            return new LeaderboardPage(top.ConvertAll(row => row.ToRow(account?.Id)), mine);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            DebugLog.Log($"Leaderboard server {_server} did not answer ({ex.GetType().Name}).");
            return LeaderboardPage.Empty;
        }
    }

    public void Dispose()
    {
        // Cancelling first ends a request or wait in progress, so the wait below is normally
        // short; it is capped at two seconds. Scores not yet sent stay in the outbox for the next
        // run.
        _stop.Cancel();
        _wake.Release();
        try
        {
            _sender.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _http.Dispose();
        _stop.Dispose();
    }

    private async Task SendLoop()
    {
        var retry = FirstRetry;
        while (!_stop.IsCancellationRequested)
        {
            bool done;
            try
            {
                done = await SendQueued();
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
            {
                // A timeout and a stop both arrive as TaskCanceledException; the check below tells
                // them apart.
                done = false;
            }
            if (_stop.IsCancellationRequested)
                return;
            try
            {
                if (done)
                {
                    retry = FirstRetry;
                    // Nothing to send or nobody signed in: sleeps with no time limit until a
                    // release.
                    await _wake.WaitAsync(_stop.Token);
                }
                else
                {
                    // Ends early when something releases the semaphore, so a new score is tried
                    // without waiting out the delay.
                    await _wake.WaitAsync(retry, _stop.Token);
                    retry = TimeSpan.FromTicks(Math.Min(retry.Ticks * 2, LastRetry.Ticks));
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Registers when needed and sends the outbox; true when nothing is left to do for now.</summary>
    private async Task<bool> SendQueued()
    {
        // Counts as done, not failed, so the loop does not keep retrying; CompleteSignIn wakes it.
        if (!IsSignedIn())
            return true;
        var account = Volatile.Read(ref _account) ?? await Register();
        if (account is null)
            return false;
        while (!_stop.IsCancellationRequested)
        {
            // Handled scores are deleted, so asking again yields the next ones: 45 queued scores
            // go as 20, 20 and 5.
            var batch = _outbox.Queued(20);
            if (batch.Count == 0)
                return true;
            foreach (var queued in batch)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, $"boards/{Uri.EscapeDataString(queued.Board)}/scores")
                {
                    Content = JsonContent.Create(new ScoreBody(queued.Score)),
                };
                // Set on each request rather than on the client, because a new registration brings
                // a new token.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
                using var response = await _http.SendAsync(request, _stop.Token);
                switch (response.StatusCode)
                {
                    case HttpStatusCode.Created:
                        // Removed only once the server has confirmed it; a failure before that
                        // leaves the score queued.
                        _outbox.RemoveQueued(queued.Id);
                        Interlocked.Increment(ref _delivered);
                        break;
                    case HttpStatusCode.Unauthorized:
                        // The server no longer knows this player (a new database): register again next round.
                        DebugLog.Log("Leaderboard server refused the stored player; registering again.");
                        // Both copies must go: the file, or the next start would load the refused
                        // token, and the field, or the next round would use it again.
                        ServerAccount.Delete(_dataDirectory);
                        Volatile.Write(ref _account, null);
                        return false;
                    // Sending the same score again would get the same answer, so it is dropped to
                    // keep it from blocking those behind it.
                    case HttpStatusCode.BadRequest or HttpStatusCode.NotFound or HttpStatusCode.RequestEntityTooLarge:
                        DebugLog.Log($"Leaderboard server refused a {queued.Board} score ({(int)response.StatusCode}); dropped.");
                        _outbox.RemoveQueued(queued.Id);
                        break;
                    default:
                        // Any other status, such as a 500, keeps this score and the rest queued
                        // and leaves the retry to SendLoop.
                        return false;
                }
            }
        }
        // Reached only when stopping, and SendLoop then returns without using the result.
        return true;
    }

    private async Task<ServerAccount?> Register()
    {
        using var response = await _http.PostAsJsonAsync("players", new NameBody(GetPlayerName()), _stop.Token);
        if (!response.IsSuccessStatusCode)
        {
            DebugLog.Log($"Leaderboard server refused the registration ({(int)response.StatusCode}).");
            return null;
        }
        var reply = await response.Content.ReadFromJsonAsync<RegisterBody>(_stop.Token);
        // A reply without a token could not authorize a score, so it counts as a failed
        // registration and is retried later.
        if (reply is null || string.IsNullOrEmpty(reply.Token))
            return null;
        var account = new ServerAccount(_server.ToString(), reply.Id, reply.Token);
        // If saving fails, the account still serves this run and the next start registers again.
        account.Save(_dataDirectory);
        Volatile.Write(ref _account, account);
        return account;
    }

    private sealed record ScoreBody([property: JsonPropertyName("score")] long Score);

    private sealed record NameBody([property: JsonPropertyName("name")] string Name);

    private sealed record RegisterBody(
        [property: JsonPropertyName("id")] long Id,
        [property: JsonPropertyName("token")] string Token);

    private sealed record ServerRow(
        [property: JsonPropertyName("rank")] long Rank,
        [property: JsonPropertyName("playerId")] long PlayerId,
        [property: JsonPropertyName("name")] string Name,
        [property: JsonPropertyName("score")] long Score,
        [property: JsonPropertyName("time")] DateTimeOffset Time)
    {
        /// <summary>
        /// Converts the server's offset to UTC, so 12:00 at +02:00 becomes 10:00. A null id equals
        /// no player, so the row is not marked as the player's.
        /// </summary>
        public LeaderboardRow ToRow(long? me) => new(Rank, Name, Score, Time.UtcDateTime, PlayerId == me);
    }
}
