using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;

namespace ArcDuel.Game.Weapons;

/// <summary>
/// Base of everything that flies and hurts. Its one contact handler picks the reaction from the pair of layers
/// (its own and the touched object's) and the touched part's "Head" tag; the first routed contact is the only one.
/// </summary>
public abstract class ThrowableObject : Script
{
    public const string HEAD_TAG = "Head";

    public Rigidbody2D? rigidBody;

    public float DefaultDamage = 1f;

    public float Damage = 1f;

    protected bool HasCollided;

    public bool IsRightHand { get; set; }

    public bool IsShooting { get; set; }

    /// <summary>True once a contact has been routed (tests and the bots read it).</summary>
    public bool Collided => HasCollided;

    public virtual void Despawn() => PoolManager.instance?.Despawn(gameObject);

    public abstract void OnHitTarget(Collision2D contact);

    public abstract void OnHitShield(Collision2D contact);

    public abstract void OnMyArrowHitEnemy(Collision2D contact, bool isHead);

    public abstract void OnEnemyArrowHitMe(Collision2D contact, bool isHead);

    public abstract void OnEnemyArrowHitEnemy(Collision2D contact, bool isHead);

    public abstract void OnPlayerHitPlayer(Collision2D contact, bool isHead);

    public virtual void OnMyArrowHitEnemyMagic(Collision2D contact)
    {
    }

    public virtual void OnMyMagicHitEnemyArrow(Collision2D contact)
    {
    }

    /// <summary>Gives the projectile and its direct children one collision layer.</summary>
    public static void SetLayerWithChildren(GameObject obj, int layer)
    {
        obj.layer = layer;
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.layer = layer;
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => RouteContact(collision);

    /// <summary>The routing table; reactions run in the order the rows are listed.</summary>
    protected void RouteContact(Collision2D contact)
    {
        if (HasCollided)
        {
            return;
        }

        var other = contact.gameObject.layer;
        if (other == GameController.LAYER_REBORN_OBJECT)
        {
            Despawn();
            return;
        }

        if (other == GameController.LAYER_TARGET)
        {
            OnHitTarget(contact);
            return;
        }

        if (other == GameController.LAYER_MY_SHIELD || other == GameController.LAYER_ENEMY_SHIELD)
        {
            OnHitShield(contact);
            return;
        }

        HasCollided = true;
        var isHead = contact.gameObject.CompareTag(HEAD_TAG);
        var self = gameObject.layer;
        if (self == GameController.LAYER_MY_ARROW && other == GameController.LAYER_ENEMY_CHARACTER)
        {
            OnMyArrowHitEnemy(contact, isHead);
        }
        else if (self == GameController.LAYER_ENEMY_ARROW && other == GameController.LAYER_MY_CHARACTER)
        {
            OnEnemyArrowHitMe(contact, isHead);
        }
        else if (self == GameController.LAYER_ENEMY_ARROW && other == GameController.LAYER_ENEMY_CHARACTER)
        {
            OnEnemyArrowHitEnemy(contact, isHead);
        }
        else if (self == GameController.LAYER_MY_ARROW && other == GameController.LAYER_MY_CHARACTER)
        {
            OnPlayerHitPlayer(contact, isHead);
        }
        else if (self == GameController.LAYER_MY_MAGIC && other == GameController.LAYER_MY_CHARACTER)
        {
            OnPlayerHitPlayer(contact, isHead);
        }
        else if (self == GameController.LAYER_ENEMY_MAGIC && other == GameController.LAYER_ENEMY_CHARACTER)
        {
            OnEnemyArrowHitEnemy(contact, isHead);
        }
        else if (self == GameController.LAYER_ENEMY_MAGIC && other == GameController.LAYER_MY_CHARACTER)
        {
            OnEnemyArrowHitMe(contact, isHead);
        }
        else if (self == GameController.LAYER_MY_MAGIC && other == GameController.LAYER_ENEMY_CHARACTER)
        {
            OnMyArrowHitEnemy(contact, isHead);
        }
        else if (self == GameController.LAYER_MY_ARROW && other == GameController.LAYER_ENEMY_MAGIC)
        {
            OnMyArrowHitEnemyMagic(contact);
        }
        else if (self == GameController.LAYER_MY_MAGIC && other == GameController.LAYER_ENEMY_ARROW)
        {
            OnMyMagicHitEnemyArrow(contact);
        }
    }
}
