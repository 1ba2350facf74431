/*
 * Poses and fires an archer on top of the health and aiming code of the base character. An aim
 * goes through SetDirect, which lets the base turn the arm pivot, head and weapon, then bends the
 * bow arm by the bow's pull and turns the drawing hand to the nocking point. Shoot fires and
 * brings both arms back to rest through ResetArm. OnEnable swaps in the player's selected bow and
 * raises a short shield; Start gives the rest angles the sign of the character's side before it
 * launches the enemy AI.
 */
using System.Numerics;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Characters;

/// <summary>
/// A character that holds a bow: the player, the second player, enemy archers and goblins. Its bow arm bends with
/// the pull and its drawing hand follows the string's nocking point.
/// </summary>
public class ArcherCharacter : BaseCharacter
{
    public const string DEFAULT_BOW = "Bow";
    public const string SHIELD_POOL = "EnergyShield";
    public const float SPAWN_SHIELD_SECONDS = 1f;

    /// <summary>The bow arm's angle at full pull, whatever its rest angle.</summary>
    public const float FULL_PULL_ARM_ANGLE = -22f;

    public GameObject? arm;

    public GameObject? forceArm;

    /// <summary>
    /// Rest angle of the bow arm in degrees, at zero pull. Start negates it and MaxHandPercent when
    /// SideSign is -1.
    /// </summary>
    public float MaxPercent = 110f;

    public float MaxHandPercent = -162.7f;

    public override void SetDirect(Vec2 direct)
    {
        if (IsDied)
        {
            return;
        }

        // The base call comes first because it passes the aim to the weapon, whose pull and
        // nocking point are read below.
        base.SetDirect(direct);
        var bow = weapon as Bow;
        var p = bow?.LastForcePercent ?? 0f;
        if (arm != null)
        {
            // Blends linearly from rest to full pull: with MaxPercent 110 and p = 0.5 the arm
            // stands at 110 - 0.5 * 132 = 44 degrees, and p = 1 gives -22. A rest angle of -110
            // ends at -22 too.
            arm.transform.localEulerAngles = new Vec3(0f, 0f, MaxPercent - (p * (MaxPercent - FULL_PULL_ARM_ANGLE)));
        }

        if (forceArm == null || bow == null)
        {
            return;
        }

        var anchor = bow.GetBowAnchorWorld();
        var hand = forceArm.transform;
        var v = new Vec3(anchor.X, anchor.Y, 0f) - hand.position;
        var up = hand.up;
        var t = AngleMath.Angle(v, up);
        // The cross product of up and v tells which way to turn: for up (0, 1) and v (1, 0) it is
        // -1, so t turns negative and the hand goes clockwise.
        if ((v.Y * up.X) - (v.X * up.Y) < 0f)
        {
            t = -t;
        }

        // A turn about the world's z axis, so it bends the same way in a mirrored archer.
        hand.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * AngleMath.DEG_TO_RAD) * hand.rotation;
    }

    public override void Shoot(float force)
    {
        if (IsDied)
        {
            return;
        }

        base.Shoot(force);
        AudioManager.instance?.Play(AudioListing.Bow);
        if (!IsEnemy)
        {
            PlayingData.instance.Shot++;
        }
    }

    public override void ResetArm()
    {
        if (arm != null)
        {
            arm.transform.localEulerAngles = new Vec3(0f, 0f, MaxPercent);
        }

        if (forceArm != null)
        {
            forceArm.transform.localEulerAngles = new Vec3(0f, 0f, MaxHandPercent);
        }
    }

    public override void OnArrowHit(Arrow arrow, Vec3 colliPos, bool IsHead) => base.OnArrowHit(arrow, colliPos, IsHead);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameController.gameMode == GameMode.SinglePlayer && !IsEnemy)
        {
            EquipSelectedBow();
        }

        RaiseSpawnShield();
    }

    protected override void Start()
    {
        if (SideSign < 0f)
        {
            // Negated in place, so this may run only once per character; a second pass would undo
            // it.
            MaxPercent = -MaxPercent;
            MaxHandPercent = -MaxHandPercent;
        }

        if (IsEnemy && !IsTutorial && weapon != null)
        {
            // The AI measures its flights from this object for as long as it runs.
            // EquipSelectedBow replaces the weapon of non-enemies only, so the reference stays the
            // held weapon.
            StartRoutine(_WaitToAI(weapon.gameObject));
        }
    }

    private void EquipSelectedBow()
    {
        var selected = GameData.GetData().BowSelected;
        if (weapon == null || string.IsNullOrEmpty(selected) || selected == DEFAULT_BOW)
        {
            return;
        }

        var old = weapon.transform;
        var local = old.localPosition;
        var replacement = WeaponFactory.instance.CreateWeapon(selected, old.parent, new Vec2(local.X, local.Y));
        if (replacement == null)
        {
            return;
        }

        var t = replacement.transform;
        t.localScale = old.localScale;
        t.localRotation = old.localRotation;
        replacement.gameObject.layer = weapon.gameObject.layer;
        if (replacement is Bow bow)
        {
            // The owner is set before SetActive(true) below, so the bow already has it when it is
            // enabled.
            bow.character = this;
        }

        GameObject.Destroy(weapon.gameObject);
        weapon = replacement;
        replacement.gameObject.SetActive(true);
    }

    private void RaiseSpawnShield()
    {
        var shield = PoolManager.instance?.Spawn<EnegyShield>(SHIELD_POOL, false);
        if (shield == null)
        {
            return;
        }

        shield.followCharacter = this;
        shield.transform.position = transform.position;
        shield.TimeOut = SPAWN_SHIELD_SECONDS;
        // In a two-player game the right-hand player takes the enemy's shield layer; in other
        // modes a right-hand player keeps the player's own.
        var enemySide = IsEnemy || (IsRightHand && GameController.gameMode == GameMode.TwoPlayer);
        ThrowableObject.SetLayerWithChildren(shield.gameObject, enemySide ? GameController.LAYER_ENEMY_SHIELD : GameController.LAYER_MY_SHIELD);
        shield.gameObject.SetActive(true);
    }
}
