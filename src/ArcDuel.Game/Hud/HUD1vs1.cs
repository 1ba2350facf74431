using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>The two-player overlay: the match score, the comeback of a dead player, the end of the match.</summary>
public class HUD1vs1 : MonoSingleton<HUD1vs1>
{
    private static readonly WaitForSeconds WaitToReborn = new(4.5f);

    /// <summary>Shown when one side reaches <see cref="ScoreToWin"/>.</summary>
    public GameObject? TwoPlayerGameOverDialog;

    public Text? score;
    public int ScoreToWin = 10;

    public int ScoreLeft { get; set; }

    public int ScoreRight { get; set; }

    public void OnPlayerDiedTwoPlayer(BaseCharacter player)
    {
        if (player == GameController.instance.myCharacter)
        {
            ScoreRight++;
            UpdateScore();
            if (ScoreRight >= ScoreToWin)
            {
                ShowGameOver();
                return;
            }

            StartRoutine(_WaitToRebornPlayer(true));
            return;
        }

        ScoreLeft++;
        UpdateScore();
        if (ScoreLeft >= ScoreToWin)
        {
            ShowGameOver();
            return;
        }

        StartRoutine(_WaitToRebornPlayer(false));
    }

    protected override void Start() => UpdateScore();

    public void AddScoreLeft()
    {
        ScoreLeft++;
        UpdateScore();
    }

    public void AddScoreRight()
    {
        ScoreRight++;
        UpdateScore();
    }

    public void UpdateScore()
    {
        if (score != null)
        {
            var left = NumberText.Of(ScoreLeft);
            var right = NumberText.Of(ScoreRight);
            score.text = LanguageManager.instance?.Format(TextKeys.SCORE_TWO_PLAYERS, left, right) ?? left + " : " + right;
        }
    }

    private IEnumerator _WaitToRebornPlayer(bool left)
    {
        yield return WaitToReborn;
        if (left)
        {
            GameController.instance.RebornLeftCharacter();
        }
        else
        {
            GameController.instance.RebornRightCharacter();
        }
    }

    private void ShowGameOver()
    {
        AudioManager.instance?.Play(AudioListing.Win);
        AudioManager.instance?.Play(AudioListing.GameOver);
        TwoPlayerGameOverDialog?.SetActive(true);
    }
}
