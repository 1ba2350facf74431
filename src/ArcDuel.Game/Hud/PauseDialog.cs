using System.Collections;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Hud;

/// <summary>
/// Holds a paused game. Resume hides the panel and counts 3, 2, 1 at one-second steps before play goes on; restart
/// and exit leave for a new game or the menu from the paused state. The pause itself is the controller's flag.
/// </summary>
public class PauseDialog : BaseDialog
{
    private static readonly WaitForSeconds WaitOneSecond = new(1f);

    /// <summary>Shows the resume countdown; a child of the dialog, outside the content panel.</summary>
    public Text? CountdownText;

    private Routine? _countdown;
    private bool _leaving;

    /// <summary>True from the resume press until play goes on.</summary>
    public bool IsCountingDown => _countdown is { IsDone: false };

    public void OnResumeButton()
    {
        if (IsCountingDown || _leaving)
        {
            return;
        }

        rect?.gameObject.SetActive(false);
        _countdown = StartRoutine(_CountDown());
    }

    public void OnRestartButton() => Leave(Scene.game);

    public void OnExitButton() => Leave(Scene.home);

    protected override void OnEnable()
    {
        _leaving = false;
        CountdownText?.gameObject.SetActive(false);
        rect?.gameObject.SetActive(true);
    }

    private IEnumerator _CountDown()
    {
        if (CountdownText != null)
        {
            CountdownText.gameObject.SetActive(true);
            CountdownText.text = "3";
        }

        yield return WaitOneSecond;
        SetCountdown("2");
        yield return WaitOneSecond;
        SetCountdown("1");
        yield return WaitOneSecond;
        Hide();
        GameController.instance.IsPause = false;
    }

    private void SetCountdown(string text)
    {
        if (CountdownText != null)
        {
            CountdownText.text = text;
        }
    }

    // The new scene takes a moment behind the loading screen: a second press must not load it twice.
    private void Leave(Scene scene)
    {
        if (_leaving || IsCountingDown)
        {
            return;
        }

        _leaving = true;
        KeshLoader.LoadScene(scene);
    }
}
