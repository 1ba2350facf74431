/*
 * Runs the cycle of nocking, pulling and releasing arrows. Start queues the first reload, NockNext
 * fills currentArrow from the pool, SetDirect moves string and arrow with the pull, and Shoot
 * launches the arrow and queues the next reload. A null currentArrow is the gate between shots:
 * SetDirect and Shoot then return at once. A multi-shot adds two tilted arrows held in subArrow,
 * and a power shot sends a laser in place of the arrow. SwitchArrowTo changes what is nocked next
 * and replaces an arrow already on the string. Arrows, laser and preview dots are borrowed from
 * PoolManager.
 */
using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// The archer's weapon: nocks arrows from the pools, turns a pull vector into string pull, arrow place and launch
/// speed, draws the dotted preview for the player, shoots (a laser for the power shot) and nocks again 0.3 s later.
/// </summary>
public class Bow : BaseWeapon
{
    public const float RELOAD_SECONDS = 0.3f;
    public const int ORBIT_MAX_ANGLE = 60;
    public const float ORBIT_STEP = 0.05f;
    public const float ORBIT_END = 0.4f;
    public const float MULTI_ARROW_OFFSET = 0.15f;
    public const float MULTI_ARROW_ANGLE = 8f;
    public const string ORBIT_POOL = "OrbitPoint";
    public const string LASER_POOL = "Laser";

    /// <summary>
    /// Serves the preview alone; the dots match the real flight only while the physics uses the
    /// same gravity.
    /// </summary>
    private const float GRAVITY = -9.81f;

    /// <summary>
    /// Indexed by the enum's number, which works because the ArrowType values run from 0 without
    /// gaps; a gap would shift the names after it.
    /// </summary>
    private static readonly string[] ArrowNames = Enum.GetNames<ArrowType>();
    private static readonly WaitForSeconds WaitReload = new(RELOAD_SECONDS);

    public BaseCharacter? character;

    public LineRenderer? lineRenderer;

    /// <summary>
    /// Local x of the string's middle at full pull; Start negates it when the bow flips its own
    /// side.
    /// </summary>
    public float PullPosX;

    /// <summary>
    /// Local x of the arrow with the string at rest; the pull offset is added to it.
    /// </summary>
    public float ArrowPosX;

    public float MaxForce = 16f;

    public float ArrowSpeedMultiples = 1f;

    public int DamagePlus;

    public ArrowType OriginArrow;

    public ArrowType ArrowType;

    /// <summary>
    /// Null from the moment an arrow is launched until NockNext puts the next one on the string.
    /// </summary>
    [NonCopied]
    public Arrow? currentArrow;

    /// <summary>
    /// The upper and lower arrows of a multi-shot; the slots stay empty for other types.
    /// </summary>
    [NonCopied]
    public Arrow?[] subArrow = new Arrow?[2];

    /// <summary>
    /// Resting place of the string's middle point: pulls are measured from it and Shoot returns the
    /// string to it.
    /// </summary>
    public Vec3 normalLine;

    public bool isShowOrbit;

    [NonCopied]
    public List<SpriteRenderer> orbitPoint = new();

    // Reload waits come with every shot: each bow reuses its ended ones.
    private readonly Stack<ReloadWait> _spareReloads = new(2);

    private string _arrowName = ArrowNames[0];
    /// <summary>
    /// How far the string is pulled now, in local x. Respawn adds it, so an arrow swapped in during
    /// a pull appears at the pulled string.
    /// </summary>
    private float _lastTransPosX;
    private int _lightArrowShotingCount;

    // A right-hand bow flips its own pull and arrows only when its holder has not already mirrored it.
    private bool _flipsOwnSide;

    public float LastForcePercent { get; private set; }

    /// <summary>Pool name of the arrows nocked next.</summary>
    public string ArrowName => _arrowName;

    /// <summary>
    /// With the defaults this is 1 * 16 = 16, so a pull longer than 160 adds no speed; double
    /// damage multiplies the cap.
    /// </summary>
    private float ForceCap => ArrowSpeedMultiples * MaxForce * (IsDoubleDamage ? GameController.DOUBLE_DAMAGE_FORCE : 1f);

    /// <summary>
    /// The tutorial shows the preview whatever the saved setting says; an enemy's bow never does.
    /// </summary>
    private bool ShowsOrbit => (isShowOrbit || GameController.gameMode == GameMode.Tutorial) && character != null && !character.IsEnemy;

    /// <summary>The launch speed of a pull: a tenth of its length, up to the cap.</summary>
    public float TranslateForce(float force) => MathF.Min(force / 10f, ForceCap);

    /// <summary>World position of the nocking point (the string's middle point).</summary>
    public Vec3 GetBowAnchorWorld()
    {
        if (lineRenderer == null)
        {
            return transform.position;
        }

        return lineRenderer.transform.TransformPoint(lineRenderer.GetPosition(1));
    }

    public override void SetDirect(Vec2 direct)
    {
        if (currentArrow == null)
        {
            return;
        }

        var cap = ForceCap;
        // With a cap of 16, a pull of length 80 gives force 8 and share 0.5, so the string moves
        // half of its way to PullPosX.
        var force = MathF.Min(direct.Length() / 10f, cap);
        var pct = cap > 0f ? force / cap : 0f;
        _lastTransPosX = (PullPosX - normalLine.X) * pct;
        lineRenderer?.SetPosition(1, new Vec3(normalLine.X + _lastTransPosX, normalLine.Y, normalLine.Z));
        // The arrow shifts by the same offset as the string, which keeps its end on the nocking
        // point.
        currentArrow.transform.localPosition = new Vec3(ArrowPosX + _lastTransPosX, 0f, 0f);
        LastForcePercent = pct;
        if (ArrowType == ArrowType.MultiArrow)
        {
            for (var i = 0; i < subArrow.Length; i++)
            {
                var side = subArrow[i];
                if (side != null)
                {
                    // Y is kept because it holds the side arrow's distance from the main one.
                    side.transform.localPosition = new Vec3(ArrowPosX + _lastTransPosX, side.transform.localPosition.Y, 0f);
                }
            }
        }

        if (ShowsOrbit)
        {
            DrawOrbit(direct, force);
        }
    }

    public override void Shoot(float force)
    {
        if (currentArrow == null)
        {
            return;
        }

        var pools = PoolManager.instance;
        if (ArrowType == ArrowType.PowerArrow)
        {
            // Direction and position must be read before the arrow is despawned below, since that
            // resets its rotation.
            var dir = currentArrow.GetArrowDirect();
            var laser = pools?.Spawn<LaserEffect>(LASER_POOL, false);
            if (laser != null)
            {
                laser.transform.position = currentArrow.transform.position;
                laser.transform.eulerAngles = new Vec3(0f, 0f, AngleMath.SignedAngle(dir, new Vec2(1f, 0f)));
                laser.Direct = dir;
                // Switched on only after it has its place, angle and direction.
                laser.gameObject.SetActive(true);
                AudioManager.instance?.Play(AudioListing.Laser);
            }

            currentArrow.Despawn();
            // The field still holds the despawned arrow, so SwitchArrowTo passes its null check
            // and starts the reload; its own Despawn call then finds the arrow inactive and
            // returns.
            SwitchArrowTo(OriginArrow);
        }
        else
        {
            var speed = TranslateForce(force);
            Launch(currentArrow, speed, pools);
            // Emptied before the reload is queued, so the bow cannot fire the same arrow again
            // while waiting.
            currentArrow = null;
            RunRoutine(Reload(RELOAD_SECONDS));
            if (ArrowType == ArrowType.MultiArrow)
            {
                for (var i = 0; i < subArrow.Length; i++)
                {
                    if (subArrow[i] != null)
                    {
                        // Side arrows get the same speed and spread only through the tilt they
                        // were nocked with.
                        Launch(subArrow[i]!, speed, pools);
                    }

                    subArrow[i] = null;
                }
            }
        }

        // Cleared with the string's return to rest, so the arrow nocked after the wait starts
        // unpulled.
        _lastTransPosX = 0f;
        lineRenderer?.SetPosition(1, normalLine);
        ClearOrbit();
        // Only the player's special arrows are taken from the inventory; the plain arrow is free.
        // A multi-shot launches three arrows but uses up one item.
        if (character != null && !character.IsEnemy && ArrowType != ArrowType.Arrow && ArrowType != ArrowType.PowerArrow)
        {
            var name = ArrowNames[(int)ArrowType];
            var stillHave = GameData.GetData().Inventory.ConsumeItem(name);
            HUDCombat.instance.OnConsume(name, stillHave);
        }
    }

    /// <summary>Changes the arrow type; a nocked arrow is swapped at once for one of the new kind.</summary>
    public void SwitchArrowTo(ArrowType arrowType)
    {
        // The plain arrow stands for the bow's own kind, so asking for it goes back to
        // OriginArrow.
        if (arrowType == ArrowType.Arrow)
        {
            arrowType = OriginArrow;
        }

        ArrowType = arrowType;
        _arrowName = PoolNameOf(arrowType, OriginArrow);
        // During a reload nothing needs swapping: NockNext reads the type and pool name when it
        // runs, so it picks up the new kind.
        if (currentArrow == null)
        {
            return;
        }

        currentArrow.Despawn();
        currentArrow = null;
        for (var i = 0; i < subArrow.Length; i++)
        {
            subArrow[i]?.Despawn();
            subArrow[i] = null;
        }

        // No delay here, as the player is exchanging an arrow and has not shot one.
        RunRoutine(Reload(0f));
    }

    public void ClearOrbit()
    {
        // A bow that shows no preview has no dots to give back.
        if (!ShowsOrbit)
        {
            return;
        }

        ReturnOrbitPoints();
    }

    public override void DespawnSubItem()
    {
        if (currentArrow == null)
        {
            return;
        }

        currentArrow.Despawn();
        for (var i = 0; i < subArrow.Length; i++)
        {
            subArrow[i]?.Despawn();
        }
    }

    public override void OnPlayerDied() => ClearOrbit();

    /// <summary>Waits <paramref name="delay"/> seconds (none at 0), then nocks the next arrow.</summary>
    public IEnumerator Reload(float delay)
    {
        // A spare is on the stack only after it has finished; when reloads overlap, a new one is
        // made. The result must be run as a routine, or it never comes back to the stack.
        var wait = _spareReloads.Count > 0 ? _spareReloads.Pop() : new ReloadWait(this);
        wait.Arm(delay > 0f ? (delay == RELOAD_SECONDS ? WaitReload : new WaitForSeconds(delay)) : null);
        return wait;
    }

    private void NockNext()
    {
        var arrow = Respawn();
        // When the pool gives nothing, the string stays empty and the bow cannot shoot.
        if (arrow == null)
        {
            return;
        }

        currentArrow = arrow;
        arrow.IsRightHand = IsRightHand;
        arrow.gameObject.SetActive(true);
        if (ArrowType == ArrowType.LightArrow)
        {
            // Light arrows alternate: the first does 1 damage, the second 2, the third 1 again.
            // This replaces the damage Respawn worked out.
            _lightArrowShotingCount++;
            arrow.Damage = _lightArrowShotingCount % 2 == 1 ? 1f : 2f;
        }

        if (ArrowType == ArrowType.MultiArrow)
        {
            NockSideArrow(0, arrow, MULTI_ARROW_OFFSET, MULTI_ARROW_ANGLE);
            NockSideArrow(1, arrow, -MULTI_ARROW_OFFSET, -MULTI_ARROW_ANGLE);
        }
    }

    /// <summary>The pool an arrow type's arrows come from: a multi-shot uses the bow's own arrows.</summary>
    public static string PoolNameOf(ArrowType type, ArrowType originArrow)
    {
        if (type == ArrowType.MultiArrow)
        {
            // A multi-shot has no arrows of its own; a bow whose own kind is the multi-shot falls
            // back to the plain arrow, which keeps the name from pointing back at itself.
            type = originArrow == ArrowType.MultiArrow ? ArrowType.Arrow : originArrow;
        }

        return ArrowNames[(int)type];
    }

    /// <summary>True when the transform draws its local x axis mirrored in the world.</summary>
    public static bool IsMirroredInWorld(Transform t)
    {
        // The sign of the x-y determinant tells: a scale of (-1, 1) gives -1, while a plain turn
        // about z gives 1. A half turn about y also counts as mirrored.
        var m = t.localToWorldMatrix;
        return (m.M11 * m.M22) - (m.M12 * m.M21) < 0f;
    }

    protected override void Start()
    {
        isShowOrbit = GameData.GetData().orbit;
        _arrowName = PoolNameOf(ArrowType, ArrowType.Arrow);
        IsRightHand = character != null && character.IsRightHand;
        // Must be settled before the first reload, since Respawn uses both the flag and ArrowPosX.
        _flipsOwnSide = IsRightHand && !IsMirroredInWorld(transform);
        if (_flipsOwnSide)
        {
            PullPosX = -PullPosX;
            ArrowPosX = -ArrowPosX;
        }

        // The string's first point supplies x and z; y is 0, so the middle rests level with the
        // bow.
        var rest = lineRenderer != null ? lineRenderer.GetPosition(0) : Vec3.Zero;
        normalLine = new Vec3(rest.X, 0f, rest.Z);
        RunRoutine(Reload(RELOAD_SECONDS));
    }

    private Arrow? Respawn()
    {
        var arrow = PoolManager.instance?.Spawn<Arrow>(_arrowName, false);
        if (arrow == null)
        {
            return null;
        }

        var t = arrow.transform;
        t.SetParent(transform, false);
        // Placed while not yet shown; the callers switch the arrow on once it is set up.
        t.localPosition = new Vec3(ArrowPosX + _lastTransPosX, 0f, 1f);
        t.localEulerAngles = Vec3.Zero;
        // Doubling covers the bonus too: a default of 3 plus 1 gives 8. The value is fixed at
        // nocking, so double damage that starts later leaves this arrow unchanged.
        var damage = arrow.DefaultDamage + DamagePlus;
        arrow.Damage = IsDoubleDamage ? damage * 2f : damage;
        arrow.Shooter = character;
        if (_flipsOwnSide)
        {
            t.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        // The arrow takes its shooter's side through its layer; a bow on another layer leaves the
        // arrow's own layer in place.
        var layer = gameObject.layer;
        if (layer == GameController.LAYER_ENEMY_CHARACTER)
        {
            ThrowableObject.SetLayerWithChildren(arrow.gameObject, GameController.LAYER_ENEMY_ARROW);
        }
        else if (layer == GameController.LAYER_MY_CHARACTER)
        {
            ThrowableObject.SetLayerWithChildren(arrow.gameObject, GameController.LAYER_MY_ARROW);
        }

        return arrow;
    }

    private void NockSideArrow(int index, Arrow main, float offsetY, float angle)
    {
        var side = Respawn();
        subArrow[index] = side;
        if (side == null)
        {
            return;
        }

        side.IsRightHand = IsRightHand;
        var mainLocal = main.transform.localPosition;
        side.transform.localPosition = new Vec3(mainLocal.X + _lastTransPosX, mainLocal.Y + offsetY, 0f);
        // The tilt is added to the main arrow's world rotation, so the spread of 8° either way
        // follows the current aim.
        var e = main.transform.eulerAngles;
        side.transform.eulerAngles = new Vec3(e.X, e.Y, e.Z + angle);
        side.gameObject.SetActive(true);
    }

    private static void Launch(Arrow arrow, float speed, PoolManager? pools)
    {
        // Out of the bow: a flying arrow no longer follows its archer.
        arrow.transform.SetParent(pools != null ? pools.transform : null);
        arrow.Shoot(speed);
    }

    private void DrawOrbit(Vec2 direct, float force)
    {
        // The preview is rebuilt at each call, so the dots of the last pull go back first.
        ReturnOrbitPoints();
        var pools = PoolManager.instance;
        if (pools == null)
        {
            return;
        }

        // The angle has no sign until Y is checked; a pull at 75° is drawn at 60°.
        var theta = MathF.Min(AngleMath.Angle(direct, IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f)), ORBIT_MAX_ANGLE);
        if (direct.Y < 0f)
        {
            theta = -theta;
        }

        var radians = theta * AngleMath.DEG_TO_RAD;
        var vx = force * MathF.Cos(radians);
        var vy = force * MathF.Sin(radians);
        var origin = transform.position;
        var straight = ArrowType == ArrowType.PowerArrow;
        // Each step is a moment of flight in seconds, so faster shots spread the dots wider.
        for (var t = ORBIT_STEP; t < ORBIT_END; t += ORBIT_STEP)
        {
            var point = pools.Spawn<SpriteRenderer>(ORBIT_POOL, false);
            if (point == null)
            {
                return;
            }

            var x = IsRightHand ? origin.X - (vx * t) : origin.X + (vx * t);
            // At force 10 and level aim, the dot for 0.2 s lies 2 units ahead and about 0.2 below
            // the bow; a power shot has no drop.
            var y = origin.Y + (vy * t) + (straight ? 0f : 0.5f * GRAVITY * t * t);
            var pt = point.transform;
            pt.position = new Vec3(x, y, 0f);
            pt.localScale *= 0.5f;
            // Later dots fade: the factor is 0.9 at 0.05 s and 0.3 at 0.35 s.
            point.color = point.color.WithAlpha(1f - (2f * t));
            orbitPoint.Add(point);
            point.gameObject.SetActive(true);
        }
    }

    private void ReturnOrbitPoints()
    {
        var pools = PoolManager.instance;
        for (var i = 0; i < orbitPoint.Count; i++)
        {
            pools?.Despawn(orbitPoint[i].gameObject);
        }

        // Forgetting the dots keeps the next call from returning them a second time.
        orbitPoint.Clear();
    }

    /// <summary>The reload as a routine body that goes back to its bow once it has run.</summary>
    private sealed class ReloadWait(Bow bow) : WaitThenRun
    {
        protected override void Finish()
        {
            bow.NockNext();
            // Pushed last, so this wait cannot be armed again before its own nocking is done.
            bow._spareReloads.Push(this);
        }
    }
}
