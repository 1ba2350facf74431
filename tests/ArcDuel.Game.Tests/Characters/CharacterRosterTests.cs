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
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var entry in CharacterRoster.Entries)
        {
            data.Add(entry.Name);
        }

        return data;
    }

    private static ArcherCharacter Template(string name)
    {
        _ = new HeadlessHost();
        var holder = new GameObject("Roster");
        return CharacterRoster.BuildTemplate(holder.transform, Array.Find(CharacterRoster.Entries, e => e.Name == name)!);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTemplateIsARagdollWhosePartsNameTheirCharacterOnItsSidesLayer(string name)
    {
        var character = Template(name);
        var layer = character.IsEnemy ? GameLayers.EnemyCharacter : GameLayers.MyCharacter;
        Assert.False(character.gameObject.activeSelf);

        var colliders = new List<Collider2D>();
        character.gameObject.GetComponentsInChildren(colliders, true);
        var bodyColliders = colliders.FindAll(c => c.gameObject != character.plane && c.gameObject.GetComponentInParent<ArcDuel.Game.Weapons.BaseWeapon>() == null);
        Assert.Equal(10, bodyColliders.Count);
        foreach (var collider in bodyColliders)
        {
            Assert.Equal(layer, collider.gameObject.layer);
            Assert.Same(character, collider.gameObject.GetComponent<BodyPart>()!.Character);
            Assert.Equal(collider.gameObject == character.head, collider.gameObject.CompareTag("Head"));
        }

        // Alive, every part is held; the joints only matter once they are let go.
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, character.rootBody!.constraints);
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

    [Theory]
    [InlineData("MainCharacter", false, false, CharacterListing.Male)]
    [InlineData("MainCharacterRight", false, true, CharacterListing.Male)]
    [InlineData("WomanArcher", false, false, CharacterListing.Female)]
    [InlineData("GoldenArcher", false, false, CharacterListing.Male)]
    [InlineData("RomanArcher", false, false, CharacterListing.Male)]
    [InlineData("Enemy1", true, true, CharacterListing.Enemy)]
    [InlineData("Enemy4", true, true, CharacterListing.Goblin)]
    public void TemplatesStandOnTheirSideAndRightStandersAreMirrored(string name, bool enemy, bool right, CharacterListing kind)
    {
        var character = Template(name);

        Assert.Equal((enemy, right, kind), (character.IsEnemy, character.IsRightHand, character.CharacterListing));
        Assert.Equal(right ? 180f : 0f, character.transform.localEulerAngles.Y, 3);
    }

    [Fact]
    public void EnemiesGetHarderWithTheirKindNumber()
    {
        var enemies = Array.FindAll(CharacterRoster.Entries, e => e.IsEnemy);
        Assert.Equal(["Enemy1", "Enemy2", "Enemy3", "Enemy4"], Array.ConvertAll(enemies, e => e.Name));
        for (var i = 1; i < enemies.Length; i++)
        {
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
        factoryObject.SetActive(false);
        var factory = factoryObject.AddComponent<CharacterFactory>();
        factory.characters = [CharacterRoster.BuildTemplate(roster.transform, CharacterRoster.Entries[0])];
        factory.characters[0].gameObject.SetActive(true);
        factoryObject.SetActive(true);
        Assert.False(factory.characters[0].gameObject.activeSelf);

        var left = factory.CreateCharacter("MainCharacter", new Vec2(-5f, 1f))!;
        var right = factory.CreateCharacter("MainCharacter", new Vec2(0f, -2f))!;

        Assert.Equal(new Vec3(-CharacterFactory.OFF_SCREEN_X, 1f, 0f), left.transform.position);
        Assert.Equal(new Vec3(CharacterFactory.OFF_SCREEN_X, -2f, 0f), right.transform.position);
        Assert.Equal(new Vec2(-5f, 1f), left.StandPosition);
        Assert.False(left.gameObject.activeSelf);
        Assert.Same(scene.transform, left.transform.parent);
        Assert.Equal("MainCharacter", left.name);

        using var log = DebugLog.Capture();
        Assert.Null(factory.CreateCharacter("Nobody", Vec2.Zero));
        Assert.Single(log.Lines);
    }
}
