using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// Aiming: the drag that becomes a shot vector, the pose it puts the arm and head in, and the enemy AI that finds
/// a hitting angle by simulating its own flights, sweeps its arm there with a random error and shoots.
/// </summary>
public abstract partial class BaseCharacter
{
    /// <summary>A drag must be longer than this many pixels to aim or shoot.</summary>
    public const float DRAG_DEAD_ZONE = 10f;

    public const int AIM_MAX_ANGLE = 60;
    public const float AIM_TILT = 15f;
    public const float DRUNK_FACTOR = 1.5f;

    /// <summary>How close a simulated flight must pass to the player to count as a hit.</summary>
    public const float AI_HIT_RADIUS = 0.3f;

    /// <summary>The pull the AI shoots with (a full pull with the default bow).</summary>
    public const float AI_SHOT_FORCE = 160f;

    private const float AI_FIRST_POINT = 0.05f;
    private const float AI_POINT_STEP = 0.02f;
    private const float AI_PULL_LENGTH = 100f;
    private const float GRAVITY = -9.81f;

    private static readonly WaitForSeconds WaitBeforeAim = new(0.4f);
    private static readonly WaitForSeconds WaitOneFrame = new(0.001f);

    private readonly List<Collider2D> _pointHits = new();
    private Vec2 lastPoint;
    private bool isMouseDown;
    private WaitUntil? _waitUnpaused;
    private WaitForSeconds? _waitShootDelay;

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => isMouseDown;

    /// <summary>The AI's last hitting angle (tests and bots).</summary>
    public int CorrectAngle => _correctAngle;

    /// <summary>Seconds the AI will sleep before its next aim.</summary>
    public int SleepByDreamSecond => _sleepByDreamSecond;

    /// <summary>
    /// Sign for local angles on this character's side: a right-hand character built unmirrored turns the other way;
    /// one whose template is already mirrored (turned 180° about y) does not need it.
    /// </summary>
    protected float SideSign => IsRightHand != Bow.IsMirroredInWorld(transform) ? -1f : 1f;

    /// <summary>The drag state machine of a touch routed to this character.</summary>
    public void OnTouch(Touch touch)
    {
        switch (touch.phase)
        {
            case TouchPhase.Began:
                lastPoint = touch.position;
                isMouseDown = true;
                DragCheck(touch.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (isMouseDown)
                {
                    DragCheck(touch.position);
                }

                break;
            case TouchPhase.Ended:
                var shot = lastPoint - touch.position;
                if (isMouseDown && shot.Length() > DRAG_DEAD_ZONE)
                {
                    SetShootFor(shot);
                }

                isMouseDown = false;
                break;
            case TouchPhase.Canceled:
                isMouseDown = false;
                break;
        }
    }

    /// <summary>Base pose: the arm pivot and (half as much) the head turn towards the aim; the weapon follows.</summary>
    public virtual void SetDirect(Vec2 direct)
    {
        var facing = IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f);
        var e = MathF.Min(AngleMath.Angle(direct, facing), AIM_MAX_ANGLE);
        if (direct.Y < 0f)
        {
            e = -e;
        }

        e -= AIM_TILT;
        var sign = SideSign;
        if (axisHand != null)
        {
            axisHand.transform.localEulerAngles = new Vec3(0f, 0f, e * sign);
        }

        if (head != null)
        {
            head.transform.localEulerAngles = new Vec3(0f, 0f, e * 0.5f * sign);
        }

        weapon?.SetDirect(_isdrunk ? direct * DRUNK_FACTOR : direct);
    }

    public virtual void Shoot(float force)
    {
        weapon?.Shoot(_isdrunk ? force * DRUNK_FACTOR : force);
        ResetArm();
    }

    /// <summary>R(angle)·vec with the angle in radians: the clockwise turn.</summary>
    public Vec2 GetRotateVectorBy(float radianAngle, Vec2 vec)
    {
        var cos = MathF.Cos(radianAngle);
        var sin = MathF.Sin(radianAngle);
        return new Vec2((cos * vec.X) + (sin * vec.Y), (cos * vec.Y) - (sin * vec.X));
    }

    /// <summary>The enemy AI. It runs until the character dies (the death sequence stops every routine).</summary>
    public IEnumerator _WaitToAI(GameObject originAxisObject)
    {
        var originVector = IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f);
        var hasResult = false;
        _waitUnpaused ??= new WaitUntil(IsUnpaused);
        _waitShootDelay ??= new WaitForSeconds(ShootDelay);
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
            if (WillReShoot || player == null || player.IsDied)
            {
                hasResult = false;
                WillReShoot = false;
                continue;
            }

            if (!hasResult)
            {
                var playerVector = player.transform.position;
                var o = originAxisObject.transform.position;
                var toPlayer = new Vec2(playerVector.X - o.X, playerVector.Y - o.Y);
                var i = (int)AngleMath.Angle(originVector, toPlayer);
                if (playerVector.Y < o.Y)
                {
                    i = -i;
                }

                while (i <= AngleScanTo)
                {
                    yield return WaitOneFrame;
                    SetDirect(AimVector(originVector, i));
                    if (TimeScanTo > 0.05f && FlightHits(originAxisObject.transform.position, i, playerVector))
                    {
                        hasResult = true;
                        _correctAngle = i;
                        _lastCharacterAngle = i;
                        break;
                    }

                    i++;
                }
            }

            if (IsDied)
            {
                yield break;
            }

            var randomAngle = GameRandom.Range(_correctAngle - MissShootRate, _correctAngle + MissShootRate);
            var k = _lastCharacterAngle;
            var throwPercent = 1f;
            while (k != randomAngle)
            {
                k += k < randomAngle ? 1 : -1;
                throwPercent = 1f - ((float)(randomAngle - k) / (randomAngle - _lastCharacterAngle));
                SetDirect(AimVector(originVector, k) * AI_PULL_LENGTH * throwPercent);
                yield return WaitOneFrame;
            }

            SetDirect(AimVector(originVector, randomAngle) * AI_PULL_LENGTH * throwPercent);
            _lastCharacterAngle = k;
            yield return _waitShootDelay;
            yield return _waitUnpaused;
            Shoot(AI_SHOT_FORCE);
            yield return _waitShootDelay;
        }
    }

    /// <summary>
    /// Whether the simulated flight at <paramref name="angle"/> from <paramref name="origin"/> passes the player.
    /// </summary>
    public bool FlightHits(Vec3 origin, int angle, Vec3 playerVector)
    {
        var radians = angle * AngleMath.DEG_TO_RAD;
        var s = IsRightHand ? -1f : 1f;
        var vx = s * V0 * MathF.Cos(radians);
        var vy = V0 * MathF.Sin(radians);
        var g = 0.5f * GRAVITY * GravityScale;
        var mask = 1 << GameController.LAYER_MY_CHARACTER;
        for (var t = AI_FIRST_POINT; t < TimeScanTo; t += AI_POINT_STEP)
        {
            var x = origin.X + (vx * t);
            var y = origin.Y + (vy * t) + (g * t * t);
            var dx = x - playerVector.X;
            var dy = y - playerVector.Y;
            var dz = playerVector.Z;
            if ((dx * dx) + (dy * dy) + (dz * dz) > AI_HIT_RADIUS * AI_HIT_RADIUS)
            {
                continue;
            }

            Physics2D.OverlapPointAll(new Vec2(x, y), _pointHits, mask);
            for (var c = 0; c < _pointHits.Count; c++)
            {
                if (_pointHits[c].gameObject.layer == GameController.LAYER_MY_CHARACTER)
                {
                    _pointHits.Clear();
                    return true;
                }
            }
        }

        _pointHits.Clear();
        return false;
    }

    /// <summary>
    /// The aim vector of a scanned angle. On the right, R(angle) turns the facing (-1, 0) upwards as the simulated
    /// flight rises; on the left the same turn would point down, so a left-standing AI turns the other way.
    /// </summary>
    protected Vec2 AimVector(Vec2 originVector, int angle) =>
        AngleMath.RotateClockwise(originVector, IsRightHand ? angle : -angle);

    private void DragCheck(Vec2 position)
    {
        var d = lastPoint - position;
        if (d.Length() > DRAG_DEAD_ZONE)
        {
            SetDirectFor(d);
        }
    }

    private void SetDirectFor(Vec2 direct) => SetDirect(direct);

    private void SetShootFor(Vec2 direct)
    {
        LastDirect = direct;
        Shoot(direct.Length());
    }

    private bool IsUnpaused() => !GamePause.IsPaused;
}
