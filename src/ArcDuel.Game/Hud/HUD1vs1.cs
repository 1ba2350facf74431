using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The two-player overlay: the match score, the comeback of a dead player 4.5 s after his death, and the end of the
/// match at the first death that brings a side to <see cref="ScoreToWin"/>. Once the match is decided it stays
/// decided: a death after that (an arrow still in flight) scores nothing.
/// </summary>
public class HUD1vs1 : MonoSingleton<HUD1vs1>
{
    public const float REBORN_SECONDS = 4.5f;

    /// <summary>How long the control hints stay before they fade, and how long the fade takes.</summary>
    public const float HINT_SECONDS = 8f;
    public const float HINT_FADE_SECONDS = 1f;

    private static readonly WaitForSeconds WaitToReborn = new(REBORN_SECONDS);

    /// <summary>Shown when one side reaches <see cref="ScoreToWin"/>.</summary>
    public TwoPlayerGameOverDialog? TwoPlayerGameOverDialog;

    public Text? score;
    public int ScoreToWin = 10;

    /// <summary>The control hints of both halves, faded out after the first seconds of the match.</summary>
    public CanvasGroup? hints;

    private float _hintTime;

    public int ScoreLeft { get; set; }

    public int ScoreRight { get; set; }

    /// <summary>True from the death that decided the match.</summary>
    public bool IsMatchOver { get; private set; }

    /// <summary>Whether the left player won; meaningful once <see cref="IsMatchOver"/>.</summary>
    public bool LeftWon { get; private set; }

    public void OnPlayerDiedTwoPlayer(BaseCharacter player)
    {
        if (IsMatchOver)
        {
            DebugLog.Log("A player fell after the match was decided; the score stays.");
            return;
        }

        if (player == GameController.instance.myCharacter)
        {
            ScoreRight++;
            UpdateScore();
            if (ScoreRight >= ScoreToWin)
            {
                ShowGameOver(leftWin: false);
                return;
            }

            StartRoutine(_WaitToRebornPlayer(true));
            return;
        }

        ScoreLeft++;
        UpdateScore();
        if (ScoreLeft >= ScoreToWin)
        {
            ShowGameOver(leftWin: true);
            return;
        }

        StartRoutine(_WaitToRebornPlayer(false));
    }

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
            score.text = ScoreLine(ScoreLeft, ScoreRight);
        }
    }

    /// <summary>"3 : 5": the left side's points, then the right side's.</summary>
    public static string ScoreLine(int left, int right)
    {
        var l = NumberText.Of(left);
        var r = NumberText.Of(right);
        return LanguageManager.instance?.Format(TextKeys.SCORE_TWO_PLAYERS, l, r) ?? l + " : " + r;
    }

    public IEnumerator _WaitToRebornPlayer(bool left)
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

    protected override void Start() => UpdateScore();

    protected override void Update()
    {
        if (hints == null || _hintTime > HINT_SECONDS + HINT_FADE_SECONDS)
        {
            return;
        }

        _hintTime += Time.deltaTime;
        hints.alpha = 1f - Math.Clamp((_hintTime - HINT_SECONDS) / HINT_FADE_SECONDS, 0f, 1f);
    }

    private void ShowGameOver(bool leftWin)
    {
        IsMatchOver = true;
        LeftWon = leftWin;

        // The match is over: nobody shoots on behind the result.
        GameController.instance.IsGameOver = true;
        TwoPlayerGameOverDialog?.Show(leftWin, ScoreLeft, ScoreRight);
    }
}
