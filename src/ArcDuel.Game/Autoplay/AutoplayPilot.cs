using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Plays the player's archers through the same input a player gives: it sits between the device and the runtime and
/// adds touches and key presses of its own. Each frame it looks for the next thing to do: press Replay on the
/// game-over, winner or training results dialog once it can, press Yes when the lesson asks at its end, pick a
/// training mode, or, for each archer it plays,
/// pick what to shoot at (an opponent standing in place, or the training target where it will be), find the angle
/// whose simulated flight passes closest to it (as the enemy AI does), spoil it by a small random error, and pull.
/// In a single-player fight it also uses the equipped items through their keys (<see cref="AutoplayItems"/>).
/// In a two-player match the left archer is pulled through the mouse's finger and the right one through the
/// keyboard's finger (Right Ctrl and the arrow keys, fine steps with Right Shift), as two people at one desktop would.
/// </summary>
public sealed class AutoplayPilot : IInputSource
{
    /// <summary>The pilot's own finger for the left archer's drags, clear of the mouse (finger 0).</summary>
    public const int FINGER_ID = 7;

    /// <summary>The finger the pilot once used for the right archer of a two-player match (now the keyboard's).</summary>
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

    /// <summary>How long the pilot looks at a dialog that has come up before pressing one of its buttons.</summary>
    public const float DIALOG_SECONDS = 1.5f;

    private const int MIN_ANGLE = -40;

    // Steeper down than this the bow does not point.
    private const int MIN_TRAINING_ANGLE = -70;
    private const int MAX_ANGLE = 60;
    private const float FLIGHT_STEP = 0.02f;
    private const float FLIGHT_TIME = 2.5f;
    private const int PULL_FRAMES = 20;
    private const int HOLD_FRAMES = 6;

    // From the start of a drag to its release, at 60 frames a second.
    private const float PULL_SECONDS = (PULL_FRAMES + HOLD_FRAMES + 1) / 60f;
    private const float SETTLE_SECONDS = 1.5f;

    // A tap that did not take (something covered the button) is tried again after this long.
    private const float TAP_RETRY_SECONDS = 0.5f;
    private const float GRAVITY = -9.81f;

    private readonly EngineRuntime _runtime;
    private readonly IInputSource? _device;

    // Two-player touches go to the archer on whose half they land, so each drag starts in its own half.
    private readonly Hand _left = new(FINGER_ID, 0.5f, 0.25f);
    private readonly Hand _mouse = new(TAP_FINGER_ID, 0.25f, 0.25f);
    private readonly KeyboardHand _keys;
    private readonly AutoplayItems _items = new();

    private GameController? _controller;
    private BaseCharacter? _keysMe;
    private double _keysMeSince;
    private double _keysNextShotAt;
    private double _dialogSince = -1;
    private int _trainingsPicked;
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
        _keys = new KeyboardHand(KeyboardFingers.Of(runtime).Right);
    }

    /// <summary>Shots the pilot has let go.</summary>
    public int Releases => _left.Releases + _mouse.Releases + _keys.Releases;

    /// <summary>Laser shots let go (a drag released with the power shot loaded).</summary>
    public int PowerShots => _left.PowerShots + _mouse.PowerShots;

    /// <summary>Item keys pressed (power shot, support and arrow slots).</summary>
    public int ItemPresses => _items.Presses;

    /// <summary>Shots let go through the mouse's finger and through the keyboard's (two-player).</summary>
    public int MouseReleases => _mouse.Releases;

    public int KeyboardReleases => _keys.Releases;

    /// <summary>Taps on the Replay button of the game-over, winner or training results dialog.</summary>
    public int ReplayTaps { get; private set; }

    /// <summary>Taps on Yes of the question at the end of the lesson.</summary>
    public int LessonYesTaps { get; private set; }

    /// <summary>Taps on a mode of the training's mode dialog.</summary>
    public int ModeTaps { get; private set; }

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
    public static bool FindAngle(Vec3 origin, Vec3 point, float speed, bool isRightHand, out float angle) =>
        FindAngle(origin, point, speed, isRightHand, MIN_ANGLE, out angle);

    /// <summary>The same, scanning from <paramref name="minAngle"/> up (the training target may stand far below).</summary>
    public static bool FindAngle(Vec3 origin, Vec3 point, float speed, bool isRightHand, int minAngle, out float angle)
    {
        var s = isRightHand ? -1f : 1f;
        var best = float.MaxValue;
        angle = 0f;
        for (var a = minAngle; a <= MAX_ANGLE; a++)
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
            var dragging = _keys.IsDragging;
            _keys.Release(frame);
            return _left.EndDrag(frame) | _mouse.EndDrag(frame) | dragging;
        }

        var controller = GameController.instance;
        if (controller != _controller)
        {
            _controller = controller;
            _gameOverSince = -1;
            _dialogSince = -1;
            _left.Forget();
            _mouse.Forget();
            _keysMe = null;
        }

        if (TapReplayWhenReady(frame, now) || TapLessonYesWhenReady(frame, now))
        {
            return true;
        }

        var screen = _runtime.ScreenSize;
        if (GameController.gameMode == GameMode.TwoPlayer)
        {
            return PlayTwoPlayer(frame, controller, screen, now);
        }

        if (GameController.gameMode == GameMode.Training)
        {
            return PlayTraining(frame, controller, screen, now);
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

        // Items first: a key press does not disturb a drag under way.
        var usedItem = GameController.gameMode == GameMode.SinglePlayer && me != null && !IsOut(me)
            && _items.Act(frame, controller, me, _left.IsDragging, now);
        return _left.Play(frame, controller, me, null, screen, now) | usedItem;
    }

    private static bool IsOut(BaseCharacter? character) => character == null || character.IsDestroyed || character.IsDied;

    /// <summary>
    /// The drag that shoots <paramref name="me"/>'s bow at <paramref name="point"/>: the angle of the closest simulated
    /// flight with a small random error, as a pull vector of <see cref="PULL_PIXELS"/>; false when nothing reaches it.
    /// </summary>
    private static bool AimDrag(BaseCharacter me, Bow bow, Vec3 point, out Vec2 drag)
    {
        drag = Vec2.Zero;
        var speed = bow.TranslateForce(PULL_PIXELS);
        if (!FindAngle(bow.transform.position, point, speed, me.IsRightHand, out var angle))
        {
            return false;
        }

        angle += GameRandom.Range(-AIM_ERROR_DEGREES, AIM_ERROR_DEGREES);
        var radians = angle * AngleMath.DEG_TO_RAD;
        var facing = me.IsRightHand ? -1f : 1f;
        drag = new Vec2(facing * MathF.Cos(radians), MathF.Sin(radians)) * PULL_PIXELS;
        return true;
    }

    private static bool IsReadyToShoot(GameController controller, BaseCharacter? me, double meSince, double nextShotAt, double now, out Bow? bow)
    {
        bow = null;
        if (IsOut(me) || controller.IsPause || controller.IsGameOver || !me!.gameObject.activeInHierarchy)
        {
            return false;
        }

        if (now < nextShotAt || now - meSince < SETTLE_SECONDS || me.weapon is not Bow held || held.currentArrow == null)
        {
            return false;
        }

        bow = held;
        return true;
    }

    /// <summary>The left archer through the mouse's finger, the right one through the keyboard's; Replay once the match is won.</summary>
    private bool PlayTwoPlayer(InputFrame frame, GameController controller, Vec2 screen, double now)
    {
        var match = HUD1vs1.HasInstance ? HUD1vs1.instance : null;
        if (match != null && match.IsMatchOver)
        {
            _keys.Release(frame);
            if (_mouse.IsDragging)
            {
                return _mouse.Play(frame, controller, controller.myCharacter, null, screen, now);
            }

            var dialog = match.TwoPlayerGameOverDialog;
            var shown = dialog != null && !dialog.IsDestroyed && dialog.IsShow;
            return TapWhenReady(frame, shown ? dialog!.ReplayButton : null, now, replay: true) || IsStillWaiting(now);
        }

        _dialogSince = -1;
        var left = _mouse.Play(frame, controller, controller.myCharacter, controller.myPlayer2Character, screen, now);
        var right = PlayKeys(frame, controller, controller.myPlayer2Character, controller.myCharacter, screen, now);
        return left | right;
    }

    private bool PlayKeys(InputFrame frame, GameController controller, BaseCharacter? me, BaseCharacter? opponent, Vec2 screen, double now)
    {
        if (me != _keysMe)
        {
            _keysMe = me;
            _keysMeSince = now;
        }

        if (_keys.IsDragging)
        {
            if (IsOut(me))
            {
                _keys.Release(frame);
                return true;
            }

            if (_keys.Continue(frame, _runtime.Time.deltaTime, screen.Y, now))
            {
                _keysNextShotAt = now + GameRandom.Range(0.5f, 1.1f);
            }

            return true;
        }

        if (!IsReadyToShoot(controller, me, _keysMeSince, _keysNextShotAt, now, out var bow) || opponent == null || !IsSettled(opponent))
        {
            return false;
        }

        var aimAtHead = GameRandom.Value < HEAD_AIM_CHANCE && opponent.head != null;
        var point = aimAtHead ? opponent.head!.transform.position : opponent.transform.position;
        if (!AimDrag(me!, bow!, point, out var drag))
        {
            return false;
        }

        _keys.Begin(frame, drag, now);
        return true;
    }

    /// <summary>Picks a mode when the mode dialog is up, shoots at the target meanwhile, and trains again from the results.</summary>
    private bool PlayTraining(InputFrame frame, GameController controller, Vec2 screen, double now)
    {
        var scene = GameSceneManager.HasInstance ? GameSceneManager.instance : null;
        var modeDialog = scene?.TrainingModeDialog?.GetComponent<TrainingModeDialog>();
        if (modeDialog != null && !modeDialog.IsDestroyed && modeDialog.gameObject.activeInHierarchy)
        {
            // Simple and challenge by turns.
            var button = _trainingsPicked % 2 == 0 ? modeDialog.SimpleButton : modeDialog.ChallengeButton;
            if (TapWhenReady(frame, button, now, replay: false))
            {
                _trainingsPicked++;
                return true;
            }

            return IsStillWaiting(now);
        }

        var hud = HUDTraning.HasInstance ? HUDTraning.instance : null;
        if (hud != null && hud.IsOver)
        {
            if (_left.IsDragging)
            {
                return _left.PlayTarget(frame, controller, controller.myCharacter, null, screen, now);
            }

            var results = hud.TrainingGameOverDialog;
            var shown = results != null && !results.IsDestroyed && results.IsShow;
            return TapWhenReady(frame, shown ? results!.RestartButton : null, now, replay: true) || IsStillWaiting(now);
        }

        _gameOverSince = -1;
        _dialogSince = -1;
        var target = TrainingManager.HasInstance ? TrainingManager.instance.Target : null;
        return _left.PlayTarget(frame, controller, controller.myCharacter, target, screen, now);
    }

    /// <summary>Waiting on a dialog (to come up, or to take a tap) is busy for <see cref="GAME_OVER_SECONDS"/>, then idle.</summary>
    private bool IsStillWaiting(double now)
    {
        if (_gameOverSince < 0)
        {
            _gameOverSince = now;
        }

        return now - _gameOverSince < GAME_OVER_SECONDS;
    }

    /// <summary>Taps <paramref name="button"/> once it has been up for <see cref="DIALOG_SECONDS"/> and takes taps; true when it tapped.</summary>
    private bool TapWhenReady(InputFrame frame, Button? button, double now, bool replay)
    {
        if (button == null || button.IsDestroyed || !button.isActiveAndEnabled || !button.IsInteractable()
            || button.transform is not RectTransform rect || rect.canvas is not { } canvas)
        {
            _dialogSince = -1;
            return false;
        }

        if (_dialogSince < 0)
        {
            _dialogSince = now;
        }

        if (now < _nextTapAt || now - _dialogSince < DIALOG_SECONDS)
        {
            return false;
        }

        _tapAt = canvas.CanvasToScreenPoint(rect.GetCanvasRect().center);
        _tapDown = true;
        _nextTapAt = now + TAP_RETRY_SECONDS;
        if (replay)
        {
            ReplayTaps++;
        }
        else
        {
            ModeTaps++;
        }

        Touch(frame, TAP_FINGER_ID, TouchPhase.Began, _tapAt);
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
        if (!TapButton(frame, button, now))
        {
            return false;
        }

        ReplayTaps++;
        return true;
    }

    /// <summary>The lesson done, the bot goes on to the menu as a player would: Yes on the question at its end.</summary>
    private bool TapLessonYesWhenReady(InputFrame frame, double now)
    {
        if (now < _nextTapAt || GameController.gameMode != GameMode.Tutorial || !TutorialManager.HasInstance)
        {
            return false;
        }

        if (KeshLoader.instance?.loadingObject?.activeInHierarchy == true)
        {
            return true;
        }

        // A player waits for the window to pop in before pressing: a button still growing moves under the finger.
        var dialog = TutorialManager.instance.ExitDialog;
        var shown = dialog is { IsDestroyed: false, IsShow: true, FromExitButton: false } && (dialog.rect == null || dialog.rect.localScale.X >= 0.99f);
        var button = shown ? dialog!.YesButton : null;
        if (!TapButton(frame, button, now))
        {
            return false;
        }

        LessonYesTaps++;
        return true;
    }

    /// <summary>Puts finger 0 down on the centre of a live button (lifted next frame); false when there is none.</summary>
    private bool TapButton(InputFrame frame, Button? button, double now)
    {
        if (button == null || button.IsDestroyed || !button.isActiveAndEnabled || !button.IsInteractable()
            || button.transform is not RectTransform rect || rect.canvas is not { } canvas)
        {
            return false;
        }

        _tapAt = canvas.CanvasToScreenPoint(rect.GetCanvasRect().center);
        _tapDown = true;
        _nextTapAt = now + TAP_RETRY_SECONDS;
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

        public int PowerShots { get; private set; }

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

            // In the lesson the bot follows the guide: the body first, the head once it is told to.
            var aimAtHead = GameController.gameMode == GameMode.Tutorial
                ? TutorialManager.HasInstance && TutorialManager.instance.NeedHeadshot
                : GameRandom.Value < HEAD_AIM_CHANCE;
            aimAtHead &= target.head != null;
            var point = aimAtHead ? target.head!.transform.position : target.transform.position;
            if (bow.ArrowType == ArrowType.PowerArrow)
            {
                // The laser flies straight: along the line to the body.
                _drag = StraightDrag(me, bow, target.transform.position);
            }
            else if (!AimDrag(me, bow, point, out _drag))
            {
                return false;
            }

            StartDrag(frame, screen);
            return true;
        }

        private static Vec2 StraightDrag(BaseCharacter me, Bow bow, Vec3 point)
        {
            var from = bow.transform.position;
            var facing = me.IsRightHand ? -1f : 1f;
            var angle = Math.Clamp(MathF.Atan2(point.Y - from.Y, (point.X - from.X) * facing) / AngleMath.DEG_TO_RAD, MIN_ANGLE, MAX_ANGLE);
            var radians = angle * AngleMath.DEG_TO_RAD;
            return new Vec2(facing * MathF.Cos(radians), MathF.Sin(radians)) * PULL_PIXELS;
        }

        /// <summary>Plays <paramref name="me"/> against the training target, shooting where it will be when the arrow arrives; true when busy.</summary>
        public bool PlayTarget(InputFrame frame, GameController controller, BaseCharacter? me, Target? target, Vec2 screen, double now)
        {
            if (me != _me)
            {
                _me = me;
                _meSince = now;
            }

            if (_dragFrame >= 0)
            {
                // A reset under way sends the archer walking and the target away: the pull is let go without a shot.
                if (IsOut(me) || !IsSettled(me!) || (target != null && target.isRespawning))
                {
                    return EndDrag(frame);
                }

                ContinueDrag(frame, now);
                return true;
            }

            // After a reset the archer walks to a new stand; the target shrinks and comes back elsewhere.
            if (!IsReadyToShoot(controller, me, _meSince, _nextShotAt, now, out var bow) || !IsSettled(me!)
                || target == null || target.IsDestroyed || !target.gameObject.activeInHierarchy || target.isRespawning)
            {
                return false;
            }

            // Where the target will be when the arrow gets there (it swings in the challenge); a target out of reach
            // still gets the closest try, as a player would shoot rather than wait out the clock.
            var from = bow!.transform.position;
            var speed = bow.TranslateForce(PULL_PIXELS);
            var point = target.PositionAfter(PULL_SECONDS);
            var angle = 0f;
            for (var pass = 0; pass < 2; pass++)
            {
                FindAngle(from, point, speed, me!.IsRightHand, MIN_TRAINING_ANGLE, out angle);
                var flight = MathF.Abs(point.X - from.X) / MathF.Max(speed * MathF.Cos(angle * AngleMath.DEG_TO_RAD), 0.01f);
                point = target.PositionAfter(PULL_SECONDS + flight);
            }

            FindAngle(from, point, speed, me!.IsRightHand, MIN_TRAINING_ANGLE, out angle);
            angle += GameRandom.Range(-AIM_ERROR_DEGREES, AIM_ERROR_DEGREES);
            var radians = angle * AngleMath.DEG_TO_RAD;
            _drag = new Vec2((me.IsRightHand ? -1f : 1f) * MathF.Cos(radians), MathF.Sin(radians)) * PULL_PIXELS;
            StartDrag(frame, screen);
            return true;
        }

        private void StartDrag(InputFrame frame, Vec2 screen)
        {
            var startX = GameController.gameMode == GameMode.TwoPlayer ? _twoPlayerStartX : _startX;
            _dragStart = new Vec2(screen.X * startX, screen.Y * 0.5f);
            _dragFrame = 0;
            Touch(frame, _finger, TouchPhase.Began, _dragStart);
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

            if (_me?.weapon is Bow { ArrowType: ArrowType.PowerArrow, currentArrow: not null })
            {
                PowerShots++;
            }

            Touch(frame, _finger, TouchPhase.Ended, _dragStart - _drag);
            _dragFrame = -1;
            Releases++;
            _nextShotAt = now + GameRandom.Range(0.5f, 1.1f);
        }
    }
}
