namespace ArcDuel.Leaderboard;

/// <summary>The boards the game submits to, with the highest score each can honestly reach.</summary>
public static class Boards
{
    public const string Combat = "combat";
    public const string Training = "training";

    /// <summary>Upper bound of a plausible score; anything above is refused as forged.</summary>
    public static bool TryGetMaxScore(string board, out long maxScore)
    {
        switch (board)
        {
            case Combat:
                maxScore = 1_000_000;
                return true;
            case Training:
                maxScore = 100_000;
                return true;
            default:
                maxScore = 0;
                return false;
        }
    }
}
