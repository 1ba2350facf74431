using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Autoplay;

/// <summary>
/// Plays the player's archer with a finger of its own: it picks an enemy standing in place, finds the angle whose
/// simulated flight passes closest to it (as the enemy AI does), spoils it by a small random error, and drags back
/// from a point and lets go. When the player has fallen it starts the next game.
/// </summary>
public sealed class AutoplayPilot : IFrameSystem
{
    /// <summary>The pilot's own finger, clear of the mouse (finger 0).</summary>
    public const int FINGER_ID = 7;

    /// <summary>Drag length: a full pull with the plain bow.</summary>
    public const float PULL_PIXELS = 160f;

    public const float AIM_ERROR_DEGREES = 2.5f;
    public const float HEAD_AIM_CHANCE = 0.3f;

    private const int MIN_ANGLE = -40;
    private const int MAX_ANGLE = 60;
    private const float FLIGHT_STEP = 0.02f;
    private const float FLIGHT_TIME = 2.5f;
    private const int PULL_FRAMES = 20;
    private const int HOLD_FRAMES = 6;
    private const float SETTLE_SECONDS = 1.5f;
    private const float RESTART_SECONDS = 5f;

    // Without a game-over dialog that finishes counting, the bot replays after this long anyway.
    private const float RESTART_LIMIT_SECONDS = 30f;
    private const float GRAVITY = -9.81f;

    private readonly EngineRuntime _runtime;
    private readonly PlayReport? _report;

    private BaseCharacter? _me;
    private double _meSince;
    private double _diedAt = -1;
    private double _nextShotAt;
    private int _dragFrame = -1;
    private Vec2 _dragStart;
    private Vec2 _drag;

    public AutoplayPilot(EngineRuntime runtime, PlayReport? report)
    {
        _runtime = runtime;
        _report = report;
    }

    /// <summary>Shots the pilot has let go (tests).</summary>
    public int Releases { get; private set; }

    void IFrameSystem.AfterInput()
    {
        if (!GameController.HasInstance)
        {
            return;
        }

        var controller = GameController.instance;
        var now = _runtime.Time.TimeAsDouble;
        var me = controller.myCharacter;
        if (me != _me)
        {
            _me = me;
            _meSince = now;
            _diedAt = -1;
            _dragFrame = -1;
        }

        if (me == null || me.IsDestroyed)
        {
            return;
        }

        if (me.IsDied)
        {
            RestartWhenDue(now);
            return;
        }

        if (controller.IsPause || controller.IsGameOver || !me.gameObject.activeInHierarchy)
        {
            return;
        }

        if (_dragFrame >= 0)
        {
            ContinueDrag();
            return;
        }

        if (now < _nextShotAt || now - _meSince < SETTLE_SECONDS || me.weapon is not Bow bow || bow.currentArrow == null)
        {
            return;
        }

        var target = PickTarget(controller, me);
        if (target == null)
        {
            return;
        }

        var aimAtHead = GameRandom.Value < HEAD_AIM_CHANCE && target.head != null;
        var point = aimAtHead ? target.head!.transform.position : target.transform.position;
        var speed = bow.TranslateForce(PULL_PIXELS);
        if (!FindAngle(bow.transform.position, point, speed, me.IsRightHand, out var angle))
        {
            return;
        }

        angle += GameRandom.Range(-AIM_ERROR_DEGREES, AIM_ERROR_DEGREES);
        var radians = angle * AngleMath.DEG_TO_RAD;
        var facing = me.IsRightHand ? -1f : 1f;
        _drag = new Vec2(facing * MathF.Cos(radians), MathF.Sin(radians)) * PULL_PIXELS;
        _dragStart = _runtime.ScreenSize * 0.5f;
        _dragFrame = 0;
        Touch(TouchPhase.Began, _dragStart);
    }

    void IFrameSystem.BeforeDraw()
    {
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

    private static BaseCharacter? PickTarget(GameController controller, BaseCharacter me)
    {
        BaseCharacter? nearest = null;
        var bestDistance = float.MaxValue;
        var enemies = controller.Enemies;
        var from = me.transform.position;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy == null || enemy.IsDestroyed || enemy.IsDied || !enemy.gameObject.activeInHierarchy)
            {
                continue;
            }

            var p = enemy.transform.position;
            var settled = MathF.Abs(p.X - enemy.StandPosition.X) < 0.1f && MathF.Abs(p.Y - enemy.StandPosition.Y) < 0.1f;
            var distance = MathF.Abs(p.X - from.X);
            if (settled && distance < bestDistance)
            {
                bestDistance = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    private void ContinueDrag()
    {
        _dragFrame++;
        if (_dragFrame <= PULL_FRAMES)
        {
            Touch(TouchPhase.Moved, _dragStart - (_drag * ((float)_dragFrame / PULL_FRAMES)));
            return;
        }

        if (_dragFrame <= PULL_FRAMES + HOLD_FRAMES)
        {
            Touch(TouchPhase.Stationary, _dragStart - _drag);
            return;
        }

        Touch(TouchPhase.Ended, _dragStart - _drag);
        _dragFrame = -1;
        Releases++;
        _nextShotAt = _runtime.Time.TimeAsDouble + GameRandom.Range(0.5f, 1.1f);
    }

    private void RestartWhenDue(double now)
    {
        _dragFrame = -1;
        if (_diedAt < 0)
        {
            _diedAt = now;
            return;
        }

        if (GameController.gameMode != GameMode.SinglePlayer)
        {
            return;
        }

        // Replay once the results have been counted up and saved, as a player would press the button.
        var dialog = HUDCombat.HasInstance ? HUDCombat.instance.GameOverDialog : null;
        var countedUp = dialog != null && dialog.IsShow && dialog.ReplayButton?.interactable == true;
        var waited = now - _diedAt;
        if (waited < RESTART_SECONDS || (!countedUp && waited < RESTART_LIMIT_SECONDS))
        {
            return;
        }

        _diedAt = double.MaxValue;
        _report?.OnGameFinished();
        _runtime.Scenes.LoadScene(GameSceneBuilder.SCENE_NAME);
    }

    private void Touch(TouchPhase phase, Vec2 position) =>
        _runtime.InputFrame.Touches.Add(new Touch(FINGER_ID, phase, position));
}
