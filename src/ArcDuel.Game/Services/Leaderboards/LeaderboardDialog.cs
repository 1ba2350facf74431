/*
 * Shows one board for one period by starting an asynchronous read and polling it from the frame
 * update. Show and the tab handlers set the board and period, then Read resets the view and stores
 * the task in `_reading`. Update waits for that task and hands its page to Fill, so labels and
 * rows are changed in the dialog's own calls, not from the reading task. A newer read overwrites
 * `_reading`, so the older one's result is never displayed.
 */
using System.Globalization;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>
/// The leaderboard screen: a combat and a training tab, all time or this week, the top 50 with rank, name, score
/// and date, the player's own best highlighted, and his rank below the list when he is not in it.
/// The board is read off the game's thread; the screen shows "loading" until it arrives.
/// </summary>
public class LeaderboardDialog : BaseDialog
{
    /// <summary>
    /// Number of entries requested from the service; Fill separately limits the display to the
    /// length of `Rows`.
    /// </summary>
    public const int SHOWN_ROWS = 50;

    public static readonly Color BandColor = new(0.45f, 0.28f, 0.13f, 0.10f);
    public static readonly Color MineColor = new(1f, 0.78f, 0.25f, 0.55f);
    public static readonly Color ChosenColor = new(1f, 0.84f, 0.42f, 1f);
    public static readonly Color PlainColor = new(0.93f, 0.93f, 0.93f, 1f);

    public Button? CombatTab;
    public Button? TrainingTab;
    public Button? AllTimeButton;
    public Button? WeekButton;
    public Text? Status;
    public Text? Mine;
    public ScrollRect? List;
    public RectTransform? Content;
    public float RowHeight = 58f;
    public LeaderboardRowView[] Rows = [];

    private string _board = LeaderboardNames.Combat;
    private LeaderboardPeriod _period = LeaderboardPeriod.AllTime;
    /// <summary>
    /// Null when no result is awaited; otherwise the latest read, which Update has yet to display.
    /// </summary>
    private Task<LeaderboardPage>? _reading;

    public string Board => _board;

    public LeaderboardPeriod Period => _period;

    public void Show(string board)
    {
        // Any name other than the training board falls back to combat. The period keeps its last
        // choice.
        _board = board == LeaderboardNames.Training ? LeaderboardNames.Training : LeaderboardNames.Combat;
        Show();
        Read();
    }

    public void OnCombat() => Switch(LeaderboardNames.Combat, _period);

    public void OnTraining() => Switch(LeaderboardNames.Training, _period);

    public void OnAllTime() => Switch(_board, LeaderboardPeriod.AllTime);

    public void OnThisWeek() => Switch(_board, LeaderboardPeriod.ThisWeek);

    public void OnClose() => Hide();

    /// <summary>Fills the rows from a page (public for the screen's tests).</summary>
    public void Fill(LeaderboardPage page)
    {
        // Entries beyond the available row views are dropped, and views beyond the page are
        // hidden.
        var count = Math.Min(page.Top.Count, Rows.Length);
        for (var i = 0; i < Rows.Length; i++)
        {
            var view = Rows[i];
            view.gameObject.SetActive(i < count);
            if (i >= count)
            {
                continue;
            }

            var row = page.Top[i];
            SetText(view.rank, row.Rank.ToString(CultureInfo.InvariantCulture));
            SetText(view.playerName, row.Name);
            SetText(view.score, row.Score.ToString("N0", CultureInfo.InvariantCulture));
            // Converted from UTC first, so a late-evening score can carry the next day's date east
            // of Greenwich.
            SetText(view.date, row.TimeUtc.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            if (view.band != null)
            {
                view.band.color = row.IsMine ? MineColor : (i % 2 == 0 ? BandColor : Color.Clear);
            }
        }

        if (Content != null)
        {
            // Height follows the filled rows: 50 rows at 58 give 2900. An empty page still keeps
            // one row's height.
            Content.sizeDelta = new Vec2(Content.sizeDelta.X, Math.Max(1, count) * RowHeight);
        }

        if (List != null)
        {
            List.verticalNormalizedPosition = 1f;
        }

        SetText(Status, count == 0 ? Text(LeaderboardTextKeys.EMPTY) : "");
        // Looks only at displayed rows: with 20 views and the player at index 30, the separate
        // line with his rank still appears.
        var mineShown = page.Mine != null && page.Top.Count > 0 && ContainsMine(page, count);
        SetText(Mine, page.Mine == null
            ? Text(LeaderboardTextKeys.NOT_RANKED)
            : mineShown ? "" : Format(LeaderboardTextKeys.MINE, page.Mine.Rank.ToString(CultureInfo.InvariantCulture), page.Mine.Score.ToString("N0", CultureInfo.InvariantCulture)));
    }

    protected override void Update()
    {
        if (_reading is not { IsCompleted: true } done)
        {
            return;
        }

        // Cleared before filling so that each result is shown once; a failed or cancelled read is
        // shown as an empty page.
        _reading = null;
        Fill(done.IsCompletedSuccessfully ? done.Result : LeaderboardPage.Empty);
    }

    private static bool ContainsMine(LeaderboardPage page, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (page.Top[i].IsMine)
            {
                return true;
            }
        }

        return false;
    }

    private void Switch(string board, LeaderboardPeriod period)
    {
        // An unchanged choice is ignored only while nothing is pending; otherwise a new read
        // replaces the pending one.
        if (board == _board && period == _period && _reading == null)
        {
            return;
        }

        _board = board;
        _period = period;
        Read();
    }

    private void Read()
    {
        Tint(CombatTab, _board == LeaderboardNames.Combat);
        Tint(TrainingTab, _board == LeaderboardNames.Training);
        Tint(AllTimeButton, _period == LeaderboardPeriod.AllTime);
        Tint(WeekButton, _period == LeaderboardPeriod.ThisWeek);
        foreach (var row in Rows)
        {
            row.gameObject.SetActive(false);
        }

        SetText(Status, Text(LeaderboardTextKeys.LOADING));
        SetText(Mine, "");
        var board = LeaderboardManager.instance.Board;
        // Without a board the task is already complete, so the next Update replaces the loading
        // text with the empty-board state.
        _reading = board?.ReadAsync(_board, _period, SHOWN_ROWS) ?? Task.FromResult(LeaderboardPage.Empty);
    }

    private static void Tint(Button? button, bool chosen)
    {
        if (button != null)
        {
            button.normalColor = chosen ? ChosenColor : PlainColor;
            button.highlightedColor = chosen ? ChosenColor : Color.White;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }

    /// <summary>
    /// Falls back to the key itself when there is no language manager or it returns null.
    /// </summary>
    private static string Text(string key) => LanguageManager.instance?.GetStringByKey(key) ?? key;

    private static string Format(string key, params object[] args) => LanguageManager.instance?.Format(key, args) ?? key;
}
