using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Training;

/// <summary>
/// Asks whether to leave the lesson, at its end or from the exit button. Yes marks the lesson done in the saved data
/// and goes to the menu; No goes back to the lesson where it was (from the exit button) or starts it again (at the
/// end). While it is up, touches do not reach the archer behind it.
/// </summary>
public class TutorialConfirmDialog : BaseDialog
{
    /// <summary>The question, which differs for the end of the lesson and the exit button.</summary>
    public Text? MessageText;

    public Button? YesButton;
    public Button? NoButton;

    private bool _fromExitButton;
    private bool _leaving;

    /// <summary>The dialog was opened by the exit button, not by the end of the lesson.</summary>
    public bool FromExitButton => _fromExitButton;

    /// <summary>Yes was pressed: the lesson is done and the menu is on its way.</summary>
    public bool IsConfirmed { get; private set; }

    public void Show(bool fromExitButton)
    {
        _fromExitButton = fromExitButton;
        if (MessageText != null)
        {
            var key = fromExitButton ? TextKeys.TUTORIAL_CONFIRM_LEAVE : TextKeys.TUTORIAL_CONFIRM_DONE;
            MessageText.text = LanguageManager.instance?.GetStringByKey(key) ?? key;
        }

        SetTouchesHeld(true);
        gameObject.SetActive(true);
    }

    public void OnYes()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        IsConfirmed = true;
        var data = GameData.GetData();
        data.hasTutorial = true;
        data.Save();
        KeshLoader.LoadScene(Scene.home);
    }

    public void OnNo()
    {
        if (_leaving)
        {
            return;
        }

        if (_fromExitButton)
        {
            Hide();
            SetTouchesHeld(false);
            return;
        }

        _leaving = true;
        KeshLoader.LoadScene(Scene.tutorial);
    }

    /// <summary>Esc goes back to the lesson when the exit button asked; at the end of the lesson there is nothing to go back to.</summary>
    public void OnCancel()
    {
        if (_fromExitButton)
        {
            OnNo();
        }
    }

    // The controller stops routing touches while paused, so a tap on the dialog is no step of the lesson.
    private static void SetTouchesHeld(bool held)
    {
        if (GameController.HasInstance)
        {
            GameController.instance.IsPause = held;
        }
    }
}
