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
                SetGuide(TextKeys.TUTORIAL_HIT_ENEMY);
            }
        };
        _aimForTheHead = () => SetGuide(TextKeys.TUTORIAL_AIM_HEAD);
        _showExitDialog = () => ExitDialog?.SetActive(true);
        _excellent = () =>
        {
            SetGuide(TextKeys.TUTORIAL_EXCELLENT);
            StartRoutine(_WaitToTask(1.5f, _showExitDialog));
        };
    }

    public void OnTapDown()
    {
        if (!_tapUp)
        {
            SetGuide(TextKeys.TUTORIAL_DRAG_LEFT);
        }
    }

    public void OnTapUp()
    {
        if (_tapUp)
        {
            return;
        }

        SetGuide(TextKeys.TUTORIAL_FINE);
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

    protected override void Start() => SetGuide(TextKeys.TUTORIAL_TAP_HOLD);

    private IEnumerator _WaitToTask(float second, Action task)
    {
        yield return new WaitForSeconds(second);
        task();
    }

    /// <summary>Shows the guide text of a language key.</summary>
    private void SetGuide(string key)
    {
        if (GuideText != null)
        {
            GuideText.text = LanguageManager.instance?.GetStringByKey(key) ?? key;
        }
    }
}
