using System.Collections;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The end of a single-player game: counts the kills, headshots, accuracy and coins up, pays the accuracy bonus,
/// adds the game to the saved totals and only then lets the player leave.
/// </summary>
public class GameOverDialog : BaseDialog
{
    /// <summary>Wait after each step of the kill, headshot and coin count-ups (the dialog's own speed setting stays 10).</summary>
    public new const float Speed = 0.001f;

    private const float AccuracyStep = 0.04f;
    private const int CachedPercents = 101;

    private static readonly WaitForSeconds WaitStep = new(Speed);
    private static readonly WaitForSeconds WaitAccuracyStep = new(AccuracyStep);
    private static readonly string?[] PercentTexts = new string?[CachedPercents];

    public Text? KillText;
    public Text? HeadshotText;
    public Text? AccuracyText;
    public Text? CoinText;
    public Button? MenuButton;
    public Button? ReplayButton;

    /// <summary>Sharing; its action is bound by the scene.</summary>
    public Button? ShareButton;

    /// <summary>One more button on the window, disabled for the whole life of the dialog, with no action.</summary>
    public Button? ExtraButton;

    private int _fromKill;
    private int _fromHeadshot;
    private int _fromAccuracy;
    private int _fromCoin;
    private int _shot;
    private int _kill;
    private int _headshot;
    private int _coin;

    public override void Show()
    {
        var playing = PlayingData.instance;
        _shot = playing.Shot;
        _kill = playing.Kill;
        _headshot = playing.Headshot;
        _coin = playing.Coin;
        AudioManager.instance?.Play(AudioListing.GameOver);
        base.Show();
        LeaderboardManager.instance.SubmitScoreCombat(_kill);
        AnalyticsManager.instance.LogScreen(
            "shot: " + NumberText.Of(_shot) + "; kill: " + NumberText.Of(_kill)
            + "; headshot: " + NumberText.Of(_headshot) + "; coin: " + NumberText.Of(_coin));
    }

    public void OnMenu() => KeshLoader.LoadScene(Scene.home);

    public void OnRestart() => KeshLoader.LoadScene(Scene.game);

    /// <summary>The exact accuracy as the label ends with it: up to two decimals, no trailing zeros, "0%" when nothing is left.</summary>
    public static string AccuracyLabel(float percent)
    {
        var digits = percent.ToString("#.##", CultureInfo.InvariantCulture);
        return digits.Length == 0 ? "0%" : digits + "%";
    }

    protected override void OnEnable()
    {
        if (ExtraButton != null)
        {
            ExtraButton.interactable = false;
        }

        SetButtonsInteractable(false);
        SetText(KillText, "0");
        SetText(HeadshotText, "0");
        SetText(AccuracyText, "0%");
        SetText(CoinText, "+0");
        StartRoutine(_Effect());
    }

    private IEnumerator _Effect()
    {
        while (_fromKill < _kill)
        {
            _fromKill++;
            SetText(KillText, NumberText.Of(_fromKill));
            yield return WaitStep;
        }

        while (_fromHeadshot < _headshot)
        {
            _fromHeadshot++;
            SetText(HeadshotText, NumberText.Of(_fromHeadshot));
            yield return WaitStep;
        }

        // Kills over shots, not hits. With no shot at all the quotient is left at 0: no climb, no bonus.
        var percent = _shot > 0 ? (float)_kill / _shot * 100f : 0f;
        while (percent > _fromAccuracy)
        {
            _fromAccuracy++;
            SetText(AccuracyText, PercentText(_fromAccuracy));
            yield return WaitAccuracyStep;
        }

        SetText(AccuracyText, AccuracyLabel(percent));

        _fromCoin = _coin;
        SetText(CoinText, NumberText.Of(_fromCoin));
        var factor = percent >= 50f ? 1.5f : percent >= 25f ? 1.3f : percent >= 15f ? 1.1f : 1f;
        if (factor > 1f)
        {
            _coin = (int)(_coin * factor);
        }

        while (_fromCoin < _coin)
        {
            _fromCoin++;
            SetText(CoinText, NumberText.Of(_fromCoin));
            yield return WaitStep;
        }

        var playing = PlayingData.instance;
        var data = GameData.GetData();
        data.coins += _coin;
        data.alcohols += playing.Alcohol;
        data.deaths += playing.Death;
        data.freeze += playing.Freeze;
        data.headshots += _headshot;
        data.hearts += playing.Heart;
        data.hit += playing.Hit;
        data.kills += _kill;
        data.shots += _shot;
        data.Save();

        SetButtonsInteractable(true);
    }

    private void SetButtonsInteractable(bool on)
    {
        if (MenuButton != null)
        {
            MenuButton.interactable = on;
        }

        if (ReplayButton != null)
        {
            ReplayButton.interactable = on;
        }

        if (ShareButton != null)
        {
            ShareButton.interactable = on;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static string PercentText(int value)
    {
        if ((uint)value >= CachedPercents)
        {
            return NumberText.Of(value) + "%";
        }

        return PercentTexts[value] ??= NumberText.Of(value) + "%";
    }
}
