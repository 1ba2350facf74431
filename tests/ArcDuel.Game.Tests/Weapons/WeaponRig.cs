/*
 * Builds a small world for weapon tests. The constructor makes the host, resets the session, sets
 * the layer numbers, prepares the physics world and then fills the pools; MakeArcher, MakeTarget,
 * MakeBox and Spawn add objects to that world, and Dispose ends the session. RecordingCharacter
 * keeps the hits, aims and shots that reach it in lists, which tests read after stepping the host.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

/// <summary>
/// The weapons without the rest of the game: a headless host, the game's layer matrix and weapon pools, and
/// characters made of plain boxes that record what reaches them.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    private readonly TempSettings _settings = new();

    public WeaponRig(GameMode mode = GameMode.SinglePlayer, bool allLayersMeet = false)
    {
        Host = new HeadlessHost();
        GameSession.Reset(mode, seed: 1, _settings.Store);
        SetLayerNumbers();

        // Stepped through the meter as unattended runs are, so allocation checks can leave the physics step's bytes out.
        Physics = new PhysicsAllocationMeter();
        Host.Runtime.Physics = Physics;
        // The world is fetched after the host is made and then placed inside the meter, so a step
        // goes through the meter to the world configured here.
        var world = PhysicsWorld.Current;
        Physics.Inner = world;
        world.Gravity = new Vec2(0f, -9.81f);
        if (allLayersMeet)
        {
            for (var a = 0; a < PhysicsLayers.Count; a++)
            {
                // Starting b at a visits a pair once and lets a layer meet itself as well: three
                // layers would give 0-0, 0-1, 0-2, 1-1, 1-2 and 2-2.
                for (var b = a; b < PhysicsLayers.Count; b++)
                {
                    world.CollisionMatrix.SetCollision(a, b, true);
                }
            }
        }
        else
        {
            GameLayers.SetUpCollisionMatrix(world.CollisionMatrix);
        }

        var templates = new GameObject("Templates");
        // The templates hang under an inactive parent, so they do not take part in the scene
        // themselves.
        templates.SetActive(false);
        var poolObject = new GameObject("PoolManager");
        // The manager stays inactive until its pools array is filled, so that it finds the
        // complete list when it is activated.
        poolObject.SetActive(false);
        Pools = poolObject.AddComponent<PoolManager>();
        var list = new List<PoolModel>();
        WeaponTemplates.AddPools(list, templates.transform);
        Pools.pools = list.ToArray();
        poolObject.SetActive(true);
    }

    public HeadlessHost Host { get; }

    public PhysicsAllocationMeter Physics { get; }

    public PoolManager Pools { get; }

    /// <summary>The game's layer numbers, as the controller looks them up when the game scene starts.</summary>
    public static void SetLayerNumbers()
    {
        GameController.LAYER_REBORN_OBJECT = GameLayers.RebornObject;
        GameController.LAYER_TARGET = GameLayers.Target;
        GameController.LAYER_MY_ARROW = GameLayers.MyArrow;
        GameController.LAYER_MY_CHARACTER = GameLayers.MyCharacter;
        GameController.LAYER_ENEMY_ARROW = GameLayers.EnemyArrow;
        GameController.LAYER_ENEMY_CHARACTER = GameLayers.EnemyCharacter;
        GameController.LAYER_MY_SHIELD = GameLayers.MyShield;
        GameController.LAYER_ENEMY_SHIELD = GameLayers.EnemyShield;
        GameController.LAYER_MY_MAGIC = GameLayers.MyMagic;
        GameController.LAYER_ENEMY_MAGIC = GameLayers.EnemyMagic;
    }

    /// <summary>A character that holds a real bow in an upright hand at <paramref name="position"/>.</summary>
    public Bow MakeArcher(Vec2 position, bool isEnemy = false, bool isRightHand = false, bool mirrored = true)
    {
        var root = new GameObject(isEnemy ? "Enemy" : "Player");
        // Inactive until the flags, stand position and bow are in place, so the components come to
        // life on a complete archer.
        root.SetActive(false);
        root.layer = isEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        root.transform.position = new Vec3(position, 0f);
        // Half a turn about y makes a right-handed archer face left. With mirrored false he keeps
        // the right-hand flag but is not turned, so a test can tell the effect of the two apart.
        if (isRightHand && mirrored)
        {
            root.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        }

        var character = root.AddComponent<RecordingCharacter>();
        character.IsEnemy = isEnemy;
        character.IsRightHand = isRightHand;
        character.StandPosition = position;
        var hand = new GameObject("hand", root.transform);
        hand.layer = root.layer;
        WeaponTemplates.ArmArcher(character, hand.transform, "Bow");
        root.SetActive(true);
        return (Bow)character.weapon!;
    }

    /// <summary>A standing character of boxes (kinematic, like a live ragdoll) whose parts carry <see cref="BodyPart"/>.</summary>
    public RecordingCharacter MakeTarget(Vec2 position, bool isEnemy, params (Vec2 Offset, Vec2 Size, bool Head)[] parts)
    {
        var root = new GameObject(isEnemy ? "EnemyTarget" : "PlayerTarget");
        root.SetActive(false);
        var layer = isEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        root.layer = layer;
        root.transform.position = new Vec3(position, 0f);
        var character = root.AddComponent<RecordingCharacter>();
        character.IsEnemy = isEnemy;
        character.StandPosition = position;
        character.MaxHealth = 1000f;
        foreach (var (offset, size, isHead) in parts)
        {
            var part = new GameObject(isHead ? "head" : "part", root.transform);
            part.layer = layer;
            part.transform.localPosition = new Vec3(offset, 0f);
            if (isHead)
            {
                part.tag = ThrowableObject.HEAD_TAG;
                // A character has one head reference, so with several head parts the last one is
                // kept.
                character.head = part;
            }

            var body = part.AddComponent<Rigidbody2D>();
            // Kinematic parts are not moved by gravity or by impacts, yet dynamic projectiles
            // still collide with them.
            body.bodyType = RigidbodyType2D.Kinematic;
            part.AddComponent<BoxCollider2D>().size = size;
            // Links the part back to its character, so that hits on different parts end up in the
            // same lists.
            part.AddComponent<BodyPart>().Character = character;
        }

        root.SetActive(true);
        return character;
    }

    /// <summary>A fixed box on a layer (bounds, targets, stand-ins for shields).</summary>
    public static GameObject MakeBox(string name, int layer, Vec2 position, Vec2 size)
    {
        var obj = new GameObject(name);
        obj.layer = layer;
        obj.transform.position = new Vec3(position, 0f);
        obj.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        obj.AddComponent<BoxCollider2D>().size = size;
        return obj;
    }

    /// <summary>
    /// False is passed because callers first set the layer, position and other values and then
    /// activate the object themselves.
    /// </summary>
    public T Spawn<T>(string pool)
        where T : class => Pools.Spawn<T>(pool, false)!;

    public void Dispose()
    {
        // The session was given the temporary settings store, so it ends before that store is
        // disposed.
        GameSession.End();
        _settings.Dispose();
    }
}

/// <summary>A character that records the hits and aims that reach it; arrow hits only count.</summary>
internal sealed class RecordingCharacter : BaseCharacter
{
    public List<(double Time, bool IsHead, float Damage)> ArrowHits { get; } = new();

    public List<(float Damage, Vec2 Direct)> MagicHits { get; } = new();

    public List<Vec2> Directs { get; } = new();

    public List<float> Shots { get; } = new();

    /// <summary>
    /// When true, aims and shots are recorded and then carried out by the base class; when false
    /// they are only recorded.
    /// </summary>
    public bool PassAimToBase { get; set; } = true;

    public override void OnArrowHit(Arrow arrow, Vec3 colliPos, bool IsHead)
    {
        // The base is not called, so the hit costs no health here. The arrow is still added to
        // stickedArrow, so tests can look for it there.
        stickedArrow.Add(arrow);
        ArrowHits.Add((EngineRuntime.Current.Time.TimeAsDouble, IsHead, arrow.Damage));
    }

    /// <summary>
    /// Skips the base as well, so a strike is only noted, with one entry for each call.
    /// </summary>
    public override void OnMagicHit(float damage, Vec2 direct) => MagicHits.Add((damage, direct));

    public override void SetDirect(Vec2 direct)
    {
        Directs.Add(direct);
        if (PassAimToBase)
        {
            base.SetDirect(direct);
        }
    }

    public override void Shoot(float force)
    {
        Shots.Add(force);
        if (PassAimToBase)
        {
            base.Shoot(force);
        }
    }

    public void SetDrunk(bool drunk) => _isdrunk = drunk;

    protected override void OnEnable()
    {
        // Recording only: no controller bookkeeping.
    }
}
