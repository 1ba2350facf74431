namespace ArcDuel.Game.Characters;

/// <summary>
/// Arrow kills of enemies since the app started, by the roster name of the kind killed (the run report's kills by
/// kind). Nothing is paid by it, so unlike the play counters it is kept plain.
/// </summary>
public static class KillTally
{
    private static readonly Dictionary<string, long> Kills = new(StringComparer.Ordinal);

    /// <summary>The kinds killed so far and how often.</summary>
    public static IReadOnlyDictionary<string, long> Counts => Kills;

    public static void Count(string kind)
    {
        Kills.TryGetValue(kind, out var kills);
        Kills[kind] = kills + 1;
    }

    public static long CountOf(string kind) => Kills.TryGetValue(kind, out var kills) ? kills : 0;
}
