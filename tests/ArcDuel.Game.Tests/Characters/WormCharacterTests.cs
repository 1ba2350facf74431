/*
 * Plays a worm enemy in a headless game scene and checks how it aims, spits, sleeps, takes damage
 * and falls. Each test builds its own EnemyKindScene of the same kind and disposes it at the end.
 * Tests that pose or shoot the worm take it through Quiet first, so that its own routines do not
 * interfere; tests of its scanning leave the routines running, set MissShootRate to 0 and step the
 * host until a spit or a hit shows up. The private helpers turn facing, skull, chain and flying
 * balls into values the asserts can compare.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

public class WormCharacterTests
{
    private const int Kind = 6;

    [Theory]
    [InlineData(false, 70f)]
    [InlineData(false, -70f)]
    [InlineData(false, 30f)]
    [InlineData(false, 0f)]
    [InlineData(true, 70f)]
    [InlineData(true, -45f)]
    public void TheAimTurnsTheHeadAllTheWayWithNoCapAndTheMouthGoesWithIt(bool rightHandPlay, float degrees)
    {
        using var scene = new EnemyKindScene(Kind, rightHandPlay);
        var worm = Quiet(scene);
        // A worm with IsRightHand set looks towards negative X, so the aim is built from its own
        // facing and positive degrees mean upwards on both sides.
        var facing = worm.IsRightHand ? new Vec2(-1f, 0f) : new Vec2(1f, 0f);
        worm.SetDirect(Aim(facing, 0f));
        // The height of the mouth at a level aim is the reference: its absolute height depends on
        // where the worm stands, so only the change is judged below.
        var mouthLevel = worm.fireFrom!.transform.position.Y;

        worm.SetDirect(Aim(facing, degrees));

        // The signed input is the expected value, so an aim of -70 has to read as -70 and not as
        // 290.
        Assert.Equal(degrees, AimingTouchAndPoseTests.Signed(worm.head!.transform.localEulerAngles.Z), 2);
        var mouth = worm.fireFrom.transform.position.Y;
        // At 0 degrees rounding can leave a tiny difference of either sign, which Math.Sign would
        // turn into 1 or -1; that case is therefore accepted within 1e-4.
        Assert.True(Math.Sign(mouth - mouthLevel) == Math.Sign(degrees) || (degrees == 0f && Math.Abs(mouth - mouthLevel) < 1e-4f), $"mouth at {mouth}, level {mouthLevel}");
        Assert.Equal(Aim(facing, degrees), worm.Direct);
    }

    [Fact]
    public void AFallenWormTurnsItsHeadNoMoreAndSpitsNothing()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = Quiet(scene);
        worm.OnMagicHit(100f, Vec2.Zero);
        // Angle and ball count are read after the killing hit, and no frame is stepped before the
        // asserts, so the fall itself cannot turn the head and spoil the comparison.
        var turn = worm.head!.transform.localEulerAngles.Z;
        var balls = scene.Flying<PoisonBall>().Count;

        worm.SetDirect(new Vec2(-1f, 1f));
        worm.Shoot(160f);

        Assert.Equal(turn, worm.head.transform.localEulerAngles.Z);
        Assert.Equal(balls, scene.Flying<PoisonBall>().Count);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void ASpitIsAPoisonBallFromTheMouthOnItsSidesMagicLayerAndCountsAsAShotOnlyForThePlayer(bool isEnemy, int shots)
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = isEnemy ? Quiet(scene) : FriendlyWorm(scene);
        var facing = new Vec2(-1f, 0f);
        // The aim is made 100 long on purpose, while the ball must fly along the unit vector: 20
        // degrees up from (-1, 0) is about (-0.94, 0.34).
        worm.SetDirect(Aim(facing, 20f) * 100f);
        var before = scene.Flying<PoisonBall>();
        var counted = PlayingData.instance.Shot;

        worm.Shoot(160f);

        var ball = Assert.Single(scene.Flying<PoisonBall>(), b => !before.Contains(b));
        // The shot counter is compared as a difference, so shots counted before this one do not
        // matter.
        Assert.Equal(shots, PlayingData.instance.Shot - counted);
        Assert.Equal(isEnemy ? GameController.LAYER_ENEMY_MAGIC : GameController.LAYER_MY_MAGIC, ball.gameObject.layer);
        Assert.Equal(Aim(facing, 20f).X, ball.Direct.X, 4);
        Assert.Equal(Aim(facing, 20f).Y, ball.Direct.Y, 4);
        // No frame has run since Shoot, so the ball must still be at the mouth.
        Assert.True(Vec3.Distance(worm.fireFrom!.transform.position, ball.transform.position) < 0.01f);
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == nameof(AudioListing.ShootFireBall));
        // Half a second of flight shows that the new ball neither bursts on the worm that spat it
        // nor costs that worm health.
        scene.Host.RunSeconds(0.5f);
        Assert.False(ball.Collided, "the ball burst at once");
        Assert.Equal(worm.MaxHealth, worm.Health);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(false, 8)]
    [InlineData(true, 3)]
    [InlineData(true, 5)]
    public void WithoutAnAimingErrorTheScannedSpitHitsThePlayer(bool rightHandPlay, int seed)
    {
        using var scene = new EnemyKindScene(Kind, rightHandPlay, seed);
        var worm = (WormCharacter)scene.Enemy;
        worm.MissShootRate = 0;
        var player = scene.Player;
        var health = player.Health;

        // The worm's own routines do the aiming here; a player whose health has not dropped within
        // the limit of 600 fails the test.
        Assert.True(scene.Host.StepUntil(() => player.Health < health, 600), "no spit reached the player");
        Assert.InRange(AimingTouchAndPoseTests.Signed(worm.head!.transform.localEulerAngles.Z), worm.CorrectAngle - 1f, worm.CorrectAngle + 1f);
        Assert.Equal(worm.MaxHealth, worm.Health);
    }

    [Fact]
    public void AfterAChangeOfPositionTheWormScansAgainAndSpitsAtTheNewPlace()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = (WormCharacter)scene.Enemy;
        worm.MissShootRate = 0;
        var first = NextSpit(scene);

        var at = scene.Player.transform.position;
        scene.PlacePlayer(new Vec2(at.X + 1f, at.Y + 3f));
        // Set once the player has been moved, so the scan it asks for works on the new place.
        worm.WillReShoot = true;
        var second = NextSpit(scene);

        var mouth = worm.fireFrom!.transform.position;
        var toPlayer = new Vec2(scene.Player.transform.position.X - mouth.X, scene.Player.transform.position.Y - mouth.Y);
        // The two bounds belong together: over 5 degrees of change proves that the aim moved, and
        // at most 3 degrees off the line from mouth to player proves that it moved to the right
        // place.
        Assert.True(AngleMath.Angle(first, second) > 5f, $"first {first}, second {second}");
        Assert.InRange(AngleMath.Angle(second, toPlayer), 0f, 3f);
    }

    [Fact]
    public void ADreamArrowHoldsTheNextSpitBackByItsSleep()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = (WormCharacter)scene.Enemy;
        worm.MissShootRate = 0;

        // The first spit after the error is gone may still sweep from a spoilt angle; from then on the head stays.
        NextSpit(scene);
        NextSpit(scene);
        var t0 = scene.Host.Runtime.Time.TimeAsDouble;
        NextSpit(scene);
        var t1 = scene.Host.Runtime.Time.TimeAsDouble;

        // The sleep begins right after a spit, so all of it falls into the wait for the next one.
        worm.SleepByDream(3);
        NextSpit(scene);
        var t2 = scene.Host.Runtime.Time.TimeAsDouble;

        // The plain interval t1 - t0 is taken off the delayed one. If spits came 4 seconds apart,
        // the delayed one would come after 7, and 7 - 4 leaves the 3 seconds of sleep.
        Assert.InRange(t2 - t1 - (t1 - t0), 2.95, 3.05);
    }

    [Fact]
    public void AHeadshotKillsTheWormForTwiceItsPointsAndItFallsAsAChain()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = Quiet(scene);
        // The root comes first and the child bodies follow in their order, because Links measures
        // neighbours in this list.
        var chain = new List<Rigidbody2D> { worm.rootBody! };
        chain.AddRange(worm.childBody);
        var links = Links(chain);
        var headY = worm.head!.transform.position.Y;

        scene.ShootArrowAt(Skull(worm));
        scene.Host.RunSeconds(0.3f);

        Assert.True(worm.IsDied);
        Assert.Equal((1, 1), (PlayingData.instance.Headshot, PlayingData.instance.Kill));
        Assert.Equal(6, HUDCombat.instance.PowerShotPoint);
        Assert.All(chain, b => Assert.Equal(RigidbodyConstraints2D.None, b.constraints));
        Assert.Contains(scene.Host.Audio.Played, p => p.Clip == nameof(AudioListing.WormDie));
        scene.Host.RunSeconds(1.5f);

        // The head must sink by more than 0.3 while each link keeps its length within 0.05, which
        // tells a folding chain from one that has come apart.
        Assert.True(worm.head.transform.position.Y < headY - 0.3f, "the worm should fold down");
        var after = Links(chain);
        for (var i = 0; i < links.Count; i++)
        {
            Assert.InRange(after[i], links[i] - 0.05f, links[i] + 0.05f);
        }
    }

    [Fact]
    public void AMagicDeathBreaksTheChainApart()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = Quiet(scene);

        worm.OnMagicHit(10f, new Vec2(1f, 0f));

        var joints = new List<HingeJoint2D>();
        worm.gameObject.GetComponentsInChildren(joints, true);
        // The count comes first because Assert.All also passes on an empty list. Inactive objects
        // are included in the search.
        Assert.Equal(5, joints.Count);
        Assert.All(joints, j => Assert.False(j.enabled));
    }

    [Fact]
    public void BodyArrowsCostHealthAndTheThirdKills()
    {
        using var scene = new EnemyKindScene(Kind);
        var worm = Quiet(scene);
        var body = worm.childBody[1].transform.position;

        for (var i = 0; i < 2; i++)
        {
            // The arrows go in at offsets 0, 0.06 and, further down, -0.06, so no two are aimed at
            // the same spot.
            scene.ShootArrowAt(body + new Vec3(0f, 0.06f * i, 0f));
            scene.Host.RunSeconds(0.3f);
        }

        Assert.Equal(worm.MaxHealth - 2f, worm.Health);
        Assert.False(worm.IsDied);
        scene.ShootArrowAt(body + new Vec3(0f, -0.06f, 0f));
        scene.Host.RunSeconds(0.3f);
        Assert.True(worm.IsDied);
        // The killing arrow counts as a hit as well as a kill, which gives three hits for one
        // kill.
        Assert.Equal((3, 0, 1), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Kill));
    }

    /// <summary>
    /// Stops the worm's routines, so that from here on it aims and spits only when the test calls
    /// it. It can still be hit and can die.
    /// </summary>
    private static WormCharacter Quiet(EnemyKindScene scene)
    {
        var worm = (WormCharacter)scene.Enemy;
        worm.StopAllRoutines();
        return worm;
    }

    /// <summary>A worm on the player's side (not an enemy, on the player's layer), standing in for the first one.</summary>
    private static WormCharacter FriendlyWorm(EnemyKindScene scene)
    {
        // The first worm is silenced too, or its own spit could be taken for the one under test.
        // The new worm stands 2.5 higher, clear of it, and gets its side and layer before it
        // appears.
        var enemy = Quiet(scene);
        var worm = (WormCharacter)CharacterFactory.instance.CreateCharacter("Enemy6", enemy.StandPosition + new Vec2(0f, 2.5f))!;
        worm.IsEnemy = false;
        worm.gameObject.layer = GameController.LAYER_MY_CHARACTER;
        worm.transform.position = new Vec3(worm.StandPosition, 0f);
        worm.Appear();
        scene.Host.Step();
        return worm;
    }

    /// <summary>
    /// Turns a unit facing upwards by the given degrees. Clockwise is up when facing left but down
    /// when facing right, hence the change of sign: 70 degrees gives about (-0.34, 0.94) facing
    /// left and (0.34, 0.94) facing right.
    /// </summary>
    private static Vec2 Aim(Vec2 facing, float degreesUp) =>
        AngleMath.RotateClockwise(facing, facing.X < 0f ? degreesUp : -degreesUp);

    /// <summary>
    /// The collider's offset is local to the head, so it goes through the head's transform to give
    /// the skull's centre in the world, however the head is turned.
    /// </summary>
    private static Vec3 Skull(WormCharacter worm)
    {
        var skull = worm.head!.GetComponent<CircleCollider2D>()!;
        return worm.head.transform.TransformPoint(new Vec3(skull.offset, 0f));
    }

    /// <summary>
    /// Gives the distance of each body from the one before it, so six bodies give five lengths.
    /// </summary>
    private static List<float> Links(List<Rigidbody2D> chain)
    {
        var links = new List<float>();
        for (var i = 1; i < chain.Count; i++)
        {
            links.Add(Vec3.Distance(chain[i].transform.position, chain[i - 1].transform.position));
        }

        return links;
    }

    /// <summary>Waits for the worm's next spit and answers the direction it flies.</summary>
    private static Vec2 NextSpit(EnemyKindScene scene)
    {
        // Balls already in the air are remembered, so only one that was not flying at the call
        // counts as the next spit. The assert on the wait also guards the Find below, which would
        // otherwise return null.
        var before = scene.Flying<PoisonBall>();
        Assert.True(scene.Host.StepUntil(() => scene.Flying<PoisonBall>().Exists(b => !before.Contains(b)), 900));
        return scene.Flying<PoisonBall>().Find(b => !before.Contains(b))!.Direct;
    }
}
