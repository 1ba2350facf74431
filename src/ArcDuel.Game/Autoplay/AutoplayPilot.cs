using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Plays the player's archers through the same input a player gives: it sits between the device and the runtime and
/// adds touches of its own. Each frame it looks for the next thing to do: press Replay on the game-over dialog once
/// the results are counted, or, for each archer it plays (both sides in a two-player match), pick an opponent
/// standing in place, find the angle whose simulated flight passes closest to it (as the enemy AI does), spoil it by
/// a small random error, and drag back from a point on that archer's half of the screen and let go.
/// </summary>
public sealed class AutoplayPilot : IInputSource
{
    /// <summary>The pilot's own finger for the left archer's drags, clear of the mouse (finger 0).</summary>
    public const int FINGER_ID = 7;

    /// <summary>The finger for the right archer of a two-player match.</summary>
    public const int RIGHT_FINGER_ID = 8;

    /// <summary>Buttons answer finger 0 only (the mouse, or a phone's first finger), so taps use it.</summary>
    public const int TAP_FINGER_ID = 0;

    /// <summary>Drag length: a full pull with the plain bow.</summary>
    public const float PULL_PIXELS = 160f;

    public const float AIM_ERROR_DEGREES = 2.5f;
    public const float HEAD_AIM_CHANCE = 0.3f;

    /// <summary>Longer than this without anything to do, and every further frame is an idle frame.</summary>
    public const float IDLE_SECONDS = 10f;

    /// <summary>How long the game over (death, dialog, count-up) may take before waiting on it counts as idle.</summary>
    public const float GAME_OVER_SECONDS = 30f;

    private const int MIN_ANGLE = -40;
    private const int MAX_ANGLE = 60;
    private const float FLIGHT_STEP = 0.02f;
    private const float FLIGHT_TIME = 2.5f;
    private const int PULL_FRAMES = 20;
    private const int HOLD_FRAMES = 6;
    private const float SETTLE_SECONDS = 1.5f;

    // A tap that did not take (something covered the button) is tried again after this long.
    private const float TAP_RETRY_SECONDS = 0.5f;
    private const float GRAVITY = -9.81f;

    private readonly EngineRuntime _runtime;
    private readonly IInputSource? _device;

    // Two-player touches go to the archer on whose half they land, so each drag starts in its own half.
    private readonly Hand _left = new(FINGER_ID, 0.5f, 0.25f);
    private readonly Hand _right = new(RIGHT_FINGER_ID, 0.75f, 0.75f);

    private GameController? _controller;
    private double _gameOverSince = -1;
    private double _nextTapAt;
    private double _busyAt;
    private bool _tapDown;
    private Vec2 _tapAt;

    /// <param name="device">The input source the pilot's touches are added to (the window's devices), or null.</param>
    public AutoplayPilot(EngineRuntime runtime, IInputSource? device)
    {
        _runtime = runtime;
        _device = device;
    }

    /// <summary>Shots the pilot has let go.</summary>
    public int Releases => _left.Releases + _right.Releases;

    /// <summary>Taps on the game-over dialog's Replay button.</summary>
    public int ReplayTaps { get; private set; }

    /// <summary>Frames beyond <see cref="IDLE_SECONDS"/> of a stretch in which the pilot had nothing to do.</summary>
    public int IdleFrames { get; private set; }

    public void Sample(InputFrame frame)
    {
        _device?.Sample(frame);
        var now = _runtime.Time.TimeAsDouble;
        if (Act(frame, now))
        {
            _busyAt = now;
        }
        else if (now - _busyAt > IDLE_SECONDS)
        {
            IdleFrames++;
        }
    }

    /// <summary>
    /// The launch angle (degrees above the facing direction) whose flight passes closest to <paramref name="point"/>,
    /// with the same ballistics the enemy AI simulates; false when no angle comes within reach.
    /// </summary>
    public static bool FindAngle(Vec3 origin, Vec3 point, float speed, bool isRightHand, out float angle)
    {
        var s = isRightHand ? -1f : 1f;
        var best = float.MaxValue;
        angle = 0f;
        for (var a = MIN_ANGLE; a <= MAX_ANGLE; a++)
        {
            var radians = a * AngleMath.DEG_TO_RAD;
            var vx = s * speed * MathF.Cos(radians);
            var vy = speed * MathF.Sin(radians);
            for (var t = FLIGHT_STEP; t < FLIGHT_TIME; t += FLIGHT_STEP)
            {
                var dx = origin.X + (vx * t) - point.X;
                var dy = origin.Y + (vy * t) + (0.5f * GRAVITY * t * t) - point.Y;
                var d = (dx * dx) + (dy * dy);
                if (d < best)
                {
                    best = d;
                    angle = a;
                }

                // Past the target on the way out: later points only get farther.
                if (dx * s > 0.5f)
                {
                    break;
                }
            }
        }

        return best < 0.09f;
    }

    /// <summary>Gives this frame's input, if there is something to do; true when the pilot is busy.</summary>
    private bool Act(InputFrame frame, double now)
    {
        if (_tapDown)
        {
            _tapDown = false;
            Touch(frame, TAP_FINGER_ID, TouchPhase.Ended, _tapAt);
            return true;
        }

        if (!GameController.HasInstance)
        {
            // A drag under way when the scene went is let go, so no finger stays down.
            return _left.EndDrag(frame) | _right.EndDrag(frame);
        }

        var controller = GameController.instance;
        if (controller != _controller)
        {
            _controller = controller;
            _gameOverSince = -1;
            _left.Forget();
            _right.Forget();
        }

        if (TapReplayWhenReady(frame, now))
        {
            return true;
        }

        var screen = _runtime.ScreenSize;
        if (GameController.gameMode == GameMode.TwoPlayer)
        {
            var left = _left.Play(frame, controller, controller.myCharacter, controller.myPlayer2Character, screen, now);
            var right = _right.Play(frame, controller, controller.myPlayer2Character, controller.myCharacter, screen, now);
            return left | right;
        }

        var me = controller.myCharacter;
        if (GameController.gameMode == GameMode.SinglePlayer && !_left.IsDragging && IsOut(me))
        {
            // The game over runs its course (death, dialog, count-up); the pilot waits for Replay.
            if (_gameOverSince < 0)
            {
                _gameOverSince = now;
            }

            return now - _gameOverSince < GAME_OVER_SECONDS;
        }

        return _left.Play(frame, controller, me, null, screen, now);
    }

    private static bool IsOut(BaseCharacter? character) => character == null || character.IsDestroyed || character.IsDied;

    private bool TapReplayWhenReady(InputFrame frame, double now)
    {
        if (now < _nextTapAt || GameController.gameMode != GameMode.SinglePlayer || !HUDCombat.HasInstance)
        {
            return false;
        }

        // A tap already taken: the loading screen is up and the next game on its way.
        if (KeshLoader.instance?.loadingObject?.activeInHierarchy == true)
        {
            return true;
        }

        var dialog = HUDCombat.instance.GameOverDialog;
        var button = dialog != null && !dialog.IsDestroyed && dialog.IsShow ? dialog.ReplayButton : null;
        if (button == null || button.IsDestroyed || !button.isActiveAndEnabled || !button.IsInteractable()
            || button.transform is not RectTransform rect || rect.canvas is not { } canvas)
        {
            return false;
        }

        _tapAt = canvas.CanvasToScreenPoint(rect.GetCanvasRect().center);
        _tapDown = true;
        _nextTapAt = now + TAP_RETRY_SECONDS;
        ReplayTaps++;
        Touch(frame, TAP_FINGER_ID, TouchPhase.Began, _tapAt);
        return true;
    }

    private static void Touch(InputFrame frame, int finger, TouchPhase phase, Vec2 position) =>
        frame.Touches.Add(new Touch(finger, phase, position));

    /// <summary>One archer the pilot plays: its finger, where its drags start, and its drag under way.</summary>
    private sealed class Hand
    {
        private readonly int _finger;
        private readonly float _startX;
        private readonly float _twoPlayerStartX;

        private BaseCharacter? _me;
        private double _meSince;
        private double _nextShotAt;
        private int _dragFrame = -1;
        private Vec2 _dragStart;
        private Vec2 _drag;

        public Hand(int finger, float startX, float twoPlayerStartX)
        {
            _finger = finger;
            _startX = startX;
            _twoPlayerStartX = twoPlayerStartX;
        }

        public int Releases { get; private set; }

        public bool IsDragging => _dragFrame >= 0;

        public void Forget() => _me = null;

        /// <summary>Plays <paramref name="me"/> against <paramref name="opponent"/> (null: the controller's enemies); true when busy.</summary>
        public bool Play(InputFrame frame, GameController controller, BaseCharacter? me, BaseCharacter? opponent, Vec2 screen, double now)
        {
            if (me != _me)
            {
                _me = me;
                _meSince = now;
            }

            if (_dragFrame >= 0)
            {
                // An archer that falls mid-drag lets go without a shot.
                if (IsOut(me))
                {
                    return EndDrag(frame);
                }

                ContinueDrag(frame, now);
                return true;
            }

            if (IsOut(me) || controller.IsPause || controller.IsGameOver || !me!.gameObject.activeInHierarchy)
            {
                return false;
            }

            if (now < _nextShotAt || now - _meSince < SETTLE_SECONDS || me.weapon is not Bow bow || bow.currentArrow == null)
            {
                return false;
            }

            var target = opponent != null ? (IsSettled(opponent) ? opponent : null) : PickTarget(controller, me);
            if (target == null)
            {
                return false;
            }

            var aimAtHead = GameRandom.Value < HEAD_AIM_CHANCE && target.head != null;
            var point = aimAtHead ? target.head!.transform.position : target.transform.position;
            var speed = bow.TranslateForce(PULL_PIXELS);
            if (!FindAngle(bow.transform.position, point, speed, me.IsRightHand, out var angle))
            {
                return false;
            }

            angle += GameRandom.Range(-AIM_ERROR_DEGREES, AIM_ERROR_DEGREES);
            var radians = angle * AngleMath.DEG_TO_RAD;
            var facing = me.IsRightHand ? -1f : 1f;
            _drag = new Vec2(facing * MathF.Cos(radians), MathF.Sin(radians)) * PULL_PIXELS;
            var startX = GameController.gameMode == GameMode.TwoPlayer ? _twoPlayerStartX : _startX;
            _dragStart = new Vec2(screen.X * startX, screen.Y * 0.5f);
            _dragFrame = 0;
            Touch(frame, _finger, TouchPhase.Began, _dragStart);
            return true;
        }

        /// <summary>Lets go of a drag under way; true when there was one.</summary>
        public bool EndDrag(InputFrame frame)
        {
            if (_dragFrame < 0)
            {
                return false;
            }

            _dragFrame = -1;
            Touch(frame, _finger, TouchPhase.Canceled, _dragStart - _drag);
            return true;
        }

        private static bool IsSettled(BaseCharacter c)
        {
            if (IsOut(c) || !c.gameObject.activeInHierarchy)
            {
                return false;
            }

            var p = c.transform.position;
            return MathF.Abs(p.X - c.StandPosition.X) < 0.1f && MathF.Abs(p.Y - c.StandPosition.Y) < 0.1f;
        }

        private static BaseCharacter? PickTarget(GameController controller, BaseCharacter me)
        {
            BaseCharacter? nearest = null;
            var bestDistance = float.MaxValue;
            var enemies = controller.Enemies;
            var from = me.transform.position;
            for (var i = 0; i < enemies.Count; i++)
            {
                var enemy = enemies[i];
                if (enemy == null || !IsSettled(enemy))
                {
                    continue;
                }

                var distance = MathF.Abs(enemy.transform.position.X - from.X);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    nearest = enemy;
                }
            }

            return nearest;
        }

        private void ContinueDrag(InputFrame frame, double now)
        {
            _dragFrame++;
            if (_dragFrame <= PULL_FRAMES)
            {
                Touch(frame, _finger, TouchPhase.Moved, _dragStart - (_drag * ((float)_dragFrame / PULL_FRAMES)));
                return;
            }

            if (_dragFrame <= PULL_FRAMES + HOLD_FRAMES)
            {
                Touch(frame, _finger, TouchPhase.Stationary, _dragStart - _drag);
                return;
            }

            Touch(frame, _finger, TouchPhase.Ended, _dragStart - _drag);
            _dragFrame = -1;
            Releases++;
            _nextShotAt = now + GameRandom.Range(0.5f, 1.1f);
        }
    }
}
