/*
 * Keeps a training's remaining seconds and hit counts, and ends the game when the seconds run out.
 * TrainingManager calls CountTime once the mode is chosen, which starts the one-second countdown
 * routine. Target reports each graded hit through OnExcellent, OnGreat or OnCool, which raise a
 * count and add seconds to the same time field the routine lowers. When that field drops below
 * zero, OnGameOver sets the end flags and hands the counts to the results dialog.
 */
using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Training;

/// <summary>
/// The training's clock and star counters, laid out twice (for a player on the left and on the right; only the
/// player's side shows, both are kept up to date). Excellent hits buy 4 s, Greats 1 s; at the end of the clock the
/// results come up.
/// </summary>
public class HUDTraning : MonoSingleton<HUDTraning>
{
    public const int SIMPLE_SECONDS = 70;
    public const int CHALLENGE_SECONDS = 90;

    private const int CACHED_CLOCKS = 600;

    private static readonly WaitForSeconds WaitOneSecond = new(1f);
    private static readonly string?[] Clocks = new string?[CACHED_CLOCKS];

    public GameObject? left;
    public GameObject? right;

    public Text? timeText;
    public Text? starRed;
    public Text? starOrange;
    public Text? starCyan;

    public Text? timeTextRight;
    public Text? starRedRight;
    public Text? starOrangeRight;
    public Text? starCyanRight;

    public TrainingGameOverDialog? TrainingGameOverDialog;

    /// <summary>
    /// Seconds left; 0 is still played for a full tick, and -1 is the value that ends the game.
    /// </summary>
    public int time = SIMPLE_SECONDS;
    public int red;
    public int orange;
    public int cyan;

    /// <summary>Seconds added per Excellent, Great and Cool.</summary>
    public int[] GloryGift = [4, 1, 0];

    private readonly WaitUntil _waitUntilPlaying;
    private Routine? _countDown;

    public HUDTraning() => _waitUntilPlaying = new WaitUntil(IsPlaying);

    /// <summary>True once the clock has run out.</summary>
    public bool IsOver { get; private set; }

    /// <summary>"mm:ss" of a number of seconds, each part at least two digits.</summary>
    public static string ClockText(int seconds)
    {
        // The cast turns a negative number into a huge one, so this single test keeps both ends
        // inside the cache, which reaches 09:59.
        if ((uint)seconds < CACHED_CLOCKS)
        {
            return Clocks[seconds] ??= MakeClockText(seconds);
        }

        return MakeClockText(seconds);
    }

    public void CountTime()
    {
        time = TrainingManager.instance.TraningMode != TraningMode.Simple ? CHALLENGE_SECONDS : SIMPLE_SECONDS;
        // The earlier countdown must stop first, or two routines would each take a second off per
        // tick.
        StopRoutine(_countDown);
        _countDown = StartRoutine(_CountDown());
    }

    public void ResetGame()
    {
        red = 0;
        orange = 0;
        cyan = 0;
        WriteCount(starRed, starRedRight, red);
        WriteCount(starOrange, starOrangeRight, orange);
        WriteCount(starCyan, starCyanRight, cyan);
    }

    public void OnExcellent()
    {
        red++;
        // The labels catch up at the countdown's next pass, since only the count is redrawn here.
        time += GloryGift[0];
        WriteCount(starRed, starRedRight, red);
        AudioManager.instance?.Play(AudioListing.Excellent);
    }

    public void OnGreat()
    {
        orange++;
        time += GloryGift[1];
        WriteCount(starOrange, starOrangeRight, orange);
        AudioManager.instance?.Play(AudioListing.Great);
    }

    public void OnCool()
    {
        cyan++;
        time += GloryGift[2];
        WriteCount(starCyan, starCyanRight, cyan);
        AudioManager.instance?.Play(AudioListing.Cool);
    }

    public IEnumerator _CountDown()
    {
        while (true)
        {
            var clock = ClockText(time);
            SetText(timeText, clock);
            SetText(timeTextRight, clock);
            yield return WaitOneSecond;
            // A pause holds the routine here before the second is taken, so paused time costs at
            // most the tick under way.
            yield return _waitUntilPlaying;
            time--;
            // Tested after the wait, so a hit during 00:00 can still save the game: a Great makes
            // it 1, the tick makes it 0, and play goes on.
            if (time < 0)
            {
                OnGameOver();
                yield break;
            }
        }
    }

    protected override void Start()
    {
        var rightSide = GameController.instance.IsPlayWithRightHand;
        right?.SetActive(rightSide);
        left?.SetActive(!rightSide);
        ResetGame();
        var clock = ClockText(time);
        SetText(timeText, clock);
        SetText(timeTextRight, clock);
    }

    private void OnGameOver()
    {
        IsOver = true;
        GameController.instance.IsGameOver = true;
        TrainingGameOverDialog?.ShowGameOver(red, orange, cyan);
    }

    private static bool IsPlaying() => !GameController.instance.IsPause;

    private static void WriteCount(Text? label, Text? labelRight, int count)
    {
        var text = NumberText.Of(count);
        SetText(label, text);
        SetText(labelRight, text);
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    /// <summary>
    /// 70 gives "01:10" and 600 gives "10:00"; minutes are not wrapped into hours.
    /// </summary>
    private static string MakeClockText(int seconds) => TwoDigits(seconds / 60) + ":" + TwoDigits(seconds % 60);

    private static string TwoDigits(int value) => value < 10 && value >= 0 ? "0" + NumberText.Of(value) : NumberText.Of(value);
}
