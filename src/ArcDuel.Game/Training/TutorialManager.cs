using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Training;

/// <summary>The first-start lesson: guide texts that react to the first touch, body hits and the first headshot.</summary>
public class TutorialManager : MonoSingleton<TutorialManager>
{
    public Text? GuideText;

    /// <summary>The confirmation asked at the end of the lesson or from the exit button.</summary>
    public GameObject? ExitDialog;

    private readonly Action _hitTheEnemy;
    private readonly Action _aimForTheHead;
    private readonly Action _excellent;
    private readonly Action _showExitDialog;
    private bool _needHeadshot;
    private bool _tapUp;

    public TutorialManager()
    {
        _hitTheEnemy = () =>
        {
            if (!_needHeadshot)
            {
                SetGuide("Hit the enemy!");
            }
        };
        _aimForTheHead = () => SetGuide("Good job! Now, try to shoot the head of enemy!");
        _showExitDialog = () => ExitDialog?.SetActive(true);
        _excellent = () =>
        {
            SetGuide("Excellent!!!");
            StartRoutine(_WaitToTask(1.5f, _showExitDialog));
        };
    }

    public void OnTapDown()
    {
        if (!_tapUp)
        {
            SetGuide("Keep holding and drag to the left of the screen...");
        }
    }

    public void OnTapUp()
    {
        if (_tapUp)
        {
            return;
        }

        SetGuide("Fine!");
        _tapUp = true;
        StartRoutine(_WaitToTask(3f, _hitTheEnemy));
    }

    public void OnShoot()
    {
        _needHeadshot = true;
        StartRoutine(_WaitToTask(1f, _aimForTheHead));
    }

    public bool OnHeadshot()
    {
        if (!_needHeadshot)
        {
            OnShoot();
            return false;
        }

        StartRoutine(_WaitToTask(1f, _excellent));
        return true;
    }

    public void OnExitTutorial() => ExitDialog?.SetActive(true);

    protected override void Start() => SetGuide("Tap and hold on the Screen!");

    private IEnumerator _WaitToTask(float second, Action task)
    {
        yield return new WaitForSeconds(second);
        task();
    }

    private void SetGuide(string text)
    {
        if (GuideText != null)
        {
            GuideText.text = text;
        }
    }
}
