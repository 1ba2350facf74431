using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The daily gift: a gift is ready once a day has passed since the last claim (<see cref="GameData.lastGiftTine"/>,
/// UTC ticks; never claimed counts as ready). While one is ready the badge shows and a claim pays
/// <see cref="GIFT_COINS"/> coins; otherwise the label counts down "hh:mm:ss" to the next one. The badge shows
/// exactly when a claim would pay, so it never promises a gift that cannot be had.
/// </summary>
public class DailyGiftButton : Script
{
    public const int GIFT_COINS = 25;

    public const string TITLE_KEY = "gift_title";
    public const string CLAIMED_KEY = "gift_claimed";

    public static readonly TimeSpan Period = TimeSpan.FromHours(24);

    public GameObject? Badge;

    public Text? TimeToGet;

    /// <summary>The scene's message dialog, which tells the player what the gift was.</summary>
    public MsgDialog? Dialog;

    /// <summary>Run after a claim has paid (the menu's coin counter listens).</summary>
    public Action? onClaimed;

    private long _shownSecond = -1;

    /// <summary>True when a gift can be claimed at <paramref name="utcNow"/>.</summary>
    public static bool IsReady(long lastGiftTine, DateTime utcNow) => utcNow.Ticks - lastGiftTine >= Period.Ticks;

    /// <summary>Time until the next gift, between zero and a whole day.</summary>
    public static TimeSpan TimeLeft(long lastGiftTine, DateTime utcNow)
    {
        var left = Period.Ticks - (utcNow.Ticks - lastGiftTine);
        return TimeSpan.FromTicks(Math.Clamp(left, 0L, Period.Ticks));
    }

    /// <summary>"hh:mm:ss", seconds rounded up so the label reaches 00:00:00 only when the gift is there.</summary>
    public static string Countdown(TimeSpan left)
    {
        var seconds = (long)Math.Ceiling(left.TotalSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    /// <summary>Pays the gift if one is ready; false (and nothing changes) otherwise.</summary>
    public bool OnClaim()
    {
        var data = GameData.GetData();
        var now = UtcNow();
        if (!IsReady(data.lastGiftTine, now))
        {
            return false;
        }

        data.coins += GIFT_COINS;
        data.lastGiftTine = now.Ticks;
        data.Save();
        Refresh();
        onClaimed?.Invoke();
        var language = LanguageManager.instance;
        if (Dialog != null && language != null)
        {
            Dialog.Show(language.Format(CLAIMED_KEY, GIFT_COINS), language.GetStringByKey(TITLE_KEY), null);
        }

        return true;
    }

    /// <summary>Shows the badge or the countdown for the current time.</summary>
    public void Refresh()
    {
        var data = GameData.GetData();
        var now = UtcNow();
        if (data.lastGiftTine > now.Ticks)
        {
            // The clock was set back past the last claim: the day's wait starts again from now rather than from a
            // time that has not come yet.
            data.lastGiftTine = now.Ticks;
            data.Save();
        }

        var ready = IsReady(data.lastGiftTine, now);
        Badge?.SetActive(ready);
        if (TimeToGet == null)
        {
            return;
        }

        TimeToGet.gameObject.SetActive(!ready);
        var left = TimeLeft(data.lastGiftTine, now);
        var second = (long)Math.Ceiling(left.TotalSeconds);
        if (!ready && second != _shownSecond)
        {
            _shownSecond = second;
            TimeToGet.text = Countdown(left);
        }
    }

    protected override void OnEnable()
    {
        _shownSecond = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private static DateTime UtcNow() => EngineRuntime.Current.Services?.UtcNow ?? DateTime.UtcNow;
}
