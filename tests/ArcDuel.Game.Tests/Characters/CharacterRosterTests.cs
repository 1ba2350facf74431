/*
 * Checks the character templates that CharacterRoster.BuildTemplate makes from the roster entries,
 * and the factory that copies them. The tests of a single character go through Template, which
 * starts a headless host, builds the named entry under a new holder and returns it for the test to
 * cast to its own kind. The shape tests then gather colliders and hinge joints, inactive objects
 * included because a template is built switched off, and compare their counts, layers and links
 * with fixed numbers. Other tests read the roster entries directly, compare the worm's scan with
 * its ball, or run CharacterFactory on a template.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Scenes;

namespace ArcDuel.Game.Tests.Characters;

public class CharacterRosterTests
{
    /// <summary>
    /// Feeds the archer theory through MemberData, which looks the method up by name and passes the
    /// figure in. An archer added to the roster is therefore tested without a change here. xUnit
    /// fails a theory that receives no rows, so a figure without entries does not pass unnoticed.
    /// </summary>
    public static TheoryData<string> Names(RosterFigure figure)
    {
        var data = new TheoryData<string>();
        foreach (var entry in CharacterRoster.Entries)
        {
            if (entry.Figure == figure)
            {
                data.Add(entry.Name);
            }
        }

        return data;
    }

    private static BaseCharacter Template(string name)
    {
        // The host is made for what its constructor sets up, so the reference can be dropped; it
        // has to come before the first GameObject.
        _ = new HeadlessHost();
        var holder = new GameObject("Roster");
        // The name must match a roster entry exactly: Array.Find answers the default value for an
        // unknown one, and the null-forgiving mark does not check it.
        return CharacterRoster.BuildTemplate(holder.transform, Array.Find(CharacterRoster.Entries, e => e.Name == name)!);
    }

    [Theory]
    [MemberData(nameof(Names), RosterFigure.Archer)]
    public void EveryArcherIsARagdollWhosePartsNameTheirCharacterOnItsSidesLayer(string name)
    {
        var character = (ArcherCharacter)Template(name);
        // The expected layer follows the character's own side, so one theory serves player and
        // enemy archers. Whether IsEnemy itself is right is settled by the test of sides further
        // down.
        var layer = character.IsEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        Assert.False(character.gameObject.activeSelf);

        var colliders = new List<Collider2D>();
        character.gameObject.GetComponentsInChildren(colliders, true);
        // The plane and whatever hangs below a weapon carry colliders too, but they are not body
        // parts. Without this filter the count of ten and the BodyPart lookups below would not
        // hold.
        var bodyColliders = colliders.FindAll(c => c.gameObject != character.plane && c.gameObject.GetComponentInParent<ArcDuel.Game.Weapons.BaseWeapon>() == null);
        Assert.Equal(10, bodyColliders.Count);
        foreach (var collider in bodyColliders)
        {
            Assert.Equal(layer, collider.gameObject.layer);
            Assert.Same(character, collider.gameObject.GetComponent<BodyPart>()!.Character);
            // Comparing the two answers works both ways: the head must carry the tag, and no other
            // part may.
            Assert.Equal(collider.gameObject == character.head, collider.gameObject.CompareTag("Head"));
        }

        // Alive, every part is held; the joints only matter once they are let go.
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, character.rootBody!.constraints);
        // Nine child bodies and the root body match the ten colliders, and the nine hinges match
        // the children alone, since the root hangs on nothing.
        Assert.Equal(9, character.childBody.Length);
        Assert.All(character.childBody, b => Assert.Equal(RigidbodyConstraints2D.FreezeAll, b.constraints));
        var joints = new List<HingeJoint2D>();
        character.gameObject.GetComponentsInChildren(joints, true);
        Assert.Equal(9, joints.Count);
        Assert.All(joints, j => Assert.NotNull(j.connectedBody));

        Assert.NotNull(character.axisHand);
        Assert.NotNull(character.arm);
        Assert.NotNull(character.forceArm);
        Assert.NotNull(character.head!.GetComponentInChildren<SpriteRenderer>(true));
        Assert.Same(character.transform, character.plane!.transform.parent);
    }

    [Fact]
    public void TheWizardIsAHumanRagdollWithAStaffAndNoBowThatCastsFromItsArmPivot()
    {
        var wizard = (WizardCharacter)Template("Enemy5");

        var colliders = BodyColliders(wizard);
        Assert.Equal(10, colliders.Count);
        Assert.All(colliders, c => Assert.Same(wizard, c.gameObject.GetComponent<BodyPart>()!.Character));
        Assert.Single(colliders, c => c.gameObject.CompareTag("Head"));
        Assert.Equal(9, wizard.childBody.Length);
        Assert.Equal(9, Joints(wizard).Count);
        Assert.Null(wizard.weapon);
        // The firing point sits under the arm pivot, so turning the arm also moves the place where
        // the ball starts.
        Assert.Same(wizard.axisHand!.transform, wizard.fireFrom!.transform.parent);
        Assert.Equal(CharacterRoster.WIZARD_ARM_REST_ANGLE, AimingTouchAndPoseTests.Signed(wizard.axisHand.transform.localEulerAngles.Z), 3);
        Assert.NotNull(wizard.transform.Find("body")!.GetComponentInChildren<SpriteRenderer>(true));
    }

    [Fact]
    public void TheWormIsAChainOfSegmentsEachHingedToTheOneBelowItsHeadOnTop()
    {
        var worm = (WormCharacter)Template("Enemy6");

        var colliders = BodyColliders(worm);
        Assert.Equal(6, colliders.Count);
        Assert.All(colliders, c => Assert.Same(worm, c.gameObject.GetComponent<BodyPart>()!.Character));
        Assert.Single(colliders, c => c.gameObject.CompareTag("Head"));
        Assert.Equal(5, worm.childBody.Length);
        // childBody is ordered from the bottom up, which puts the head last. The chain check below
        // relies on this order.
        Assert.Same(worm.head, worm.childBody[^1].gameObject);
        Assert.Null(worm.weapon);
        Assert.Same(worm.head!.transform, worm.fireFrom!.transform.parent);

        // Every body but the lowest hangs on the one just below it, so the dead worm folds up as a chain.
        var joints = Joints(worm);
        Assert.Equal(5, joints.Count);
        // The root goes in front, so chain[i - 1] is the support of chain[i]. Six bodies give i =
        // 1 to 5, one pass for each of the five joints; the root at index 0 has no joint of its
        // own.
        var chain = new List<Rigidbody2D> { worm.rootBody! };
        chain.AddRange(worm.childBody);
        for (var i = 1; i < chain.Count; i++)
        {
            var joint = Assert.Single(joints, j => j.gameObject == chain[i].gameObject);
            Assert.Same(chain[i - 1], joint.connectedBody);
            Assert.True(chain[i].transform.localPosition.Y > chain[i - 1].transform.localPosition.Y);
        }
    }

    [Fact]
    public void TheWormsScanFliesItsBallsAsThePoisonBallTemplateFlies()
    {
        // The worm scans with its own V0 and GravityScale, not with those of the ball. If either
        // differed from the template's, the scanned path would no longer be the one the ball
        // flies.
        _ = new HeadlessHost();
        var holder = new GameObject("Templates");
        var pools = new List<ArcDuel.Game.Frame.PoolModel>();
        WeaponTemplates.AddPools(pools, holder.transform);
        var ball = pools.Find(p => p.item!.name == WormCharacter.POISON_BALL_POOL)!.item!.GetComponent<ArcDuel.Game.Weapons.PoisonBall>()!;
        // Template starts another host, so the ball belongs to the earlier one; from here on only
        // its plain values are read.
        var worm = (WormCharacter)Template("Enemy6");

        Assert.Equal(ball.Speed, worm.V0);
        Assert.Equal(ball.rigidBody!.gravityScale, worm.GravityScale);
        // The diagonal of the rectangle of stands is the longest distance between two places in
        // it. Speed times scan time is the length covered when gravity is left aside, and it has
        // to exceed that diagonal.
        var across = new Vec2(GameSceneBuilder.RIGHT_STAND - GameSceneBuilder.LEFT_STAND, GameSceneBuilder.TOP_STAND - GameSceneBuilder.BOTTOM_STAND);
        Assert.True(worm.TimeScanTo * worm.V0 > across.Length(), "the scan stops short of the far corner of the field");
    }

    /// <summary>
    /// Applies the same filter as the archer test, so a staff or plane collider is not counted as a
    /// body part. Inactive objects are searched too, as a template's parts are not active in the
    /// hierarchy.
    /// </summary>
    private static List<Collider2D> BodyColliders(BaseCharacter character)
    {
        var colliders = new List<Collider2D>();
        character.gameObject.GetComponentsInChildren(colliders, true);
        return colliders.FindAll(c => c.gameObject != character.plane && c.gameObject.GetComponentInParent<ArcDuel.Game.Weapons.BaseWeapon>() == null);
    }

    private static List<HingeJoint2D> Joints(BaseCharacter character)
    {
        var joints = new List<HingeJoint2D>();
        character.gameObject.GetComponentsInChildren(joints, true);
        return joints;
    }

    /// <summary>
    /// The columns are name, enemy, right-hander and listing. MainCharacterRight is the row that
    /// separates side from standing place: it stands on the right without being an enemy, and is
    /// still turned by 180 degrees.
    /// </summary>
    [Theory]
    [InlineData("MainCharacter", false, false, CharacterListing.Male)]
    [InlineData("MainCharacterRight", false, true, CharacterListing.Male)]
    [InlineData("WomanArcher", false, false, CharacterListing.Female)]
    [InlineData("GoldenArcher", false, false, CharacterListing.Male)]
    [InlineData("RomanArcher", false, false, CharacterListing.Male)]
    [InlineData("Enemy1", true, true, CharacterListing.Enemy)]
    [InlineData("Enemy4", true, true, CharacterListing.Goblin)]
    [InlineData("Enemy5", true, true, CharacterListing.Wizard)]
    [InlineData("Enemy6", true, true, CharacterListing.Worm)]
    [InlineData("Enemy7", true, true, CharacterListing.Enemy)]
    public void TemplatesStandOnTheirSideAndRightStandersAreMirrored(string name, bool enemy, bool right, CharacterListing kind)
    {
        var character = Template(name);

        Assert.Equal((enemy, right, kind), (character.IsEnemy, character.IsRightHand, character.CharacterListing));
        Assert.Equal(right ? 180f : 0f, character.transform.localEulerAngles.Y, 3);
    }

    [Fact]
    public void EnemyArchersGetHarderWithTheirKindNumber()
    {
        var enemies = Array.FindAll(CharacterRoster.Entries, e => e.IsEnemy);
        // The loop below compares neighbours, so the order of the roster matters as well as its
        // content. Adding or moving an enemy makes this line fail first.
        Assert.Equal(["Enemy1", "Enemy2", "Enemy3", "Enemy4", "Enemy5", "Enemy6", "Enemy7"], Array.ConvertAll(enemies, e => e.Name));
        // Enemies of other figures drop out, so two neighbours in the loop need not have
        // consecutive numbers.
        enemies = Array.FindAll(enemies, e => e.Figure == RosterFigure.Archer);
        for (var i = 1; i < enemies.Length; i++)
        {
            // Health may stay level from one archer to the next, while shoot delay and miss rate
            // must strictly fall.
            Assert.True(enemies[i].MaxHealth >= enemies[i - 1].MaxHealth);
            Assert.True(enemies[i].ShootDelay < enemies[i - 1].ShootDelay);
            Assert.True(enemies[i].MissShootRate < enemies[i - 1].MissShootRate);
        }
    }

    [Fact]
    public void TheFactoryCopiesATemplateOffScreenOnItsSideAndSendsItToItsStand()
    {
        _ = new HeadlessHost();
        var scene = new GameObject("Characters");
        var roster = new GameObject("Roster");
        var factoryObject = new GameObject("CharacterFactory", scene.transform);
        // Switching the object off before adding the component holds its start-up back until
        // characters has been filled. The template is switched on in between, so finding it
        // inactive afterwards shows that the factory's start-up did it.
        factoryObject.SetActive(false);
        var factory = factoryObject.AddComponent<CharacterFactory>();
        factory.characters = [CharacterRoster.BuildTemplate(roster.transform, CharacterRoster.Entries[0])];
        factory.characters[0].gameObject.SetActive(true);
        factoryObject.SetActive(true);
        Assert.False(factory.characters[0].gameObject.activeSelf);

        // The sign of X picks the side to enter from: -5 starts at minus OFF_SCREEN_X, while 0
        // already counts as right. Y is kept, and the requested place is stored in StandPosition
        // rather than in the transform.
        var left = factory.CreateCharacter("MainCharacter", new Vec2(-5f, 1f))!;
        var right = factory.CreateCharacter("MainCharacter", new Vec2(0f, -2f))!;

        Assert.Equal(new Vec3(-CharacterFactory.OFF_SCREEN_X, 1f, 0f), left.transform.position);
        Assert.Equal(new Vec3(CharacterFactory.OFF_SCREEN_X, -2f, 0f), right.transform.position);
        Assert.Equal(new Vec2(-5f, 1f), left.StandPosition);
        Assert.False(left.gameObject.activeSelf);
        Assert.Same(scene.transform, left.transform.parent);
        Assert.Equal("MainCharacter", left.name);

        // Capture starts only now, so the single line expected comes from the unknown name and not
        // from the two good copies.
        using var log = DebugLog.Capture();
        Assert.Null(factory.CreateCharacter("Nobody", Vec2.Zero));
        Assert.Single(log.Lines);
    }
}
