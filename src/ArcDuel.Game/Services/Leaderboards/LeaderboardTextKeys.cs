/*
 * Holds the language keys as constants, so the screens and the language lookup share one spelling.
 * PlayerNameDialog, for one, shows the key itself when no text is found for it.
 */
namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>The language keys of the leaderboard screens that the code fills itself.</summary>
public static class LeaderboardTextKeys
{
    public const string TITLE = "board_title";
    public const string TAB_COMBAT = "board_tab_combat";
    public const string TAB_TRAINING = "board_tab_training";
    public const string PERIOD_ALL = "board_period_all";
    public const string PERIOD_WEEK = "board_period_week";
    public const string COLUMN_RANK = "board_column_rank";
    public const string COLUMN_NAME = "board_column_name";
    public const string COLUMN_SCORE = "board_column_score";
    public const string COLUMN_DATE = "board_column_date";
    public const string LOADING = "board_loading";
    public const string EMPTY = "board_empty";
    public const string MINE = "board_mine";
    public const string NOT_RANKED = "board_not_ranked";
    public const string CLOSE = "button_close";
    public const string NAME_TITLE = "name_title";
    public const string NAME_HINT = "name_hint";
    public const string NAME_PLACEHOLDER = "name_placeholder";
    public const string NAME_REFUSED = "name_refused";

    /// <summary>
    /// Lists all 18 constants above, by hand: a new key must be added here too, or code that walks
    /// this array will miss it. The array is readonly only as a reference; its elements can still
    /// be changed, so treat it as fixed.
    /// </summary>
    public static readonly string[] All =
    [
        TITLE, TAB_COMBAT, TAB_TRAINING, PERIOD_ALL, PERIOD_WEEK, COLUMN_RANK, COLUMN_NAME, COLUMN_SCORE, COLUMN_DATE,
        LOADING, EMPTY, MINE, NOT_RANKED, CLOSE, NAME_TITLE, NAME_HINT, NAME_PLACEHOLDER, NAME_REFUSED,
    ];
}
