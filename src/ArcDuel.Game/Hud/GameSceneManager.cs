using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Hud;

/// <summary>
/// The game scene's holder of references: switches on the HUD of the game mode and owns the pause button. Esc and a
/// gamepad's Start pause play too, unless a dialog is up (Esc then goes to that dialog).
/// </summary>
public class GameSceneManager : MonoSingleton<GameSceneManager>
{
    /// <summary>The HUD canvas; world points are converted to positions on it.</summary>
    public RectTransform? Canvas;

    /// <summary>The scene camera used for those conversions.</summary>
    public Camera? MainCamera;

    public PauseDialog? pauseDialog;
    public HUDCombat? HudCombat;
    public HUD1vs1? Hud1Vs1;
    public GameObject? HudTraning;
    public GameObject? TrainingModeDialog;

    /// <summary>The pause button of play; the lesson has its own exit button instead.</summary>
    public GameObject? PauseButton;

    public void OnPauseButton()
    {
        GameController.instance.IsPause = true;
        pauseDialog?.Show();
    }

    public void CaptureAndShareSns()
    {
    }

    protected override void OnEnable()
    {
        TrainingModeDialog?.SetActive(false);
        HudCombat?.gameObject.SetActive(false);
        Hud1Vs1?.gameObject.SetActive(false);
        HudTraning?.SetActive(false);

        // The lesson's screen holds its guide and nothing else of play.
        PauseButton?.SetActive(GameController.gameMode != GameMode.Tutorial);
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

    protected override void Update()
    {
        var start = Input.GetKeyDown(Key.GamepadStart);
        if ((!start && !Input.GetKeyDown(Key.Escape)) || GameController.gameMode == GameMode.Tutorial)
        {
            return;
        }

        if (pauseDialog != null && pauseDialog.IsShow)
        {
            // Esc reaches the dialog through its focus scope; Start resumes as well.
            if (start)
            {
                pauseDialog.OnResumeButton();
            }

            return;
        }

        var events = EventSystem.current;
        var dialogUp = events != null && (events.cancelHandled || events.topScope is { isActiveAndEnabled: true });
        if (dialogUp || !GameController.HasInstance)
        {
            return;
        }

        var controller = GameController.instance;
        if (!controller.IsPause && !controller.IsGameOver)
        {
            OnPauseButton();
        }
    }
}
