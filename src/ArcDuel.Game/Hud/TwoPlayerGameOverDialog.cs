using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;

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

    // There is no menu scene yet, so leaving for the menu starts a new match too.
    public void OnMenuButton() => LoadScene(GameSceneBuilder.SCENE_NAME);

    public void OnRestartButton() => LoadScene(GameSceneBuilder.SCENE_NAME);

    private static void LoadScene(string sceneName) => EngineRuntime.Current.Scenes.LoadScene(sceneName);
}
