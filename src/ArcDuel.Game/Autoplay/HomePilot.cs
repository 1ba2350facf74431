using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Takes an unattended run from the menu into a game the way a player does: a tap of finger 0 (the mouse) on Play,
/// through the same input and UI event path. It waits while the loading screen or a dialog covers the button.
/// </summary>
public sealed class HomePilot : IFrameSystem
{
    /// <summary>Buttons answer finger 0 only (the mouse, or a phone's first finger).</summary>
    public const int TAP_FINGER_ID = 0;

    // The menu is left alone this long after it opens, as a player would look at it first.
    private const float LOOK_SECONDS = 1f;
    private const float RETRY_SECONDS = 0.5f;

    private readonly EngineRuntime _runtime;
    private MenuSceneManager? _menu;
    private double _menuSince;
    private double _nextTapAt;
    private bool _down;
    private Vec2 _at;

    public HomePilot(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Taps given on Play.</summary>
    public int PlayTaps { get; private set; }

    void IFrameSystem.AfterInput()
    {
        var frame = _runtime.InputFrame;
        if (_down)
        {
            _down = false;
            frame.Touches.Add(new Touch(TAP_FINGER_ID, TouchPhase.Ended, _at));
            return;
        }

        var menu = MenuSceneManager.instance;
        var now = _runtime.Time.TimeAsDouble;
        if (menu != _menu)
        {
            _menu = menu;
            _menuSince = now;
        }

        if (menu == null || now - _menuSince < LOOK_SECONDS || now < _nextTapAt || KeshLoader.instance?.loadingObject?.activeInHierarchy == true)
        {
            return;
        }

        var button = menu.playButton;
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()
            || button.transform is not RectTransform rect || rect.canvas is not { } canvas)
        {
            return;
        }

        _at = canvas.CanvasToScreenPoint(rect.GetCanvasRect().center);
        _down = true;
        _nextTapAt = now + RETRY_SECONDS;
        PlayTaps++;
        frame.Touches.Add(new Touch(TAP_FINGER_ID, TouchPhase.Began, _at));
    }

    void IFrameSystem.BeforeDraw()
    {
    }
}
