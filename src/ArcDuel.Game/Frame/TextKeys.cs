namespace ArcDuel.Game.Frame;

/// <summary>The language keys the game's code looks up itself; labels built with the scenes carry their own keys.</summary>
public static class TextKeys
{
    public const string GLORY_EXCELLENT = "glory_excellent";
    public const string GLORY_GREAT = "glory_great";
    public const string GLORY_COOL = "glory_cool";
    public const string GLORY_HEADSHOT = "glory_headshot";

    public const string SCORE_TWO_PLAYERS = "score_two_players";

    public const string TUTORIAL_TAP_HOLD = "tutorial_tap_hold";
    public const string TUTORIAL_DRAG_LEFT = "tutorial_drag_left";
    public const string TUTORIAL_FINE = "tutorial_fine";
    public const string TUTORIAL_HIT_ENEMY = "tutorial_hit_enemy";
    public const string TUTORIAL_AIM_HEAD = "tutorial_aim_head";
    public const string TUTORIAL_EXCELLENT = "tutorial_excellent";

    public const string LOADING = "loading";

    public const string NOTICE_WAVE_MISSING = "notice_wave_missing";
    public const string NOTICE_WAVE_UNREADABLE = "notice_wave_unreadable";
    public const string NOTICE_WAVE_NOT_JSON = "notice_wave_not_json";
    public const string NOTICE_WAVE_NO_LEVELS = "notice_wave_no_levels";
    public const string NOTICE_SETTINGS_UNREADABLE = "notice_settings_unreadable";

    /// <summary>A notice's title is found under its message key with this ending.</summary>
    public const string TITLE_SUFFIX = "_title";

    /// <summary>Praise words by <c>Glory</c> value.</summary>
    public static readonly string[] Glory = [GLORY_EXCELLENT, GLORY_GREAT, GLORY_COOL, GLORY_HEADSHOT];

    /// <summary>Notices posted through <c>PlayerNotices</c>; each also has a title key.</summary>
    public static readonly string[] Notices =
    [
        NOTICE_WAVE_MISSING, NOTICE_WAVE_UNREADABLE, NOTICE_WAVE_NOT_JSON, NOTICE_WAVE_NO_LEVELS, NOTICE_SETTINGS_UNREADABLE,
    ];

    /// <summary>Every key above, notice titles included.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var key in Glory)
        {
            yield return key;
        }

        foreach (var key in Notices)
        {
            yield return key;
            yield return key + TITLE_SUFFIX;
        }

        yield return SCORE_TWO_PLAYERS;
        yield return TUTORIAL_TAP_HOLD;
        yield return TUTORIAL_DRAG_LEFT;
        yield return TUTORIAL_FINE;
        yield return TUTORIAL_HIT_ENEMY;
        yield return TUTORIAL_AIM_HEAD;
        yield return TUTORIAL_EXCELLENT;
        yield return LOADING;
        foreach (var key in Scenes.CharacterDialogBuilder.TextKeys())
        {
            yield return key;
        }

        foreach (var key in Services.Leaderboards.LeaderboardTextKeys.All)
        {
            yield return key;
        }
    }
}
