using System.Collections;
using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Routines;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// A magic ball flying at a fixed velocity: it bursts on a body and deals magic damage, bursts on shields
/// without stopping, and can shoot down an enemy arrow. Wizards cast it; the meteor shower drops it.
/// </summary>
public class FireBall : ThrowableObject
{
    public const float DESPAWN_SECONDS = 0.5f;

    private static readonly WaitForSeconds WaitDespawn = new(DESPAWN_SECONDS);

    public float Speed = 1f;

    public Vec2 Direct;

    public string ExplodeEffectName = "Explode";

    // A ball can burst twice in one use (a shield, then a body): it still goes back to its pool only once.
    private bool _despawnQueued;

    /// <summary>Plays the blast and shows this ball's explosion effect at <paramref name="position"/>.</summary>
    public void CreateExplode(Vec3 position)
    {
        AudioManager.instance?.Play(AudioListing.Explode);
        var effect = PoolManager.instance?.Spawn<GameObject>(ExplodeEffectName, false);
        if (effect == null)
        {
            return;
        }

        effect.transform.position = position;
        effect.SetActive(true);
    }

    /// <summary>Returns the ball to its pool 0.5 s from now, unless a return is already on its way.</summary>
    public void DespawnOnce()
    {
        if (_despawnQueued || !gameObject.activeInHierarchy)
        {
            return;
        }

        _despawnQueued = true;
        StartRoutine(_WaitToDespawn());
    }

    public override void OnHitTarget(Collision2D contact)
    {
    }

    public override void OnHitShield(Collision2D contact)
    {
        var p = contact.GetContact(0).point;
        CreateExplode(new Vec3(p.X, p.Y, 0f));
        DespawnOnce();
    }

    public override void OnMyArrowHitEnemy(Collision2D contact, bool isHead) => Burst(contact);

    public override void OnEnemyArrowHitMe(Collision2D contact, bool isHead) => Burst(contact);

    public override void OnEnemyArrowHitEnemy(Collision2D contact, bool isHead) => Burst(contact);

    public override void OnPlayerHitPlayer(Collision2D contact, bool isHead) => Stop();

    public override void OnMyMagicHitEnemyArrow(Collision2D contact)
    {
        CreateExplode(contact.transform.position);
        DespawnOnce();
        var arrow = contact.gameObject.GetComponent<Arrow>();
        if (arrow == null)
        {
            return;
        }

        if (arrow.rigidBody != null)
        {
            arrow.rigidBody.velocity = Vec2.Zero;
        }

        // Through the arrow's own return, so it comes back to its pool reset (out of the simulation).
        arrow.DespawnAfter(DESPAWN_SECONDS);
    }

    public IEnumerator _WaitToDespawn()
    {
        yield return WaitDespawn;
        Despawn();
    }

    protected override void OnEnable()
    {
        _despawnQueued = false;
        Launch();
        HasCollided = false;
    }

    protected void Launch()
    {
        if (rigidBody != null)
        {
            rigidBody.velocity = Direct * Speed;
        }
    }

    private void Stop()
    {
        if (rigidBody != null)
        {
            rigidBody.velocity = Vec2.Zero;
        }
    }

    private void Burst(Collision2D contact)
    {
        Stop();
        CreateExplode(transform.position);
        contact.gameObject.GetComponent<BodyPart>()?.Character?.OnMagicHit(Damage, Direct);
        DespawnOnce();
    }
}
