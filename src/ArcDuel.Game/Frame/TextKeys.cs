/*
 * Names the translatable texts by constant, so code that asks the language manager for one does
 * not spell out the string. Praise and notice keys are also grouped in arrays: GloryTextManager
 * indexes the praise array by enum value, and All walks both. All joins those groups, the
 * remaining constants and the lists kept by the shop, the character dialog and the leaderboards
 * into one sequence. Nothing is gathered automatically from the constants, so a new one must be
 * put in an array or yielded by hand to appear there.
 */
namespace ArcDuel.Game.Frame;

/// <summary>The language keys the game's code looks up itself; labels built with the scenes carry their own keys.</summary>
public static class TextKeys
{
    /// <summary>
    /// The order of these four in the Glory array must follow the Glory enum, whose value is the
    /// index: Headshot is 3 and so picks glory_headshot.
    /// </summary>
    public const string GLORY_EXCELLENT = "glory_excellent";
    public const string GLORY_GREAT = "glory_great";
    public const string GLORY_COOL = "glory_cool";
    public const string GLORY_HEADSHOT = "glory_headshot";

    /// <summary>
    /// HUD1vs1.ScoreLine fills this text with two arguments, the left score first and then the
    /// right.
    /// </summary>
    public const string SCORE_TWO_PLAYERS = "score_two_players";

    public const string TUTORIAL_TAP_HOLD = "tutorial_tap_hold";
    public const string TUTORIAL_DRAG_LEFT = "tutorial_drag_left";
    public const string TUTORIAL_FINE = "tutorial_fine";
    public const string TUTORIAL_HIT_ENEMY = "tutorial_hit_enemy";
    public const string TUTORIAL_AIM_HEAD = "tutorial_aim_head";
    public const string TUTORIAL_EXCELLENT = "tutorial_excellent";

    // The first two steps read differently for a mouse; the later ones fit every pointer.
    public const string TUTORIAL_TAP_HOLD_MOUSE = "tutorial_tap_hold_mouse";
    public const string TUTORIAL_DRAG_LEFT_MOUSE = "tutorial_drag_left_mouse";
    public const string TUTORIAL_CONFIRM_DONE = "tutorial_confirm_done";
    public const string TUTORIAL_CONFIRM_LEAVE = "tutorial_confirm_leave";

    public const string SHARE_CHALLENGE = "share_challenge";
    public const string SHARE_CHALLENGE_NO_LINK = "share_challenge_no_link";
    public const string SHARE_SAVED = "share_saved";
    public const string SHARE_COPIED = "share_copied";
    public const string SHARE_FAILED = "share_failed";

    public const string LOADING = "loading";

    public const string TRAINING_TENDENCY_HIGH = "training_tendency_high";
    public const string TRAINING_TENDENCY_LOW = "training_tendency_low";
    public const string TRAINING_TENDENCY_CENTRE = "training_tendency_centre";
    public const string TRAINING_NO_HITS = "training_no_hits";

    /// <summary>
    /// All yields the notice keys only through the Notices array; one missing there would lose its
    /// title key as well.
    /// </summary>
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
        // As an iterator, this body runs anew for each enumeration and only as far as the caller
        // reads. Duplicates are not removed.
        foreach (var key in Glory)
        {
            yield return key;
        }

        foreach (var key in Notices)
        {
            yield return key;
            // For example, notice_wave_missing is followed by notice_wave_missing_title.
            yield return key + TITLE_SUFFIX;
        }

        // Constants that belong to neither array are listed by hand from here on.
        yield return SCORE_TWO_PLAYERS;
        yield return TUTORIAL_TAP_HOLD;
        yield return TUTORIAL_DRAG_LEFT;
        yield return TUTORIAL_FINE;
        yield return TUTORIAL_HIT_ENEMY;
        yield return TUTORIAL_AIM_HEAD;
        yield return TUTORIAL_EXCELLENT;
        yield return TUTORIAL_TAP_HOLD_MOUSE;
        yield return TUTORIAL_DRAG_LEFT_MOUSE;
        yield return TUTORIAL_CONFIRM_DONE;
        yield return TUTORIAL_CONFIRM_LEAVE;
        yield return SHARE_CHALLENGE;
        yield return SHARE_CHALLENGE_NO_LINK;
        yield return SHARE_SAVED;
        yield return SHARE_COPIED;
        yield return SHARE_FAILED;
        yield return LOADING;
        yield return TRAINING_TENDENCY_HIGH;
        yield return TRAINING_TENDENCY_LOW;
        yield return TRAINING_TENDENCY_CENTRE;
        yield return TRAINING_NO_HITS;
        // The last three groups are read from their owners during enumeration, so they need no
        // copy here.
        foreach (var key in PlayerData.ShopTextKeys.All)
        {
            yield return key;
        }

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
