namespace ArcDuel.Leaderboard;

/// <summary>What a shown player name may hold: short, printable, no markup or control characters.</summary>
public static class PlayerNames
{
    public const int MaxLength = 20;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength || name.Trim() != name)
            return false;
        foreach (var c in name)
        {
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '_' || c == '-' || c == '.'))
                return false;
        }
        return true;
    }
}
