/*
 * Checks the bow from pull to reload: how a pull becomes force, where the preview dots lie, which
 * arrows are nocked, what damage they carry and what a shot leaves behind. ReadyBow builds an
 * archer in a WeaponRig and waits until an arrow is nocked, and the tests then go through
 * SetDirect, SwitchArrowTo and Shoot. SetDirect aims and draws the preview, while Shoot releases
 * the arrow and starts the reload, so time must run before the next arrow can be examined. Player
 * options and the arrow stock come from the shared GameData.
 */
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Combat;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Weapons;

public class BowTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Force is a tenth of the pull, capped at 16, or at 24 under double damage, and the percentage
    /// is force over that cap. A pull of 400 would give 40 and is held at 16, while 160 under
    /// double damage gives 16 / 24, or two thirds.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f, 0f)]
    [InlineData(80f, false, 8f, 0.5f)]
    [InlineData(160f, false, 16f, 1f)]
    [InlineData(400f, false, 16f, 1f)]
    [InlineData(160f, true, 16f, 2f / 3f)]
    [InlineData(240f, true, 24f, 1f)]
    public void PullLengthGivesForcePercentAndMovesStringAndArrowTogether(float length, bool doubleDamage, float force, float percent)
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);
        if (doubleDamage)
        {
            bow.SetDoubleDamage(10f);
        }

        bow.SetDirect(new Vec2(length, 0f));

        Assert.Equal(force, bow.TranslateForce(length), Tolerance);
        Assert.Equal(percent, bow.LastForcePercent, Tolerance);
        // The string's middle point and the arrow must shift by the same distance, the full pull
        // scaled by the percentage. Otherwise the arrow would part from the string.
        var pulled = (bow.PullPosX - bow.normalLine.X) * percent;
        Assert.Equal(bow.normalLine.X + pulled, bow.lineRenderer!.GetPosition(1).X, Tolerance);
        Assert.Equal(bow.ArrowPosX + pulled, bow.currentArrow!.transform.localPosition.X, Tolerance);
    }

    [Fact]
    public void PreviewHasSevenFadingDotsOnTheLaunchArc()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);

        bow.SetDirect(new Vec2(100f, 100f));

        var origin = bow.transform.position;
        // The pull (100, 100) is 141.4 long and gives a force of 14.14, which at 45 degrees is 10
        // along each axis. One value therefore serves for both X and Y below.
        const float v = 10f;
        Assert.Equal(7, bow.orbitPoint.Count);
        for (var i = 0; i < 7; i++)
        {
            // Dots sit at equal time intervals along the flight, from 0.05 to 0.35 seconds, and
            // fade from 0.9 to 0.3 in steps of 0.1.
            var t = 0.05f * (i + 1);
            var dot = bow.orbitPoint[i];
            Assert.True(dot.gameObject.activeSelf);
            Assert.Equal(origin.X + (v * t), dot.transform.position.X, 3);
            Assert.Equal(origin.Y + (v * t) - (0.5f * 9.81f * t * t), dot.transform.position.Y, 3);
            Assert.Equal(0.9f - (0.1f * i), dot.color.a, 3);
            Assert.Equal(0.5f, dot.transform.localScale.X, 3);
        }

        // Aiming again must reuse or return the dots already out. With 16 in the pool and 7 shown,
        // 9 have to be waiting, and a leak would lower that number.
        bow.SetDirect(new Vec2(100f, 90f));
        Assert.Equal(7, bow.orbitPoint.Count);
        Assert.Equal(16 - 7, rig.Pools.WaitingCount(Bow.ORBIT_POOL));
    }

    /// <summary>
    /// A pull straight up would be 90 degrees and is held at 60, while -45 lies inside the limit
    /// and is kept. A zero pull has no force, so only the gravity term moves the dots.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 160f, 60f)]
    [InlineData(160f, -160f, -45f)]
    public void PreviewAngleIsCappedAt60AndAZeroPullDropsStraightDown(float x, float y, float expectedTheta)
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);

        bow.SetDirect(new Vec2(x, y));

        var force = bow.TranslateForce(new Vec2(x, y).Length());
        var theta = expectedTheta * AngleMath.DEG_TO_RAD;
        var origin = bow.transform.position;
        // The seventh dot is the furthest along the arc, at 7 * 0.05 = 0.35 seconds, where an
        // error in angle or force shows most.
        var last = bow.orbitPoint[6].transform.position;
        const float t = 0.35f;
        Assert.Equal(origin.X + (force * MathF.Cos(theta) * t), last.X, 3);
        Assert.Equal(origin.Y + (force * MathF.Sin(theta) * t) - (0.5f * 9.81f * t * t), last.Y, 3);
    }

    [Fact]
    public void PowerArrowPreviewIsAStraightLine()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);
        bow.SwitchArrowTo(ArrowType.PowerArrow);

        bow.SetDirect(new Vec2(120f, 50f));

        var origin = bow.transform.position;
        Assert.Equal(7, bow.orbitPoint.Count);
        foreach (var dot in bow.orbitPoint)
        {
            var p = dot.transform.position;
            // An equal slope from the bow to each dot means that gravity plays no part in this
            // preview.
            Assert.Equal(50f / 120f, (p.Y - origin.Y) / (p.X - origin.X), 3);
        }
    }

    /// <summary>
    /// The option decides for the player in a normal game, the tutorial shows the dots even with it
    /// off, and an enemy bow shows none even with it on.
    /// </summary>
    [Theory]
    [InlineData(false, true, GameMode.SinglePlayer, 7)]
    [InlineData(false, false, GameMode.SinglePlayer, 0)]
    [InlineData(false, false, GameMode.Tutorial, 7)]
    [InlineData(true, true, GameMode.SinglePlayer, 0)]
    public void PreviewShowsForThePlayerWhoWantsItAndAlwaysInTheTutorial(bool enemy, bool orbitOption, GameMode mode, int dots)
    {
        using var rig = new WeaponRig(mode);
        GameData.GetData().orbit = orbitOption;
        var bow = ReadyBow(rig, isEnemy: enemy);

        bow.SetDirect(new Vec2(120f, 50f));

        Assert.Equal(dots, bow.orbitPoint.Count);
    }

    [Fact]
    public void ShotLaunchesTheArrowClearsThePreviewAndNocksAgainAfterTheReload()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);
        bow.SetDirect(new Vec2(160f, 0f));
        // Kept before the shot, because Shoot clears currentArrow and the flying arrow could not
        // be reached through the bow afterwards.
        var arrow = bow.currentArrow!;

        bow.Shoot(160f);
        rig.Host.Step();

        Assert.Null(bow.currentArrow);
        Assert.Empty(bow.orbitPoint);
        Assert.Equal(bow.normalLine, bow.lineRenderer!.GetPosition(1));
        Assert.True(arrow.IsShooting);
        Assert.Equal(16f, arrow.rigidBody!.velocity.Length(), 1);
        // The arrow has left the bow's hierarchy for the pool's transform, so moving the bow no
        // longer carries it along.
        Assert.Same(rig.Pools.transform, arrow.transform.parent);

        // A shot with nothing nocked must neither fire nor restart the reload. The bow is still
        // empty after 0.2 seconds and has its arrow by 0.35, counted from the first shot.
        bow.Shoot(160f);
        rig.Host.RunSeconds(0.2f);
        Assert.Null(bow.currentArrow);
        rig.Host.RunSeconds(0.15f);
        Assert.NotNull(bow.currentArrow);
    }

    [Fact]
    public void ShotReloadAndDelayedPoolReturnAllocateNothingOnceEveryPieceWasUsed()
    {
        using var rig = new WeaponRig();
        // Keeping a record of sounds would itself allocate and spoil the measurement.
        rig.Host.Audio.RecordsPlays = false;
        var bow = ReadyBow(rig);
        long before = 0, physicsBefore = 0;
        for (var shot = 0; shot < 12; shot++)
        {
            // The first shots fill the spare reload and return bodies and the engine's spare runners.
            if (shot == 4)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                physicsBefore = rig.Physics.StepBytes;
            }

            var arrow = bow.currentArrow!;
            bow.SetDirect(new Vec2(160f, 40f));
            bow.Shoot(160f);
            // The delay of 0.1 seconds ends within the reload wait below, so each round finishes
            // with its arrow back in the pool and ready for reuse.
            rig.Pools.Despawn(arrow, 0.1f);
            rig.Host.RunSeconds(Bow.RELOAD_SECONDS + 0.05f);
            Assert.NotNull(bow.currentArrow);
            Assert.False(arrow.gameObject.activeSelf);
        }

        // The physics step's bytes are its own figure (a nocked arrow's shapes are rebuilt under the bow).
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before - (rig.Physics.StepBytes - physicsBefore));
    }

    [Fact]
    public void MultiArrowNocksSideArrowsAboveAndBelowTurnedBy8AndShootsThreeWithOneForce()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);

        bow.SwitchArrowTo(ArrowType.MultiArrow);

        var main = bow.currentArrow!;
        // MultiArrow has no pool of its own here: the three arrows are of the bow's own kind, so
        // the main one carries the plain name.
        Assert.Equal("Arrow", main.gameObject.name);
        var up = bow.subArrow[0]!;
        var down = bow.subArrow[1]!;
        Assert.Equal(0.15f, up.transform.localPosition.Y - main.transform.localPosition.Y, 4);
        Assert.Equal(-0.15f, down.transform.localPosition.Y - main.transform.localPosition.Y, 4);
        Assert.Equal(8f, AngleMath.SignedAngle(up.GetArrowDirect(), main.GetArrowDirect()), 2);
        Assert.Equal(-8f, AngleMath.SignedAngle(down.GetArrowDirect(), main.GetArrowDirect()), 2);

        bow.SetDirect(new Vec2(120f, 0f));
        bow.Shoot(120f);
        rig.Host.Step();

        foreach (var arrow in new[] { main, up, down })
        {
            Assert.True(arrow.IsShooting);
            // Each of the three gets the full force of the single pull, 120 / 10 = 12, and not a
            // share of it.
            Assert.Equal(12f, arrow.rigidBody!.velocity.Length(), 1);
        }

        Assert.Null(bow.subArrow[0]);
        Assert.Null(bow.subArrow[1]);
    }

    [Fact]
    public void LightArrowDamageAlternatesOneAndTwoWhateverTheBonus()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);
        // A bonus of 5 and double damage are both set before the light arrow is nocked, so that
        // either would show up in the damages if it were applied.
        bow.DamagePlus = 5;
        bow.SetDoubleDamage(60f);
        bow.SwitchArrowTo(ArrowType.LightArrow);

        var damages = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            damages.Add(bow.currentArrow!.Damage);
            bow.Shoot(100f);
            // The wait covers the reload, so that the next round reads a newly nocked arrow. The
            // alternation goes from arrow to arrow.
            rig.Host.RunSeconds(0.35f);
        }

        Assert.Equal([1f, 2f, 1f, 2f], damages);
    }

    /// <summary>
    /// The second value is how much the stock of fire arrows drops over the whole sequence of
    /// nocking, switching and shooting. A bow with plain arrows leaves it untouched.
    /// </summary>
    [Theory]
    [InlineData(ArrowType.Arrow, 0)]
    [InlineData(ArrowType.FireArrow, 1)]
    public void PowerShotFiresTheLaserAndSwitchesBackWithAFreshArrowAtOnce(ArrowType originArrow, int consumed)
    {
        using var rig = new WeaponRig();
        var inventory = GameData.GetData().Inventory;
        inventory.AddItem("FireArrow", 5);
        var bow = ReadyBow(rig, originArrow: originArrow);
        bow.SwitchArrowTo(ArrowType.PowerArrow);
        Assert.Equal("PowerArrow", bow.currentArrow!.gameObject.name);
        bow.SetDirect(new Vec2(160f, 0f));

        bow.Shoot(160f);

        // No time has run since Shoot, so the checks from here on show that a power shot switches
        // back and nocks without the usual reload.
        Assert.Equal(originArrow, bow.ArrowType);
        Assert.NotNull(bow.currentArrow);
        Assert.Equal(originArrow.ToString(), bow.currentArrow!.gameObject.name);
        Assert.Equal(1, rig.Pools.WaitingCount(Bow.LASER_POOL));
        Assert.Equal(5 - consumed, inventory.GetItemAmount("FireArrow"));
    }

    [Fact]
    public void SwitchingToArrowMeansTheBowsOwnArrowAndMultiUsesItsPool()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig, originArrow: ArrowType.FireArrow);

        // Arrow is a request for whatever OriginArrow holds, so a bow built around fire arrows
        // goes on using them.
        bow.SwitchArrowTo(ArrowType.Arrow);
        Assert.Equal(ArrowType.FireArrow, bow.ArrowType);
        Assert.Equal("FireArrow", bow.currentArrow!.gameObject.name);

        bow.SwitchArrowTo(ArrowType.MultiArrow);
        Assert.Equal("FireArrow", bow.ArrowName);
        Assert.Equal("FireArrow", bow.subArrow[0]!.gameObject.name);
    }

    [Fact]
    public void DoubleDamageDoublesArrowsNockedWhileOnAndASecondCallDoesNotExtendIt()
    {
        using var rig = new WeaponRig();
        var bow = ReadyBow(rig);
        var before = bow.currentArrow!;

        bow.SetDoubleDamage(1f);
        rig.Host.RunSeconds(0.5f);
        // At 0.85 seconds the new arrow is nocked with the effect still on, and at 1.05 the effect
        // is over. Had this call extended it, it would still be active then.
        bow.SetDoubleDamage(5f);
        bow.Shoot(100f);
        rig.Host.RunSeconds(0.35f);

        Assert.Equal(1f, before.Damage);
        Assert.Equal(2f, bow.currentArrow!.Damage);
        rig.Host.RunSeconds(0.2f);
        Assert.False(bow.DoubleDamageActive);
        // Damage is fixed when an arrow is nocked: this one keeps its 2 after the effect ends,
        // just as the earlier one kept its 1 when the effect began.
        Assert.Equal(2f, bow.currentArrow!.Damage);
    }

    [Fact]
    public void EnemyBowGivesItsArrowsTheEnemyArrowLayer()
    {
        using var rig = new WeaponRig();
        var mine = ReadyBow(rig);
        var theirs = ReadyBow(rig, isEnemy: true);

        Assert.Equal(GameController.LAYER_MY_ARROW, mine.currentArrow!.gameObject.layer);
        Assert.Equal(GameController.LAYER_ENEMY_ARROW, theirs.currentArrow!.gameObject.layer);
    }

    /// <summary>
    /// ArrowTests uses this helper too. Both arrow types are set before any time runs, so that the
    /// first arrow nocked is already of the wanted kind. The 0.35 seconds outlast the reload, and
    /// the assert stops a test early if nothing was nocked.
    /// </summary>
    internal static Bow ReadyBow(WeaponRig rig, bool isEnemy = false, ArrowType originArrow = ArrowType.Arrow, bool isRightHand = false, bool mirrored = true)
    {
        var bow = rig.MakeArcher(new Vec2(isRightHand ? 5f : -5f, 0f), isEnemy, isRightHand, mirrored);
        bow.OriginArrow = originArrow;
        bow.ArrowType = originArrow;
        rig.Host.RunSeconds(0.35f);
        Assert.NotNull(bow.currentArrow);
        return bow;
    }
}
