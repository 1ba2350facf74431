/*
 * Sends a projectile into boxes and checks which reaction ThrowableObject's contact routing picks,
 * and whether the projectile then counts as spent (Collided). The table test covers a single
 * contact for a layer pair and head tag. The facts cover what a first contact does to later ones,
 * by relaunching the same projectile on a second lane or by touching two boxes at once.
 * RecordingProjectile overrides the reactions to write only their names to Calls and leaves
 * Collided alone, so that value comes from the base class.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class ContactRoutingTests
{
    private const int My = GameLayers.MyArrow;
    private const int Enemy = GameLayers.EnemyArrow;
    private const int MyMagic = GameLayers.MyMagic;
    private const int EnemyMagic = GameLayers.EnemyMagic;

    /// <summary>The whole routing table: projectile layer, touched layer, head tag → reaction and whether the projectile is now spent.</summary>
    public static TheoryData<int, int, bool, string, bool> Table => new()
    {
        { My, GameLayers.RebornObject, false, "Despawn", false },
        { EnemyMagic, GameLayers.RebornObject, true, "Despawn", false },
        { My, GameLayers.Target, false, "OnHitTarget", false },
        { My, GameLayers.MyShield, false, "OnHitShield", false },
        { Enemy, GameLayers.EnemyShield, false, "OnHitShield", false },
        { EnemyMagic, GameLayers.MyShield, true, "OnHitShield", false },
        { My, GameLayers.EnemyCharacter, false, "OnMyArrowHitEnemy body", true },
        { My, GameLayers.EnemyCharacter, true, "OnMyArrowHitEnemy head", true },
        { Enemy, GameLayers.MyCharacter, true, "OnEnemyArrowHitMe head", true },
        { Enemy, GameLayers.EnemyCharacter, false, "OnEnemyArrowHitEnemy body", true },
        { My, GameLayers.MyCharacter, false, "OnPlayerHitPlayer body", true },
        { MyMagic, GameLayers.MyCharacter, false, "OnPlayerHitPlayer body", true },
        { EnemyMagic, GameLayers.EnemyCharacter, false, "OnEnemyArrowHitEnemy body", true },
        { EnemyMagic, GameLayers.MyCharacter, true, "OnEnemyArrowHitMe head", true },
        { MyMagic, GameLayers.EnemyCharacter, false, "OnMyArrowHitEnemy body", true },
        { My, GameLayers.EnemyMagic, false, "OnMyArrowHitEnemyMagic", true },
        { MyMagic, GameLayers.EnemyArrow, false, "OnMyMagicHitEnemyArrow", true },
        { Enemy, GameLayers.MyArrow, false, "", true },
        { MyMagic, PhysicsLayers.Default, false, "", true },
        { EnemyMagic, GameLayers.EnemyArrow, false, "", true },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void ContactIsRoutedByTheLayerPairAndTheHeadTag(int self, int other, bool head, string reaction, bool spent)
    {
        // With the game's own matrix a pair could be filtered out before touching, which would
        // look the same as a missing reaction. Letting all layers meet leaves the decision to the
        // routing alone.
        using var rig = new WeaponRig(allLayersMeet: true);
        var box = WeaponRig.MakeBox("touched", other, new Vec2(0.5f, 0f), new Vec2(0.4f, 2f));
        if (head)
        {
            box.tag = ThrowableObject.HEAD_TAG;
        }

        // The ball's front edge starts at x -0.9 and the box's near face is at 0.3, so it covers
        // 1.2 units at speed 8 and touches after about 0.15 s.
        var projectile = RecordingProjectile.Make(self, new Vec2(-1f, 0f), new Vec2(8f, 0f));

        rig.Host.Step(20);

        // A contact that does not spend the projectile may be reported again, so only the first
        // call is compared. An empty reaction in the table means that no call at all may be
        // recorded.
        Assert.Equal(reaction.Length == 0 ? [] : [reaction], projectile.Calls.Take(1).ToArray());
        Assert.Equal(spent, projectile.Collided);
    }

    [Fact]
    public void AShieldContactLeavesTheProjectileFreeToHitABodyLater()
    {
        using var rig = new WeaponRig(allLayersMeet: true);
        WeaponRig.MakeBox("shield", GameLayers.EnemyShield, new Vec2(0.5f, 0f), new Vec2(0.4f, 2f));
        // The two boxes lie on separate lanes, y -1 to 1 and y 4 to 6, so the first run can meet
        // only the shield.
        WeaponRig.MakeBox("enemy", GameLayers.EnemyCharacter, new Vec2(0.5f, 5f), new Vec2(0.4f, 2f));
        var projectile = RecordingProjectile.Make(My, new Vec2(-1f, 0f), new Vec2(8f, 0f));
        rig.Host.Step(20);

        Relaunch(projectile, new Vec2(-1f, 5f));
        rig.Host.Step(20);

        Assert.Equal(["OnHitShield", "OnMyArrowHitEnemy body"], projectile.Calls);
    }

    [Fact]
    public void AFirstContactThatMatchesNoRowBlocksEveryLaterOneEvenTheBounds()
    {
        using var rig = new WeaponRig(allLayersMeet: true);
        WeaponRig.MakeBox("other arrow", GameLayers.MyArrow, new Vec2(0.5f, 0f), new Vec2(0.4f, 2f));
        WeaponRig.MakeBox("bounds", GameLayers.RebornObject, new Vec2(0.5f, 5f), new Vec2(0.4f, 2f));
        // An enemy arrow touching the MyArrow layer gets no reaction but is spent, so the bounds
        // box, which would otherwise lead to Despawn, must go unanswered on the second run.
        var projectile = RecordingProjectile.Make(Enemy, new Vec2(-1f, 0f), new Vec2(8f, 0f));
        rig.Host.Step(20);

        Relaunch(projectile, new Vec2(-1f, 5f));
        rig.Host.Step(20);

        Assert.Empty(projectile.Calls);
        Assert.True(projectile.Collided);
    }

    [Fact]
    public void TwoBodiesTouchedInOneStepRouteOnlyTheFirst()
    {
        using var rig = new WeaponRig(allLayersMeet: true);
        WeaponRig.MakeBox("upper", GameLayers.EnemyCharacter, new Vec2(0.5f, 0.5f), new Vec2(0.4f, 1f));
        WeaponRig.MakeBox("lower", GameLayers.EnemyCharacter, new Vec2(0.5f, -0.5f), new Vec2(0.4f, 1f));
        // The boxes share an edge at y 0 and the ball, of radius 0.1, flies along that line, so it
        // reaches both faces together.
        var projectile = RecordingProjectile.Make(My, new Vec2(-1f, 0f), new Vec2(8f, 0f));

        rig.Host.Step(20);

        Assert.Equal(["OnMyArrowHitEnemy body"], projectile.Calls);
    }

    /// <summary>
    /// Restores the velocity that the first contact may have changed, but leaves Collided and Calls
    /// as they are: carrying that state into the second flight is what the callers test.
    /// </summary>
    private static void Relaunch(RecordingProjectile projectile, Vec2 at)
    {
        projectile.transform.position = new Vec3(at, 0f);
        projectile.rigidBody!.velocity = new Vec2(8f, 0f);
    }
}

/// <summary>A weightless ball that records which reaction the routing picked.</summary>
internal sealed class RecordingProjectile : ThrowableObject
{
    public List<string> Calls { get; } = new();

    public static RecordingProjectile Make(int layer, Vec2 position, Vec2 velocity)
    {
        var obj = new GameObject("projectile");
        obj.layer = layer;
        obj.transform.position = new Vec3(position, 0f);
        var body = obj.AddComponent<Rigidbody2D>();
        // No gravity keeps the ball on its lane, and continuous detection keeps it from skipping
        // through a thin box between two steps.
        body.gravityScale = 0f;
        body.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        obj.AddComponent<CircleCollider2D>().radius = 0.1f;
        var projectile = obj.AddComponent<RecordingProjectile>();
        projectile.rigidBody = body;
        body.velocity = velocity;
        return projectile;
    }

    /// <summary>
    /// None of these overrides calls its base, so the projectile stays active after a reaction and
    /// can be relaunched.
    /// </summary>
    public override void Despawn() => Calls.Add("Despawn");

    public override void OnHitTarget(Collision2D contact) => Calls.Add("OnHitTarget");

    public override void OnHitShield(Collision2D contact) => Calls.Add("OnHitShield");

    public override void OnMyArrowHitEnemy(Collision2D contact, bool isHead) => Calls.Add("OnMyArrowHitEnemy " + Part(isHead));

    public override void OnEnemyArrowHitMe(Collision2D contact, bool isHead) => Calls.Add("OnEnemyArrowHitMe " + Part(isHead));

    public override void OnEnemyArrowHitEnemy(Collision2D contact, bool isHead) => Calls.Add("OnEnemyArrowHitEnemy " + Part(isHead));

    public override void OnPlayerHitPlayer(Collision2D contact, bool isHead) => Calls.Add("OnPlayerHitPlayer " + Part(isHead));

    public override void OnMyArrowHitEnemyMagic(Collision2D contact) => Calls.Add("OnMyArrowHitEnemyMagic");

    public override void OnMyMagicHitEnemyArrow(Collision2D contact) => Calls.Add("OnMyMagicHitEnemyArrow");

    private static string Part(bool isHead) => isHead ? "head" : "body";
}
