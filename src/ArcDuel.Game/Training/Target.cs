using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Training;

/// <summary>
/// The ring target of the training: scores each arrow by how far above or below its centre line it strikes (the
/// horizontal offset does not count), and after one Excellent, three Greats or four Cools shrinks away, comes back
/// elsewhere at full size and sends the player's archer to a new stand. In the challenge it swings up and down.
/// </summary>
public class Target : Script, IArrowTarget
{
    public const float BOTTOM_POS_Y = -4.55f;
    public const float TOP_POS_Y = 3.55f;

    /// <summary>Largest distance from the centre line of an Excellent and of a Great.</summary>
    public const float CENTER_LIMIT = 0.08f;
    public const float MIDDLE_LIMIT = 0.4f;

    /// <summary>Size of the praise word over the target.</summary>
    public const float GLORY_SIZE = 1.2f;

    /// <summary>Wait from the hit that earns a reset to the start of the shrinking.</summary>
    public const float RESET_DELAY = 0.1f;

    // A hit placed "exactly" on a limit arrives as a float sum a hair either side of it; that is still the limit.
    private const float LIMIT_TOLERANCE = 1e-5f;

    private static readonly WaitForSeconds WaitToReset = new(RESET_DELAY);

    public static readonly Color ExcellentColor = new(1f, 0f, 0f, 1f);
    public static readonly Color GreatColor = new(240f / 255f, 154f / 255f, 0f, 1f);
    public static readonly Color CoolColor = new(113f / 255f, 161f / 255f, 1f, 1f);

    public TraningMode targetMode;

    /// <summary>Farthest local x of a random place; negated for a right-hand player.</summary>
    public float MAX_POS_X = 8.55f;

    public BoxCollider2D? boxCollider;

    [NonCopied]
    public List<Arrow> arrowTicked = new();

    public int farShoot;
    public int middleShoot;
    public int centerShoot;
    public bool isReset;
    public bool isRespawning;
    public bool IsRightHand;

    private float _time;

    /// <summary>Swing phase in degrees (one more each physics step).</summary>
    public float SwingPhase => _time;

    /// <summary>The grade of a hit <paramref name="distance"/> above or below the centre line.</summary>
    public static Glory GradeOf(float distance)
    {
        var d = MathF.Abs(distance);
        if (d <= CENTER_LIMIT + LIMIT_TOLERANCE)
        {
            return Glory.Excellent;
        }

        return d <= MIDDLE_LIMIT + LIMIT_TOLERANCE ? Glory.Great : Glory.Cool;
    }

    /// <summary>The swing height at phase <paramref name="phaseDegrees"/>: from the bottom bound to the top and back in 360 steps.</summary>
    public static float SwingHeight(float phaseDegrees)
    {
        var a = Math.Clamp(0.5f + (0.5f * MathF.Sin(phaseDegrees * AngleMath.DEG_TO_RAD)), 0f, 1f);

        // Held to the bounds: at the top the float sum comes out a hair above them.
        return Math.Clamp(BOTTOM_POS_Y + ((TOP_POS_Y - BOTTOM_POS_Y) * a), BOTTOM_POS_Y, TOP_POS_Y);
    }

    /// <summary>Where the target's centre will be after <paramref name="seconds"/> of play, if nothing resets it meanwhile.</summary>
    public Vec3 PositionAfter(float seconds)
    {
        var p = transform.localPosition;
        if (targetMode != TraningMode.Swing)
        {
            return p;
        }

        var steps = seconds / Time.fixedDeltaTime;
        return new Vec3(p.X, SwingHeight(_time + steps), 0f);
    }

    public void OnShoot(Arrow arrow, Vec2 point)
    {
        arrowTicked.Add(arrow);
        if (isRespawning)
        {
            return;
        }

        var offset = point.Y - transform.localPosition.Y;
        var grade = GradeOf(offset);
        if (TrainingManager.HasInstance)
        {
            TrainingManager.instance.ShotLog.AddHit(offset, grade);
        }

        switch (grade)
        {
            case Glory.Excellent:
                OnCenterShoot();
                break;
            case Glory.Great:
                OnMiddleShoot();
                break;
            default:
                OnFarShoot();
                break;
        }

        if ((targetMode == TraningMode.Simple || targetMode == TraningMode.Swing)
            && (farShoot > 3 || centerShoot > 0 || middleShoot > 2))
        {
            StartRoutine(_WaitToReset());
            GameController.instance.RepositionMainPlayer();
        }
    }

    public void ResetTarget()
    {
        farShoot = 0;
        middleShoot = 0;
        centerShoot = 0;
        for (var i = 0; i < arrowTicked.Count; i++)
        {
            arrowTicked[i].Despawn();
        }

        arrowTicked.Clear();
    }

    public void Reposition()
    {
        var x = GameRandom.Range(0f, MAX_POS_X);
        var y = GameRandom.Range(BOTTOM_POS_Y, TOP_POS_Y);
        transform.localPosition = new Vec3(x, y, 1f);
    }

    public IEnumerator _WaitToReset()
    {
        yield return WaitToReset;
        isReset = true;
        isRespawning = true;
        ResetTarget();
    }

    protected override void Start()
    {
        IsRightHand = GameController.instance.IsPlayWithRightHand;
        if (IsRightHand)
        {
            var angles = transform.localEulerAngles;
            transform.localEulerAngles = new Vec3(angles.X, 180f - angles.Y, angles.Z);
            MAX_POS_X = -MAX_POS_X;
        }

        ResetTarget();
        Reposition();
    }

    protected override void FixedUpdate()
    {
        if (targetMode == TraningMode.Swing)
        {
            _time += 1f;
            var p = transform.localPosition;
            transform.localPosition = new Vec3(p.X, SwingHeight(_time), 0f);
        }

        if (!isRespawning)
        {
            return;
        }

        var k = Math.Clamp(Time.fixedDeltaTime * 10f, 0f, 1f);
        var scale = transform.localScale;
        if (isReset)
        {
            scale = Vec3.Lerp(scale, Vec3.Zero, k);
            transform.localScale = scale;
            if (scale.X <= 0.02f)
            {
                isReset = false;
                Reposition();
            }
        }
        else
        {
            scale = Vec3.Lerp(scale, Vec3.One, k);
            transform.localScale = scale;
            if (scale.X >= 0.98f)
            {
                transform.localScale = Vec3.One;
                isRespawning = false;
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (GameController.gameMode != GameMode.Training
            || collision.gameObject.layer != PhysicsLayers.NameToLayer(nameof(GameLayers.RebornObject)))
        {
            return;
        }

        ResetTarget();
        TrainingManager.instance.Despawn(this);
    }

    private void OnCenterShoot()
    {
        DebugLog.Log(nameof(OnCenterShoot));
        centerShoot++;
        Praise(Glory.Excellent, ExcellentColor);
        HUDTraning.instance.OnExcellent();
    }

    private void OnMiddleShoot()
    {
        DebugLog.Log(nameof(OnMiddleShoot));
        middleShoot++;
        Praise(Glory.Great, GreatColor);
        HUDTraning.instance.OnGreat();
    }

    private void OnFarShoot()
    {
        DebugLog.Log(nameof(OnFarShoot));
        farShoot++;
        Praise(Glory.Cool, CoolColor);
        HUDTraning.instance.OnCool();
    }

    private void Praise(Glory glory, Color color)
    {
        if (GloryTextManager.HasInstance)
        {
            GloryTextManager.instance.Spawn(transform.localPosition, glory, color, GLORY_SIZE);
        }
    }
}
