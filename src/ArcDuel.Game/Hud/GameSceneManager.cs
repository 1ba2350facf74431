using ArcDuel.Engine;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>The game scene's holder of references: switches on the HUD of the game mode and owns the pause button.</summary>
public class GameSceneManager : MonoSingleton<GameSceneManager>
{
    /// <summary>The HUD canvas; world points are converted to positions on it.</summary>
    public RectTransform? Canvas;

    /// <summary>The scene camera used for those conversions.</summary>
    public Camera? MainCamera;

    public GameObject? pauseDialog;
    public HUDCombat? HudCombat;
    public HUD1vs1? Hud1Vs1;
    public GameObject? HudTraning;
    public GameObject? TrainingModeDialog;

    public void OnPauseButton()
    {
        GameController.instance.IsPause = true;
        pauseDialog?.SetActive(true);
    }

    public void CaptureAndShareSns()
    {
    }

    protected override void OnEnable()
    {
        if (GameController.gameMode == GameMode.Tutorial)
        {
            return;
        }

        TrainingModeDialog?.SetActive(false);
        HudCombat?.gameObject.SetActive(false);
        Hud1Vs1?.gameObject.SetActive(false);
        HudTraning?.SetActive(false);
        switch (GameController.gameMode)
        {
            case GameMode.SinglePlayer:
                HudCombat?.gameObject.SetActive(true);
                break;
            case GameMode.TwoPlayer:
                Hud1Vs1?.gameObject.SetActive(true);
                break;
            case GameMode.Training:
                HudTraning?.SetActive(true);
                TrainingModeDialog?.SetActive(true);
                break;
        }
    }
}
