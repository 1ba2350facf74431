using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Training;

/// <summary>
/// The first-start lesson: guide texts that react to the first touch, body hits and the first headshot, then the
/// question whether to leave. The guide reads for the pointer in use (a finger, or a mouse). Esc or a gamepad's
/// Start asks to leave, as the exit button does.
/// </summary>
public class TutorialManager : MonoSingleton<TutorialManager>
{
    public Text? GuideText;

    /// <summary>The confirmation asked at the end of the lesson or from the exit button.</summary>
    public TutorialConfirmDialog? ExitDialog;

    private readonly Action _hitTheEnemy;
    private readonly Action _aimForTheHead;
    private readonly Action _excellent;
    private readonly Action _showExitDialog;
    private bool _needHeadshot;
    private bool _tapUp;
    private string? _guideKey;
    private bool _guideForMouse;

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
        _showExitDialog = () => ExitDialog?.Show(false);
        _excellent = () =>
        {
            SetGuide(TextKeys.TUTORIAL_EXCELLENT);
            StartRoutine(_WaitToTask(1.5f, _showExitDialog));
        };
    }

    /// <summary>The body has been hit: a headshot now ends the lesson.</summary>
    public bool NeedHeadshot => _needHeadshot;

    /// <summary>The player has released a touch once.</summary>
    public bool TapUp => _tapUp;

    /// <summary>The language key of the step shown, as the Part's touch wording names it (null before the first frame).</summary>
    public string? GuideKey => _guideKey;

    /// <summary>The key a step's text is looked up by for the pointer in use.</summary>
    public static string KeyFor(string stepKey, bool mouse)
    {
        if (!mouse)
        {
            return stepKey;
        }

        return stepKey switch
        {
            TextKeys.TUTORIAL_TAP_HOLD => TextKeys.TUTORIAL_TAP_HOLD_MOUSE,
            TextKeys.TUTORIAL_DRAG_LEFT => TextKeys.TUTORIAL_DRAG_LEFT_MOUSE,
            _ => stepKey,
        };
    }

    public void OnTapDown()
    {
        if (!_tapUp && !OnlyButtonsTouched(TouchPhase.Began))
        {
            SetGuide(TextKeys.TUTORIAL_DRAG_LEFT);
        }
    }

    public void OnTapUp()
    {
        if (_tapUp || OnlyButtonsTouched(TouchPhase.Ended))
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

    public void OnExitTutorial() => ExitDialog?.Show(true);

    protected override void Start() => SetGuide(TextKeys.TUTORIAL_TAP_HOLD);

    protected override void Update()
    {
        // A player who switches between the touch screen and the mouse reads the step for what is in the hand now.
        if (_guideKey != null && PointerIsMouse() != _guideForMouse)
        {
            SetGuide(_guideKey);
        }

        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.GamepadStart))
        {
            return;
        }

        // Esc in an open dialog is that dialog's.
        var events = EventSystem.current;
        var dialogUp = events != null && (events.cancelHandled || events.topScope is { isActiveAndEnabled: true });
        if (!dialogUp && ExitDialog != null && !ExitDialog.IsShow)
        {
            OnExitTutorial();
        }
    }

    /// <summary>
    /// True when every touch of this frame in <paramref name="phase"/> began on a control (the exit button, the
    /// question): pressing a button is no step of the lesson.
    /// </summary>
    private static bool OnlyButtonsTouched(TouchPhase phase)
    {
        var events = EventSystem.current;
        if (events == null)
        {
            return false;
        }

        var any = false;
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != phase)
            {
                continue;
            }

            if (!events.IsPointerOverUI(touch.fingerId))
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    private static bool PointerIsMouse() => EngineRuntime.Current.Services?.PointerIsMouse ?? false;

    private IEnumerator _WaitToTask(float second, Action task)
    {
        yield return new WaitForSeconds(second);
        task();
    }

    /// <summary>Shows the guide text of a step, worded for the pointer in use.</summary>
    private void SetGuide(string stepKey)
    {
        _guideKey = stepKey;
        _guideForMouse = PointerIsMouse();
        if (GuideText != null)
        {
            var key = KeyFor(stepKey, _guideForMouse);
            GuideText.text = LanguageManager.instance?.GetStringByKey(key) ?? key;
        }
    }
}
