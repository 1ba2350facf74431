/*
 * Exercises the characters' skills inside a running game scene: healing, head guard, double
 * damage, energy shield, meteors and change of position, along with the sleep of an enemy.
 * SceneInPlay builds the fixture and waits for the first enemy; a test then calls the skill, whose
 * bool result tells whether it was accepted. Time passes only when the test runs or steps the
 * host, so effects can be checked just before and just after they should end. Results are read
 * from the character, the pools, the played sounds and the components active in the scene.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

public class CharacterSkillTests
{
    /// <summary>
    /// Head tints that reveal the state of a character: gold while the head is guarded, red during
    /// double damage, white with neither.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Two plain archers, certain in every wave, appearing at once.</summary>
    private const string TwoEnemies = """[{ "Wave": 1, "Enemy1": [[1, 2, 3, 0]] }]""";

    /// <summary>
    /// The caller owns the returned scene and must dispose it. Waiting for the enemy here means
    /// that each test starts with play under way and scene.Enemies filled.
    /// </summary>
    private static GameSceneFixture SceneInPlay(string waves = GameSceneFixture.OneEnemy1)
    {
        var scene = new GameSceneFixture(waves: waves);
        scene.FirstEnemyInPlace();
        return scene;
    }

    private static Color HeadColor(BaseCharacter character) => character.head!.GetComponentInChildren<SpriteRenderer>(true)!.color;

    /// <summary>
    /// Collects root by root, because the search starts from a single object. Inactive objects are
    /// left out, so pooled items waiting for use are not counted.
    /// </summary>
    private static List<T> Active<T>(GameSceneFixture scene)
        where T : Component
    {
        var found = new List<T>();
        var part = new List<T>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            part.Clear();
            root.GetComponentsInChildren(part, includeInactive: false);
            found.AddRange(part);
        }

        return found;
    }

    /// <summary>
    /// The result is health plus half of MaxHealth, capped at MaxHealth: 0.5 of 2 gives 0.5 + 1 =
    /// 1.5, 1.5 of 2 would give 2.5 and stops at 2, and 0.5 of 4 gives 2.5. Full health is accepted
    /// as well and stays at 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(0.5f, 2f, 1.5f)]
    [InlineData(1.5f, 2f, 2f)]
    [InlineData(0.5f, 4f, 2.5f)]
    public void HealingGivesBackHalfTheFullHealthAtMostToFullAndPullsOutEveryStuckArrow(float health, float maxHealth, float healed)
    {
        using var scene = SceneInPlay();
        var player = scene.Player;
        player.MaxHealth = maxHealth;
        player.Health = health;
        // Takes a pooled arrow and lists it as stuck by hand, without a shot. Healing has to empty
        // the list and also switch the arrow itself off.
        var stuck = PoolManager.instance!.Spawn<Arrow>("Arrow", true)!;
        player.stickedArrow.Add(stuck);

        Assert.True(player.StartHealing());

        Assert.Equal(healed, player.Health);
        Assert.Empty(player.stickedArrow);
        Assert.False(stuck.gameObject.activeSelf);
        Assert.True(player.CurrentHealthBar!.gameObject.activeSelf);
        Assert.Equal(maxHealth, player.CurrentHealthBar.MaxHealth);
        // The bar keeps the health from before the healing, not the new value.
        Assert.Equal(health, player.CurrentHealthBar.LastHealth);
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == nameof(AudioListing.Healing));
        // The pool holds two healing effects, so one waiting means that one is in use. It must be
        // back within the 2.1 seconds that follow.
        Assert.Equal(1, 2 - PoolManager.instance.WaitingCount(BaseCharacter.HEALING_POOL));
        scene.Host.RunSeconds(2.1f);
        Assert.Equal(2, PoolManager.instance.WaitingCount(BaseCharacter.HEALING_POOL));
    }

    [Fact]
    public void ASecondHeadGuardIsRefusedAndTheGuardTakesTheNextHeadArrowWithoutDamage()
    {
        using var scene = SceneInPlay();
        var player = scene.Player;

        Assert.True(player.StartProtectHead());
        Assert.Equal(Gold, HeadColor(player));
        Assert.False(player.StartProtectHead());

        // The same arrow kills an unguarded player, as the test of the dead character shows. Here
        // it uses up the guard instead: health stays full, the tint goes back to white and a new
        // guard is accepted.
        player.OnArrowHit(CharacterTestKit.MakeArrow(1f), player.head!.transform.position, IsHead: true);
        Assert.Equal(player.MaxHealth, player.Health);
        Assert.False(player.IsHeadGuarded);
        Assert.Equal(White, HeadColor(player));
        Assert.True(player.StartProtectHead());
    }

    /// <summary>
    /// Time is counted in whole seconds and at least one is always counted: 2.5 ends after 3, 1
    /// after 1, and 0 also after 1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void DoubleDamageLastsTheFirstWholeNumberOfSecondsAtLeastItsLifeTime(float lifeTime, float endsAfter)
    {
        using var scene = SceneInPlay();
        var player = scene.Player;

        Assert.True(player.StartDoubleDamage(lifeTime));
        Assert.True(player.IsDrunk);
        Assert.Equal(Red, HeadColor(player));

        // The two runs bracket the end by a tenth of a second on each side; for a life time of 2.5
        // the checks fall at 2.9 and 3.1 seconds.
        scene.Host.RunSeconds(endsAfter - 0.1f);
        Assert.True(player.IsDrunk);
        scene.Host.RunSeconds(0.2f);
        Assert.False(player.IsDrunk);
        Assert.Equal(White, HeadColor(player));
    }

    [Fact]
    public void APauseStopsTheDoubleDamageCountAtTheNextWholeSecondUntilPlayResumes()
    {
        using var scene = SceneInPlay();
        var player = scene.Player;
        Assert.True(player.StartDoubleDamage(3f));

        // At 1.5 seconds the second one is half done and still runs out during the pause; only
        // then does the count wait. The pause of 5 seconds is longer than the whole life time, so
        // a count that ignored it would have ended.
        scene.Host.RunSeconds(1.5f);
        scene.Controller.IsPause = true;
        scene.Host.RunSeconds(5f);
        Assert.True(player.IsDrunk);
        scene.Controller.IsPause = false;

        // Two seconds were counted before the pause; the third one starts when play resumes.
        scene.Host.RunSeconds(0.9f);
        Assert.True(player.IsDrunk);
        scene.Host.RunSeconds(0.2f);
        Assert.False(player.IsDrunk);
    }

    [Fact]
    public void DoubleDamageEndingUnderAHeadGuardGivesTheHeadItsGoldBackAndTheBowItsDoubleArrows()
    {
        using var scene = SceneInPlay();
        var player = scene.Player;
        var bow = (Bow)player.weapon!;

        // The order matters: the guard comes second and paints its gold over the red. When double
        // damage runs out after one second, the head must stay gold instead of falling back to
        // white.
        player.StartDoubleDamage(1f);
        player.StartProtectHead();
        Assert.True(bow.DoubleDamageActive);
        Assert.Equal(Gold, HeadColor(player));
        scene.Host.RunSeconds(1.1f);

        Assert.False(player.IsDrunk);
        Assert.Equal(Gold, HeadColor(player));
    }

    [Fact]
    public void TheShieldFollowsThePlayerOnHisSideForItsLifeTime()
    {
        using var scene = SceneInPlay();
        var player = scene.Player;
        // Lets the opening of play pass and makes sure that no shield follows the player yet, so
        // the single one found below belongs to the skill.
        scene.Host.RunSeconds(1.5f);
        Assert.DoesNotContain(Active<EnegyShield>(scene), s => s.followCharacter == player);

        Assert.True(player.ShowEnergyShield(4f));

        var shield = Assert.Single(Active<EnegyShield>(scene), s => s.followCharacter == player);
        Assert.Equal(4f, shield.TimeOut);
        Assert.Equal(GameController.LAYER_MY_SHIELD, shield.gameObject.layer);
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == nameof(AudioListing.Miss));
        // The checks fall at 3.5 and 4.5 seconds, either side of the 4 second life time.
        scene.Host.RunSeconds(3.5f);
        Assert.Contains(Active<EnegyShield>(scene), s => s.followCharacter == player);
        scene.Host.RunSeconds(1f);
        Assert.DoesNotContain(Active<EnegyShield>(scene), s => s.followCharacter == player);
    }

    [Fact]
    public void TheMeteorShowerDropsThreeOfThePlayersFireBalls()
    {
        using var scene = SceneInPlay();

        Assert.True(scene.Player.CallMeteor());

        // Other fire balls share the component, so the name picks out the meteors. No step is run
        // after the call: all three must be active at once.
        var meteors = Active<FireBall>(scene).FindAll(b => b.gameObject.name == "Meteor");
        Assert.Equal(3, meteors.Count);
        Assert.All(meteors, m => Assert.Equal(GameController.LAYER_MY_MAGIC, m.gameObject.layer));
    }

    [Fact]
    public void AfterAChangeOfPositionEveryEnemyArcherScansAgainBeforeItsNextShot()
    {
        using var scene = SceneInPlay(TwoEnemies);
        // Both enemies have to be listed and active before the position changes, otherwise the
        // checks on WillReShoot could miss one that arrives later.
        Assert.True(scene.Host.StepUntil(() => scene.Enemies.Count == 2 && scene.Enemies.TrueForAll(e => e.gameObject.activeInHierarchy), 600));
        var player = scene.Player;
        var before = player.StandPosition;

        Assert.True(player.StartChangingPosition());

        Assert.NotEqual(before, player.StandPosition);
        // LEFT_STAND is negative, so a third of it is the upper end of the range and the new stand
        // remains in the left part of the field.
        Assert.InRange(player.StandPosition.X, GameSceneBuilder.LEFT_STAND, GameSceneBuilder.LEFT_STAND / 3f);
        Assert.All(scene.Enemies, e => Assert.True(e.WillReShoot));

        // An aim already under way ends with its shot; the enemy then drops its angle and scans before the next one.
        var enemies = scene.Enemies.ToArray();
        var rescanned = new bool[enemies.Length];
        var shotAfter = new bool[enemies.Length];
        // Records whether each bow holds an arrow now, so that the first pass of the condition has
        // an earlier state to compare with.
        var nocked = Array.ConvertAll(enemies, e => ((Bow)e.weapon!).currentArrow != null);
        Assert.True(scene.Host.StepUntil(
            () =>
            {
                for (var i = 0; i < enemies.Length; i++)
                {
                    // The condition also does the bookkeeping on each evaluation. A cleared
                    // WillReShoot marks the enemy as rescanned, and the |= keeps that mark even if
                    // the flag is set again.
                    rescanned[i] |= !enemies[i].WillReShoot;
                    var now = ((Bow)enemies[i].weapon!).currentArrow != null;
                    // A shot shows as an arrow that was on the bow at the last look and is gone
                    // now. It counts only once the enemy has rescanned, so the shot that ends an
                    // old aim is ignored. nocked must be updated after this line, or the change
                    // would never be seen.
                    shotAfter[i] |= rescanned[i] && nocked[i] && !now;
                    nocked[i] = now;
                }

                return Array.TrueForAll(shotAfter, s => s);
            },
            1200));
    }

    [Theory]
    [InlineData("Healing")]
    [InlineData("Shield")]
    [InlineData("HeadGuard")]
    [InlineData("DoubleDamage")]
    [InlineData("ChangePosition")]
    [InlineData("Meteor")]
    public void EverySkillOfADeadCharacterIsRefusedAndChangesNothing(string skill)
    {
        using var scene = SceneInPlay();
        var player = scene.Player;
        // One unguarded head arrow is enough to kill. The counts below are taken after it, so
        // whatever the death itself plays or spawns is already included.
        player.OnArrowHit(CharacterTestKit.MakeArrow(1f), player.head!.transform.position, IsHead: true);
        Assert.True(player.IsDied);
        var stand = player.StandPosition;
        var shields = Active<EnegyShield>(scene).Count;
        var balls = Active<FireBall>(scene).Count;
        var played = scene.Host.Audio.Played.Count;

        // The discard arm stands for "Meteor", but it would also take any misspelt name, so a new
        // skill needs its own arm as well as its InlineData row.
        var started = skill switch
        {
            "Healing" => player.StartHealing(),
            "Shield" => player.ShowEnergyShield(5f),
            "HeadGuard" => player.StartProtectHead(),
            "DoubleDamage" => player.StartDoubleDamage(5f),
            "ChangePosition" => player.StartChangingPosition(),
            _ => player.CallMeteor(),
        };

        Assert.False(started);
        Assert.Equal(0f, player.Health);
        Assert.Equal(stand, player.StandPosition);
        Assert.False(player.IsHeadGuarded || player.IsDrunk);
        // No step runs between the counts and this comparison, so a difference can only come from
        // the refused skill.
        Assert.Equal((shields, balls, played), (Active<EnegyShield>(scene).Count, Active<FireBall>(scene).Count, scene.Host.Audio.Played.Count));
        // A refused change of position must not make the enemies aim again either.
        Assert.All(scene.Enemies, e => Assert.False(e.WillReShoot));
    }

    [Fact]
    public void ADreamArrowSleepIsHeldForTheAiUnderItsOwnName()
    {
        using var scene = SceneInPlay();
        var enemy = scene.Enemies[0];

        // The call only stores the seconds, as the check before any step shows. The stored value
        // has to come down to 0 as the scene runs on.
        enemy.SleepByDreamArrow(3);

        Assert.Equal(3, enemy.SleepByDreamSecond);
        Assert.True(scene.Host.StepUntil(() => enemy.SleepByDreamSecond == 0, 900));
    }
}
