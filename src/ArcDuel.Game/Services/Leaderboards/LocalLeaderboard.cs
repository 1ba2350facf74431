using ArcDuel.Engine.Storage;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// The leaderboard of this machine: signing in means choosing a name once; scores go to the local database.
/// </summary>
public sealed class LocalLeaderboard : ILeaderboardPlugin, ILeaderboardBoard
{
    private readonly LocalScoreDatabase _database;
    private readonly StoredPlayerName _name;
    private readonly Func<DateTime> _utcNow;

    public LocalLeaderboard(LocalScoreDatabase database, SettingsStore settings, Func<DateTime>? utcNow = null)
    {
        _database = database;
        _name = new StoredPlayerName(settings);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public event Action? NameRequested;

    public event Action<string>? BoardRequested;

    public bool IsSignedIn() => _name.IsSet;

    public void Connect()
    {
        if (!IsSignedIn())
            NameRequested?.Invoke();
    }

    // Nothing to do without asking: the name is either stored or not.
    public void SignInSilently()
    {
    }

    public void ShowLeaderboard(string leaderboardId) => BoardRequested?.Invoke(leaderboardId);

    public void SubmitScore(string leaderboardId, long score)
    {
        var name = IsSignedIn() ? GetPlayerName() : "";
        _database.AddSubmission(leaderboardId, name, score, _utcNow());
    }

    public string GetPlayerName() => _name.Value;

    public string GetPlayerPicture() => "";

    public bool CompleteSignIn(string name)
    {
        if (!_name.TryStore(ref name))
            return false;
        // Games finished before the first sign-in belong to the player who signs in.
        _database.ClaimNameless(name);
        return true;
    }

    public Task<LeaderboardPage> ReadAsync(string leaderboardId, LeaderboardPeriod period, int count) =>
        Task.Run(() => Read(leaderboardId, period, count));

    /// <summary>The page as the screen shows it; scores nobody has claimed yet are left out.</summary>
    public LeaderboardPage Read(string leaderboardId, LeaderboardPeriod period, int count)
    {
        var since = period == LeaderboardPeriod.ThisWeek ? LeaderboardNames.StartOfWeekUtc(_utcNow()) : DateTime.MinValue;
        var me = GetPlayerName();
        var all = _database.Bests(leaderboardId, since, me);
        var top = new List<LeaderboardRow>(Math.Min(count, all.Count));
        LeaderboardRow? mine = null;
        long rank = 0;
        foreach (var row in all)
        {
            if (row.Name.Length == 0)
                continue;
            rank++;
            var ranked = row with { Rank = rank };
            if (top.Count < count)
                top.Add(ranked);
            if (ranked.IsMine)
                mine = ranked;
        }
        return new LeaderboardPage(top, mine);
    }
}
