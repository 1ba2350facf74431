namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>The leaderboard ids of the two boards, the rule for a player's name, and the start of a ranking week.</summary>
public static class LeaderboardNames
{
    public const string Combat = "combat";
    public const string Training = "training";

    /// <summary>Stored setting: the name the player chose for the boards.</summary>
    public const string PlayerNameKey = "leaderboardPlayer";

    public const int MaxNameLength = 20;

    /// <summary>Short and printable; the server applies the same rule.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxNameLength || name.Trim() != name)
            return false;
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.'))
                return false;
        }
        return true;
    }

    /// <summary>Monday 00:00 UTC of the ISO week holding <paramref name="utc"/>.</summary>
    public static DateTime StartOfWeekUtc(DateTime utc)
    {
        var day = utc.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return DateTime.SpecifyKind(day.AddDays(-sinceMonday), DateTimeKind.Utc);
    }
}
