using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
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

    /// <summary>
    /// The character whose bow or spell sent this projectile off, or null (meteors). Its own body never touches the
    /// projectile: an archer walking forward after a weak shot would otherwise shoot himself.
    /// </summary>
    public BaseCharacter? Shooter { get; set; }

    /// <summary>True once a contact has been routed (tests and the bots read it).</summary>
    public bool Collided => HasCollided;

    /// <summary>
    /// The shield layer of the side this projectile was shot from, or -1 for what is not a projectile of either side.
    /// The right-hand player of a two-player match shoots the player's arrows but holds the enemy side's shield.
    /// </summary>
    public int OwnShieldLayer
    {
        get
        {
            var layer = gameObject.layer;
            var playerSide = layer == GameController.LAYER_MY_ARROW || layer == GameController.LAYER_MY_MAGIC;
            if (!playerSide && layer != GameController.LAYER_ENEMY_ARROW && layer != GameController.LAYER_ENEMY_MAGIC)
            {
                return -1;
            }

            if (playerSide && !(IsRightHand && GameController.gameMode == GameMode.TwoPlayer))
            {
                return GameController.LAYER_MY_SHIELD;
            }

            return GameController.LAYER_ENEMY_SHIELD;
        }
    }

    /// <summary>
    /// The physics' contact filter: a projectile never touches a shield of its own side, so an archer shoots out of
    /// his own bubble; shields of the other side block as before. Nor does it touch the body of its own shooter.
    /// </summary>
    public static bool MayTouch(Collider2D a, Collider2D b)
    {
        var layerA = a.gameObject.layer;
        var layerB = b.gameObject.layer;
        if (IsCharacterLayer(layerB))
        {
            return !IsOwnShooter(a, b);
        }

        if (IsCharacterLayer(layerA))
        {
            return !IsOwnShooter(b, a);
        }

        if (IsShieldLayer(layerB))
        {
            return !IsOwnShield(a, layerB);
        }

        return !IsShieldLayer(layerA) || !IsOwnShield(b, layerA);
    }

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

    private static bool IsShieldLayer(int layer) => layer == GameController.LAYER_MY_SHIELD || layer == GameController.LAYER_ENEMY_SHIELD;

    private static bool IsCharacterLayer(int layer) => layer == GameController.LAYER_MY_CHARACTER || layer == GameController.LAYER_ENEMY_CHARACTER;

    private static bool IsOwnShield(Collider2D collider, int shieldLayer)
    {
        var projectile = ProjectileOf(collider);
        return projectile != null && projectile.OwnShieldLayer == shieldLayer;
    }

    private static bool IsOwnShooter(Collider2D projectileCollider, Collider2D bodyCollider)
    {
        var shooter = ProjectileOf(projectileCollider)?.Shooter;
        return shooter != null && bodyCollider.GetComponent<BodyPart>()?.Character == shooter;
    }

    private static ThrowableObject? ProjectileOf(Collider2D collider)
    {
        var body = collider.attachedRigidbody;
        return body != null ? body.GetComponent<ThrowableObject>() : collider.GetComponent<ThrowableObject>();
    }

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
