using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Hud;

/// <summary>The end of a two-player match: who won, the final score, and the ways out (another match, or the menu).</summary>
public class TwoPlayerGameOverDialog : BaseDialog
{
    /// <summary>The banner of the left player's win, and of the right player's.</summary>
    public GameObject? left;
    public GameObject? right;

    public Text? score;
    public Button? MenuButton;
    public Button? ReplayButton;

    public void Show(bool leftWin, int leftScore, int rightScore)
    {
        AudioManager.instance?.Play(AudioListing.Win);
        left?.SetActive(leftWin);
        right?.SetActive(!leftWin);
        if (score != null)
        {
            score.text = HUD1vs1.ScoreLine(leftScore, rightScore);
        }

        AudioManager.instance?.Play(AudioListing.GameOver);
        Show();
    }

    public void OnMenuButton() => KeshLoader.LoadScene(Scene.home);

    // The mode stays as it is: the same kind of game starts again.
    public void OnRestartButton() => KeshLoader.LoadScene(Scene.game);
}
