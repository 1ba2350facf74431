using System.Collections;
using System.Numerics;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// An enemy that casts fire balls. It takes aim once, at where the player stands at that moment, and then keeps
/// throwing there: a raise of the arm in eight steps, the throw, a lowering in ten steps and a rest.
/// </summary>
public class WizardCharacter : BaseCharacter
{
    public const string FIRE_BALL_POOL = "FireBall";
    public const int RAISE_STEPS = 8;
    public const int LOWER_STEPS = 10;

    private static readonly WaitForSeconds WaitBeforeAim = new(0.4f);
    private static readonly WaitForSeconds WaitOneFrame = new(0.001f);
    private static readonly WaitForSeconds WaitBeforeThrow = new(0.15f);
    private static readonly WaitForSeconds WaitAfterThrow = new(0.5f);
    private static readonly WaitForSeconds WaitAfterLowering = new(2f);

    /// <summary>Where fire balls start: the casting hand.</summary>
    public GameObject? fireFrom;

    private WaitUntil? _waitUnpaused;

    /// <summary>The arm's rest direction the aim is measured from, as the AI last set it up (tests).</summary>
    public Vec2 OriginVector { get; private set; }

    /// <summary>The turning sense of the arm: -1 on the right, +1 on the left (tests).</summary>
    public int Unit { get; private set; }

    /// <summary>Where the last fire ball was sent, from the arm pivot (tests).</summary>
    public Vec2 DirectVector { get; private set; }

    /// <summary>The arm's rotation the raise is heading for (tests).</summary>
    public int ToAngle { get; private set; }

    /// <summary>
    /// The arm pivot's rotation about z as the wizard's side sees it: for one standing on the right (whose arm points
    /// away from its pivot's x axis) the on-screen direction of the arm minus 180, so the rest pose of either side
    /// reads as its local rotation.
    /// </summary>
    public float ArmRotation
    {
        get
        {
            if (axisHand == null)
            {
                return 0f;
            }

            var r = axisHand.transform.right;
            var onScreen = MathF.Atan2(r.Y, r.X) / AngleMath.DEG_TO_RAD;

            // Read back to a thousandth, so an arm set to whole degrees reads as those degrees when truncated.
            return MathF.Round(Normalize(IsRightHand ? onScreen - 180f : onScreen) * 1000f) / 1000f;
        }

        set
        {
            if (axisHand == null)
            {
                return;
            }

            // A turn about the world's z axis, so it turns the same way in a mirrored wizard.
            var turn = Normalize(value - ArmRotation) * AngleMath.DEG_TO_RAD;
            var t = axisHand.transform;
            t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn) * t.rotation;
        }
    }

    /// <summary>The wizard's AI; stopped by the death sequence.</summary>
    public IEnumerator _WaitToAI()
    {
        var startAngle = ArmRotation;
        var a = (IsRightHand ? startAngle + 180f : startAngle) * AngleMath.DEG_TO_RAD;
        var originVector = new Vec2(MathF.Cos(a), MathF.Sin(a));
        var hasResult = false;
        var toAngle = 0;
        var unit = IsRightHand ? -1 : 1;
        var directVector = Vec2.Zero;
        OriginVector = originVector;
        Unit = unit;
        DirectVector = directVector;
        ToAngle = toAngle;
        _waitUnpaused ??= new WaitUntil(IsUnpaused);
        while (true)
        {
            yield return WaitBeforeAim;
            yield return _waitUnpaused;
            if (_sleepByDreamSecond > 0)
            {
                yield return new WaitForSeconds(_sleepByDreamSecond);
            }

            _sleepByDreamSecond = 0;
            var player = GameController.instance.myCharacter;
            if (player == null || player.IsDied)
            {
                hasResult = false;
                continue;
            }

            var fromAngle = (int)ArmRotation;
            if (!hasResult && axisHand != null)
            {
                var pivot = axisHand.transform.position;
                var target = player.transform.position;
                directVector = new Vec2(target.X - pivot.X, target.Y - pivot.Y);
                _correctAngle = (int)AngleMath.Angle(directVector, originVector);
                toAngle = (int)(ArmRotation + (unit * _correctAngle));
                hasResult = true;
                DirectVector = directVector;
                ToAngle = toAngle;

                // The base pose turns the head towards the player; the arm goes back to where it was for the sweep.
                SetDirect(directVector);
                ArmRotation = fromAngle;
            }

            if (IsDied)
            {
                yield break;
            }

            var step = Math.Abs(fromAngle - toAngle) / RAISE_STEPS;
            for (var i = 0; i < RAISE_STEPS; i++)
            {
                fromAngle += unit * step;
                ArmRotation = fromAngle;
                yield return WaitOneFrame;
            }

            yield return _waitUnpaused;
            yield return WaitBeforeThrow;
            Throw(directVector);
            yield return WaitAfterThrow;

            step = Math.Abs(fromAngle - (int)startAngle) / LOWER_STEPS;
            for (var i = 0; i < LOWER_STEPS; i++)
            {
                fromAngle -= unit * step;
                ArmRotation = fromAngle;
                yield return WaitOneFrame;
            }

            yield return WaitAfterLowering;
        }
    }

    protected override void Start()
    {
        if (IsEnemy && !IsTutorial)
        {
            StartRoutine(_WaitToAI());
        }
    }

    /// <summary>A fire ball from the hand along <paramref name="direct"/>, on the caster's side's magic layer.</summary>
    private void Throw(Vec2 direct)
    {
        var ball = PoolManager.instance?.Spawn<FireBall>(FIRE_BALL_POOL, false);
        if (ball == null)
        {
            return;
        }

        MagicCaster.Cast(this, ball, fireFrom, direct);
        AudioManager.instance?.Play(AudioListing.ShootFireBall);
    }

    private static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }

        return d;
    }

    private static bool IsUnpaused() => !GamePause.IsPaused;
}
