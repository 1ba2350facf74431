/*
 * Carries an arrow from the bowstring to its end: Shoot wakes the body and gives it speed, Update
 * keeps it pointing along its velocity, and a hit sticks it to what it struck. The character hit
 * handlers share HitCharacter, which sticks the arrow and reports the hit; OnMyArrowHitEnemy alone
 * adds a lasting effect. IsShooting ties these together: Shoot sets it, sticking and resetting
 * clear it, and Update does nothing without it. Despawn resets the physics state and rotation
 * before the base class takes the arrow back.
 */
using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// A pooled arrow: nocked on a bow, shot along its own direction, turned along its velocity in flight, and stuck
/// into whatever it hits. The player's fire, poison and dream arrows add their effect after a body hit.
/// </summary>
public class Arrow : ThrowableObject
{
    public const int DREAM_SLEEP_SECONDS = 8;
    public const float POISON_SECONDS_EACH_DAMAGE = 1f;
    public const float FIRE_SECONDS_EACH_DAMAGE = 2.5f;

    /// <summary>
    /// Shared by all arrows, so a damage tick needs no new wait object.
    /// </summary>
    private static readonly WaitForSeconds WaitPoison = new(POISON_SECONDS_EACH_DAMAGE);
    private static readonly WaitForSeconds WaitFire = new(FIRE_SECONDS_EACH_DAMAGE);
    private static readonly WaitForSeconds WaitShotDown = new(FireBall.DESPAWN_SECONDS);

    public SpriteRenderer? sprite;

    public ArrowType ArrowType;

    /// <summary>Unit flight direction from the arrow's world rotation about z and its side.</summary>
    public Vec2 GetArrowDirect()
    {
        // The side mirrors x alone: at 30° this gives (0.87, 0.5), or (-0.87, 0.5) for a
        // right-hand arrow.
        var z = transform.eulerAngles.Z * AngleMath.DEG_TO_RAD;
        return new Vec2(MathF.Cos(z) * (IsRightHand ? -1f : 1f), MathF.Sin(z));
    }

    public void Shoot(float force)
    {
        var d = GetArrowDirect();
        // Sticking and resetting switch the body's simulation off, so it must be on again before
        // the arrow can fly.
        AwakeArrow();
        if (rigidBody != null)
        {
            rigidBody.velocity = d * force;
        }

        IsShooting = true;
    }

    /// <summary>Turns the arrow towards a direction, at most 70° off level.</summary>
    public void SetDirect(Vec2 direct)
    {
        // The angle carries no sign, so the sign of Y is put back below: (1, -1) gives 45, then
        // -45, and (0, 1) gives 90, cut to 70.
        var a = MathF.Min(AngleMath.Angle(direct, new Vec2(1f, 0f)), 70f);
        if (direct.Y < 0f)
        {
            a = -a;
        }

        transform.eulerAngles = new Vec3(0f, 0f, a);
    }

    public override void Despawn()
    {
        // An inactive arrow has already gone back, so a late timer or second call must not return
        // it twice.
        if (!gameObject.activeSelf)
        {
            return;
        }

        ResetArrow();
        base.Despawn();
    }

    public override void OnHitTarget(Collision2D contact)
    {
        StickArrow(contact.transform);
        // The arrow sticks either way, but the target is told only when there is a contact point
        // to pass on.
        if (contact.contactCount > 0)
        {
            var target = contact.gameObject.GetComponent<IArrowTarget>();
            target?.OnShoot(this, contact.GetContact(0).point);
        }
    }

    public override void OnHitShield(Collision2D contact)
    {
        contact.gameObject.GetComponent<EnegyShield>()?.HitBy(this);

        AudioManager.instance?.Play(AudioListing.Miss);
    }

    public override void OnMyArrowHitEnemy(Collision2D contact, bool isHead)
    {
        var character = HitCharacter(contact, isHead, out var point);
        // A headshot gets no lasting effect, and without a character there is nobody to apply it
        // to.
        if (character == null || isHead)
        {
            return;
        }

        switch (ArrowType)
        {
            case ArrowType.PoisonArrow:
                StartRoutine(_StartDamageOverTime(character, point, POISON_SECONDS_EACH_DAMAGE));
                break;
            case ArrowType.FireArrow:
                StartRoutine(_StartDamageOverTime(character, point, FIRE_SECONDS_EACH_DAMAGE));
                break;
            case ArrowType.DreamArrow:
                character.SleepByDreamArrow(DREAM_SLEEP_SECONDS);
                break;
        }
    }

    public override void OnEnemyArrowHitMe(Collision2D contact, bool isHead) => HitCharacter(contact, isHead, out _);

    public override void OnEnemyArrowHitEnemy(Collision2D contact, bool isHead) => HitCharacter(contact, isHead, out _);

    public override void OnPlayerHitPlayer(Collision2D contact, bool isHead) => HitCharacter(contact, isHead, out _);

    public override void OnMyArrowHitEnemyMagic(Collision2D contact)
    {
        var ball = contact.gameObject.GetComponent<FireBall>();
        // The arrow is spent even when the struck object carries no FireBall.
        Despawn();
        if (ball == null)
        {
            return;
        }

        ball.CreateExplode(ball.transform.position);
        if (ball.rigidBody != null)
        {
            ball.rigidBody.velocity = Vec2.Zero;
        }

        ball.DespawnOnce();
    }

    /// <summary>Returns the arrow to its pool after <paramref name="seconds"/> (a magic ball shot it down).</summary>
    public void DespawnAfter(float seconds)
    {
        // Only an arrow active in the scene gets the timer.
        if (gameObject.activeInHierarchy)
        {
            StartRoutine(_WaitToDespawn(seconds));
        }
    }

    public IEnumerator _WaitToDespawn(float seconds)
    {
        yield return seconds == FireBall.DESPAWN_SECONDS ? WaitShotDown : new WaitForSeconds(seconds);
        Despawn();
    }

    /// <summary>Every tick is a full body hit with this arrow's damage; it ends when the arrow goes back to its pool.</summary>
    public IEnumerator _StartDamageOverTime(BaseCharacter character, Vec2 point, float secondEachDamage)
    {
        // The exact comparisons work because OnMyArrowHitEnemy passes these same constants;
        // another period gets its own wait.
        var wait = secondEachDamage == POISON_SECONDS_EACH_DAMAGE ? WaitPoison
            : secondEachDamage == FIRE_SECONDS_EACH_DAMAGE ? WaitFire
            : new WaitForSeconds(secondEachDamage);
        var at = new Vec3(point.X, point.Y, 0f);
        while (true)
        {
            // Waiting comes first because HitCharacter has already dealt the impact damage: poison
            // ticks 1 s later, fire 2.5 s later.
            yield return wait;
            character.OnArrowHit(this, at, false);
        }
    }

    protected override void OnEnable()
    {
        // Sticking to a scaled parent can change the local scale, so each activation restores it.
        transform.localScale = Vec3.One;
        HasCollided = false;
    }

    protected override void Update()
    {
        if (!IsShooting || rigidBody == null)
        {
            return;
        }

        var v = rigidBody.velocity;
        // A right-hand arrow points left at zero rotation, so its angle is measured from (-1, 0):
        // a velocity of (-5, 0) gives 0.
        var a = AngleMath.SignedAngle(v, IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f));
        var e = transform.eulerAngles;
        // X and Y stay as they are, which keeps the half turn a bow may have given the arrow about
        // y.
        transform.eulerAngles = new Vec3(e.X, e.Y, a);
    }

    private BaseCharacter? HitCharacter(Collision2D contact, bool isHead, out Vec2 point)
    {
        StickArrow(contact.transform);
        point = contact.GetContact(0).point;
        // Null when the struck object has no BodyPart; the arrow has stuck to it all the same.
        var character = contact.gameObject.GetComponent<BodyPart>()?.Character;
        character?.OnArrowHit(this, new Vec3(point.X, point.Y, 0f), isHead);
        return character;
    }

    private void ResetArrow()
    {
        if (rigidBody != null)
        {
            rigidBody.Sleep();
            rigidBody.simulated = false;
            rigidBody.velocity = Vec2.Zero;
        }

        transform.localEulerAngles = Vec3.Zero;
        IsShooting = false;
    }

    private void AwakeArrow()
    {
        if (rigidBody != null)
        {
            rigidBody.WakeUp();
            rigidBody.simulated = true;
        }
    }

    private void StickArrow(Transform parent)
    {
        transform.SetParent(parent);
        if (rigidBody != null)
        {
            // With simulation off, the arrow follows its new parent instead of being moved by
            // physics.
            rigidBody.simulated = false;
            rigidBody.velocity = Vec2.Zero;
        }

        IsShooting = false;
        AudioManager.instance?.Play(AudioListing.Hit);
    }
}
