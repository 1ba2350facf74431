using System.Globalization;

namespace ArcDuel.Leaderboard;

/// <summary>Ranking periods: all time, and the ISO week (Monday to Sunday, UTC) of a moment.</summary>
public static class Periods
{
    public const string AllTime = "all";
    public const string Week = "week";

    public static bool IsKnown(string period) => period is AllTime or Week;

    /// <summary>The stored key of a period at a moment: "all" or "w2026-52".</summary>
    public static string KeyAt(string period, DateTimeOffset now)
    {
        if (period == AllTime)
            return AllTime;
        var day = now.UtcDateTime;
        return string.Create(CultureInfo.InvariantCulture, $"w{ISOWeek.GetYear(day):D4}-{ISOWeek.GetWeekOfYear(day):D2}");
    }
}
