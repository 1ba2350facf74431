using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Training;

/// <summary>
/// The end of a training: the Excellent, Great and Cool counts, where the arrows struck and how each shot was pulled,
/// the Excellent count sent to the training board, and the ways out (the menu, or another training).
/// </summary>
public class TrainingGameOverDialog : BaseDialog
{
    public const string TENDENCY_HIGH_KEY = TextKeys.TRAINING_TENDENCY_HIGH;
    public const string TENDENCY_LOW_KEY = TextKeys.TRAINING_TENDENCY_LOW;
    public const string TENDENCY_CENTRE_KEY = TextKeys.TRAINING_TENDENCY_CENTRE;
    public const string NO_HITS_KEY = TextKeys.TRAINING_NO_HITS;

    /// <summary>A mean offset within this of the centre line reads as "on the line" (half the Excellent band).</summary>
    public const float CENTRE_TENDENCY = Target.CENTER_LIMIT / 2f;

    public Text? excellent;
    public Text? great;
    public Text? cool;

    public Text? tendency;
    public Button? MenuButton;
    public Button? RestartButton;
    public TrainingHitPicture? HitPicture;
    public TrainingShotPlot? ShotPlot;

    /// <summary>The counts the dialog was given (tests and the report).</summary>
    public (int Excellent, int Great, int Cool) Shown { get; private set; }

    /// <summary>The key of the advice under the hit picture: whether the arrows land high, low or on the line.</summary>
    public static string TendencyKey(int hits, float meanOffset)
    {
        if (hits == 0)
        {
            return NO_HITS_KEY;
        }

        if (MathF.Abs(meanOffset) <= CENTRE_TENDENCY)
        {
            return TENDENCY_CENTRE_KEY;
        }

        return meanOffset > 0f ? TENDENCY_HIGH_KEY : TENDENCY_LOW_KEY;
    }

    public void ShowGameOver(int excellent, int great, int cool)
    {
        Shown = (excellent, great, cool);
        SetText(this.excellent, NumberText.Of(excellent));
        SetText(this.great, NumberText.Of(great));
        SetText(this.cool, NumberText.Of(cool));
        DrawAnalytics();
        Show();
        AudioManager.instance?.Play(AudioListing.GameOver);
        LeaderboardManager.instance.SubmitScoreTraining(excellent);
    }

    public void OnMenuButton() => KeshLoader.LoadScene(Scene.home);

    // The mode stays as it is: the same kind of game starts again.
    public void OnRestartButton() => KeshLoader.LoadScene(Scene.game);

    private void DrawAnalytics()
    {
        if (!TrainingManager.HasInstance)
        {
            return;
        }

        var log = TrainingManager.instance.ShotLog;
        HitPicture?.Draw(log.Hits);
        ShotPlot?.Draw(log.Shots);
        if (tendency != null)
        {
            var key = TendencyKey(log.Hits.Count, log.MeanOffset);
            tendency.text = LanguageManager.instance?.GetStringByKey(key) ?? string.Empty;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
