using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// Scene data of the weapons: the projectile and effect pools, the bow templates, and a bow in each archer's
/// hand.
/// </summary>
public static class WeaponTemplates
{
    public const string EXPLODE = "Explode";
    public const string POISON_EXPLODE = "PoisonExplode";

    /// <summary>Where the string's ends sit on every bow picture (the limb-tip nocks).</summary>
    public static readonly Vec3 StringTop = new(-0.088f, 0.552f, 0f);
    public static readonly Vec3 StringBottom = new(-0.088f, -0.552f, 0f);

    // Arrow pictures are 0.6 long with the nock at the left edge: resting on the string puts the centre 0.3 ahead.
    private const float ARROW_REST_X = -0.088f + 0.3f;
    private const float FULL_PULL_X = -0.45f;
    private const float ARROW_TIP_X = 0.26f;

    private const int BOW_ORDER = 9;
    private const int ARROW_ORDER = 10;
    private const int EFFECT_ORDER = 20;

    /// <summary>Base damage and pool size of each arrow template; their pictures differ by name.</summary>
    private static readonly (ArrowType Type, float Damage, uint Amount)[] Arrows =
    [
        (ArrowType.Arrow, 1f, 48),
        (ArrowType.ArrowGoblin, 1f, 24),
        (ArrowType.FireArrow, 1f, 8),
        (ArrowType.DreamArrow, 1f, 8),
        (ArrowType.PoisonArrow, 1f, 8),
        (ArrowType.OneHitArrow, 10f, 8),
        (ArrowType.LightArrow, 1f, 8),
        (ArrowType.CrystalArrow, 2f, 8),
        (ArrowType.DivineArrow, 2f, 8),
        (ArrowType.ImperialArrow, 3f, 8),
        (ArrowType.PowerArrow, 1f, 2),
    ];

    /// <summary>The bows: name, launch-speed multiplier, damage added to every arrow.</summary>
    private static readonly (string Name, float SpeedMultiples, int DamagePlus)[] Bows =
    [
        ("Bow", 1f, 0),
        ("DivineBow", 1.08f, 1),
        ("ImperialBow", 1.15f, 1),

        // Any archer's upgrade: the fastest, flattest shot, but no extra damage.
        ("LongBow", 1.2f, 0),
    ];

    private static readonly Color StringColor = new(0.93f, 0.89f, 0.78f, 1f);
    // A warm tint reads on the snowy and the sunny backgrounds alike.
    private static readonly Color OrbitColor = new(1f, 0.93f, 0.55f, 1f);

    /// <summary>Drawn size of a preview dot before the bow halves it.</summary>
    private const float ORBIT_DOT_SIZE = 0.4f;

    /// <summary>Adds the weapon pools' templates (made under <paramref name="templateRoot"/>) to <paramref name="pools"/>.</summary>
    public static void AddPools(List<PoolModel> pools, Transform templateRoot)
    {
        // The pools copy a template next to it, so the templates sit in an active holder beside the (inactive)
        // template root: copies taken from the pool must be able to show. Each template is kept inactive itself.
        var holder = new GameObject("PoolItems", templateRoot.parent).transform;
        foreach (var (type, damage, amount) in Arrows)
        {
            pools.Add(new PoolModel(BuildArrow(holder, type, damage).gameObject, amount));
        }

        pools.Add(new PoolModel(BuildOrbitPoint(holder), 16));
        pools.Add(new PoolModel(BuildLaser(holder), 2));
        pools.Add(new PoolModel(BuildShield(holder), 6));
        pools.Add(new PoolModel(BuildBall<FireBall>(holder, "FireBall", "effects/FireBall", 0.17f, 6f, 1f, EXPLODE), 6));
        pools.Add(new PoolModel(BuildBall<PoisonBall>(holder, "PoisonBall", "effects/PoisonBall", 0.15f, 6f, 1f, POISON_EXPLODE), 6));
        pools.Add(new PoolModel(BuildBall<FireBall>(holder, "Meteor", "effects/Meteor", 0.2f, 5f, 2f, EXPLODE), 6));
        pools.Add(new PoolModel(BuildExplosion(holder, EXPLODE, "effects/explosion", new Color(1f, 0.6f, 0.15f, 1f)), 6));
        pools.Add(new PoolModel(BuildExplosion(holder, POISON_EXPLODE, "effects/poison_explosion", new Color(0.5f, 0.9f, 0.25f, 1f)), 6));
        pools.Add(new PoolModel(BuildSimpleEffect(holder, "MetalCrash", "effects/MetalCrash"), 3));
        pools.Add(new PoolModel(BuildSimpleEffect(holder, "Healing", "effects/Healing"), 2));
        pools.Add(new PoolModel(BuildBleeding(holder), 16));
    }

    /// <summary>Makes the scene's weapon factory with the bow templates under <paramref name="parent"/>.</summary>
    public static void CreateWeaponFactory(Transform parent)
    {
        var templates = new BaseWeapon[Bows.Length];
        for (var i = 0; i < Bows.Length; i++)
        {
            templates[i] = BuildBow(Bows[i].Name, parent);
        }

        var obj = SceneParts.Inactive("WeaponFactory");
        obj.AddComponent<WeaponFactory>().Weapon = templates;
        obj.SetActive(true);
    }

    /// <summary>Puts a bow of the given template name into an archer template's hand pivot.</summary>
    public static void ArmArcher(BaseCharacter archer, Transform hand, string bowName)
    {
        var bow = BuildBow(bowName, hand);
        bow.character = archer;
        bow.gameObject.layer = archer.gameObject.layer;
        bow.transform.localPosition = Vec3.Zero;
        archer.weapon = bow;
    }

    /// <summary>A bow upright on its holder's x axis, string on the left, with its tuning by name.</summary>
    public static Bow BuildBow(string name, Transform parent)
    {
        var speed = 1f;
        var damagePlus = 0;
        foreach (var entry in Bows)
        {
            if (entry.Name == name)
            {
                speed = entry.SpeedMultiples;
                damagePlus = entry.DamagePlus;
            }
        }

        var obj = new GameObject(name, parent);
        SceneParts.Sprite(obj, "weapons/" + name, BOW_ORDER);
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.simulated = false;
        body.mass = 0.2f;
        obj.AddComponent<BoxCollider2D>().size = new Vec2(0.12f, 1.1f);

        var stringObject = new GameObject("String", obj.transform);
        var line = stringObject.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, StringTop);
        line.SetPosition(1, new Vec3(StringTop.X, 0f, 0f));
        line.SetPosition(2, StringBottom);
        line.startWidth = 0.018f;
        line.endWidth = 0.018f;
        line.startColor = StringColor;
        line.endColor = StringColor;
        line.sortingOrder = BOW_ORDER;

        var bow = obj.AddComponent<Bow>();
        bow.lineRenderer = line;
        bow.PullPosX = FULL_PULL_X;
        bow.ArrowPosX = ARROW_REST_X;
        bow.MaxForce = 16f;
        bow.ArrowSpeedMultiples = speed;
        bow.DamagePlus = damagePlus;
        bow.OriginArrow = ArrowType.Arrow;
        bow.ArrowType = ArrowType.Arrow;
        return bow;
    }

    /// <summary>One arrow template: picture, a small bullet body that turns only when told, a collider at the tip.</summary>
    public static Arrow BuildArrow(Transform parent, ArrowType type, float damage)
    {
        var name = type.ToString();
        var obj = SceneParts.Inactive(name, parent);
        var sprite = SceneParts.Sprite(obj, "arrows/" + name, ARROW_ORDER);
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.simulated = false;
        body.mass = 0.05f;
        body.freezeRotation = true;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;

        // Only the head strikes: the shaft passes the archer's own bow hand when it leaves the string.
        var tip = obj.AddComponent<CircleCollider2D>();
        tip.radius = 0.035f;
        tip.offset = new Vec2(ARROW_TIP_X, 0f);

        var arrow = obj.AddComponent<Arrow>();
        arrow.rigidBody = body;
        arrow.sprite = sprite;
        arrow.ArrowType = type;
        arrow.DefaultDamage = damage;
        arrow.Damage = damage;
        return arrow;
    }

    private static GameObject BuildOrbitPoint(Transform parent)
    {
        var obj = SceneParts.Inactive(Bow.ORBIT_POOL, parent);
        SceneParts.Sprite(obj, "effects/OrbitPoint", EFFECT_ORDER, OrbitColor).size = new Vec2(ORBIT_DOT_SIZE, ORBIT_DOT_SIZE);
        return obj;
    }

    private static GameObject BuildLaser(Transform parent)
    {
        const float length = 24f;
        var obj = SceneParts.Inactive(Bow.LASER_POOL, parent);
        obj.layer = GameLayers.MyArrow;
        var trigger = obj.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vec2(length, 0.3f);
        trigger.offset = new Vec2(length * 0.5f, 0f);
        var beam = SceneParts.Child("Beam", obj.transform, new Vec3(length * 0.5f, 0f, 0f));
        beam.transform.localScale = new Vec3(length, 1.6f, 1f);
        var laser = obj.AddComponent<LaserEffect>();
        laser.sprite = SceneParts.Sprite(beam, "effects/Laser", EFFECT_ORDER);
        return obj;
    }

    private static GameObject BuildShield(Transform parent)
    {
        var obj = SceneParts.Inactive(ArcherCharacter.SHIELD_POOL, parent);
        obj.layer = GameLayers.MyShield;
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        obj.AddComponent<CircleCollider2D>().radius = 0.88f;
        var shield = obj.AddComponent<EnegyShield>();
        shield.sprite = SceneParts.Sprite(obj, "effects/EnergyShield", EFFECT_ORDER - 1, new Color(1f, 1f, 1f, 0.7f));
        return obj;
    }

    private static GameObject BuildBall<T>(Transform parent, string name, string picture, float radius, float speed, float damage, string explode)
        where T : FireBall, new()
    {
        var obj = SceneParts.Inactive(name, parent);
        SceneParts.Sprite(obj, picture, EFFECT_ORDER);
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Dynamic;
        body.gravityScale = 0f;
        body.mass = 0.2f;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        obj.AddComponent<CircleCollider2D>().radius = radius;
        var ball = obj.AddComponent<T>();
        ball.rigidBody = body;
        ball.Speed = speed;
        ball.DefaultDamage = damage;
        ball.Damage = damage;
        ball.ExplodeEffectName = explode;
        return obj;
    }

    private static GameObject BuildExplosion(Transform parent, string name, string picture, Color sparks)
    {
        var obj = SceneParts.Inactive(name, parent);
        SceneParts.Sprite(obj, picture, EFFECT_ORDER + 1);
        obj.AddComponent<ExplodeBomb>();
        var burst = obj.AddComponent<ParticleEmitter>();
        burst.burstCount = 18;
        burst.duration = 0.1f;
        burst.lifetimeMin = 0.3f;
        burst.lifetimeMax = 0.7f;
        burst.speedMin = 1.5f;
        burst.speedMax = 3.5f;
        burst.startSize = 0.12f;
        burst.endSize = 0.02f;
        burst.startColor = sparks;
        burst.endColor = sparks.WithAlpha(0f);
        burst.gravityScale = 0.3f;
        burst.sprite = EngineRuntime.Current.Assets.LoadSprite("effects/OrbitPoint");
        burst.sortingOrder = EFFECT_ORDER + 2;
        return obj;
    }

    private static GameObject BuildSimpleEffect(Transform parent, string name, string picture)
    {
        var obj = SceneParts.Inactive(name, parent);
        SceneParts.Sprite(obj, picture, EFFECT_ORDER);
        return obj;
    }

    /// <summary>A short spray of blood drops that fall; it plays when the character places it.</summary>
    private static GameObject BuildBleeding(Transform parent)
    {
        var obj = SceneParts.Inactive("Bleeding", parent);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.playOnEnable = false;
        emitter.burstCount = 14;
        emitter.duration = 0.05f;
        emitter.lifetimeMin = 0.35f;
        emitter.lifetimeMax = 0.8f;
        emitter.speedMin = 0.6f;
        emitter.speedMax = 1.8f;
        emitter.direction = 90f;
        emitter.coneAngle = 220f;
        emitter.startSize = 0.09f;
        emitter.endSize = 0.04f;
        emitter.startColor = new Color(0.75f, 0.05f, 0.08f, 1f);
        emitter.endColor = new Color(0.45f, 0.02f, 0.04f, 0f);
        emitter.gravityScale = 0.6f;
        emitter.maxParticles = 24;
        emitter.sprite = EngineRuntime.Current.Assets.LoadSprite("effects/blood");
        emitter.sortingOrder = EFFECT_ORDER;
        obj.AddComponent<Bleeding>().particle = emitter;
        return obj;
    }
}
