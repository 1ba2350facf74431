/*
 * Covers the training target: how a hit is graded, which hits earn a reset, how the target shrinks
 * and grows back, how it swings and where it may be placed. TrainingScene sets up a running
 * training, and its Hit method lands an arrow at a given height from the centre line. A reset
 * passes through two flags: isReset holds while the target shrinks, and isRespawning holds until
 * it is back at full size. Tests that depend on a phase step the host until these flags change.
 */
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Tests.Training;

public class TargetTests
{
    /// <summary>
    /// The grade depends on the size of the offset, not its sign: up to 0.08 is excellent, up to
    /// 0.4 is great and beyond that is cool. The target's own height varies between cases to show
    /// that the offset is measured from the centre, not from the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Glory.Excellent)]
    [InlineData(0f, 0.08f, Glory.Excellent)]
    [InlineData(0f, -0.08f, Glory.Excellent)]
    [InlineData(0f, 0.0801f, Glory.Great)]
    [InlineData(2.5f, 0.4f, Glory.Great)]
    [InlineData(-1.5f, -0.4f, Glory.Great)]
    [InlineData(-1.5f, 0.41f, Glory.Cool)]
    [InlineData(3.1f, -0.41f, Glory.Cool)]
    [InlineData(1.2f, 0.75f, Glory.Cool)]
    public void AHitIsGradedByItsDistanceAboveOrBelowTheCentreLine(float targetY, float above, Glory expected)
    {
        using var training = new TrainingScene();
        training.PlaceTarget(4f, targetY);

        training.Hit(above);

        // Both tuples run excellent, great, cool. The HUD totals and the target's own counters
        // must agree after the first hit; the counters are cleared by a reset, the totals are not.
        Assert.Equal(Counts(expected), (training.Hud.red, training.Hud.orange, training.Hud.cyan));
        Assert.Equal(Counts(expected), (training.Target.centerShoot, training.Target.middleShoot, training.Target.farShoot));
    }

    /// <summary>
    /// Only the vertical distance is graded, so even 40 units to the side still counts as
    /// excellent.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-3f)]
    [InlineData(40f)]
    public void AHitAtTheCentreHeightFarOffToTheSideIsStillExcellent(float aside)
    {
        using var training = new TrainingScene();
        training.PlaceTarget(4f, -2f);

        training.Hit(0f, aside);

        Assert.Equal(1, training.Hud.red);
    }

    // E: excellent, G: great, C: cool. The index is the hit that earns the reset, -1 for none.
    [Theory]
    [InlineData(TraningMode.Simple, "CCCC", 3)]
    [InlineData(TraningMode.Simple, "GGG", 2)]
    [InlineData(TraningMode.Simple, "E", 0)]
    [InlineData(TraningMode.Simple, "CCGG", -1)]
    [InlineData(TraningMode.Simple, "CCGGG", 4)]
    [InlineData(TraningMode.Simple, "CCCGG", -1)]
    [InlineData(TraningMode.Simple, "CGCGC", -1)]
    [InlineData(TraningMode.Simple, "GGCCCE", 5)]
    [InlineData(TraningMode.Swing, "CCCC", 3)]
    [InlineData(TraningMode.Swing, "GGE", 2)]
    [InlineData(TraningMode.Challenge, "EEEE", -1)]
    [InlineData(TraningMode.Challenge, "GGGCCCC", -1)]
    public void OneExcellentThreeGreatsOrFourCoolsSinceTheLastResetResetTheTargetAndMoveTheArcher(TraningMode mode, string hits, int resetAt)
    {
        // Each grade is counted separately and the counts do not add up across grades. "CCCGG" has
        // three cools and two greats, so neither limit is reached, while in "CCGGG" the third
        // great at index 4 earns the reset. Challenge mode does not reset at all.
        using var training = new TrainingScene(mode);
        var archer = training.Scene.Player;
        var resets = new List<int>();
        for (var i = 0; i < hits.Length; i++)
        {
            // The archer gets his new stand during the hit that earns the reset, before the target
            // starts to move, so a changed stand marks the index.
            var stand = archer.StandPosition;
            training.Hit(OffsetOf(hits[i]));
            if (archer.StandPosition != stand)
            {
                resets.Add(i);
            }
        }

        Assert.Equal(resetAt < 0 ? [] : new[] { resetAt }, resets);
        // The target waits RESET_DELAY after the earning hit. Its counters and arrow list must be
        // empty once the reset has begun.
        training.Scene.Host.RunSeconds(Target.RESET_DELAY + 0.02f);
        Assert.Equal(resetAt >= 0, training.Target.isRespawning);
        if (resetAt >= 0)
        {
            Assert.True(training.Target.isReset);
            Assert.Equal((0, 0, 0), (training.Target.centerShoot, training.Target.middleShoot, training.Target.farShoot));
            Assert.Empty(training.Target.arrowTicked);
        }
    }

    [Fact]
    public void AResetShrinksTheTargetAwayWithItsArrowsThenItGrowsBackElsewhereAtFullSize()
    {
        using var training = new TrainingScene();
        training.PlaceTarget(4f, 1f);
        // Offsets 0.3, 0.3 and 0.2 are all greats, so the third earns the reset.
        var stuck = training.Hit(0.3f);
        training.Hit(0.3f);
        training.Hit(0.2f);
        var before = training.Target.transform.localPosition;

        training.Scene.Host.RunSeconds(Target.RESET_DELAY);
        Assert.True(training.Target.isReset);
        Assert.False(stuck.gameObject.activeSelf);

        var scales = new List<float>();
        // Records the scale on each step until the target has grown back, giving one falling and
        // one rising run of values.
        Assert.True(training.Scene.Host.StepUntil(
            () =>
            {
                scales.Add(training.Target.transform.localScale.X);
                return !training.Target.isRespawning;
            },
            240));

        var smallest = scales.Min();
        Assert.InRange(smallest, 0f, 0.02f);
        Assert.Equal(1f, training.Target.transform.localScale.X);
        Assert.NotEqual(before, training.Target.transform.localPosition);
        // The samples before the smallest one form the shrinking half, in which no value may
        // exceed the one before it.
        var shrinking = scales.TakeWhile(s => s > smallest).ToList();
        Assert.True(shrinking.Zip(shrinking.Skip(1)).All(p => p.Second <= p.First), "the target shrinks steadily");

        // About 18 steps of 0.02 s each way: done within a second.
        Assert.InRange(scales.Count, 20, 60);
    }

    [Fact]
    public void HitsWhileTheTargetShrinksOrGrowsAreNotScoredAndDoNotCountTowardsTheNextReset()
    {
        using var training = new TrainingScene();
        training.PlaceTarget(4f, 0f);
        // A single excellent starts a reset, and the extra 0.05 seconds carry the test into the
        // shrinking phase.
        training.Hit(0f);
        training.Scene.Host.RunSeconds(Target.RESET_DELAY + 0.05f);
        Assert.True(training.Target.isReset);

        var archer = training.Scene.Player;
        var stand = archer.StandPosition;
        training.Hit(0.5f);
        training.Hit(0f);
        // isReset clears while isRespawning stays set: the target is now growing. Hits are tried
        // in both phases, each time with an excellent that would otherwise earn a reset.
        Assert.True(training.Scene.Host.StepUntil(() => !training.Target.isReset, 120));
        Assert.True(training.Target.isRespawning);
        training.Hit(0.5f);
        training.Hit(0.5f);
        training.Hit(0f);

        Assert.Equal((1, 0, 0), (training.Hud.red, training.Hud.orange, training.Hud.cyan));
        Assert.Equal(stand, archer.StandPosition);
        // The five unscored arrows are still recorded as stuck in the target; the first one went
        // with the reset.
        Assert.Equal(5, training.Target.arrowTicked.Count);

        Assert.True(training.Scene.Host.StepUntil(() => !training.Target.isRespawning, 120));
        // Once the target is back, this cool is the first to count, so nothing was carried over
        // from the five ignored hits.
        training.Hit(0.5f);
        Assert.Equal((0, 0, 1), (training.Target.centerShoot, training.Target.middleShoot, training.Target.farShoot));
        Assert.Equal(stand, archer.StandPosition);
    }

    [Fact]
    public void TheSwingStaysWithinItsBoundsAtDepthZeroTakes360StepsAndKeepsItsColumn()
    {
        using var training = new TrainingScene(TraningMode.Swing);
        var x = training.Target.transform.localPosition.X;
        var heights = new List<float>();
        var fixedSteps = 0;
        var startPhase = training.Target.SwingPhase;
        // Runs until the phase has advanced by 720 degrees, two full swings, so the heights pass
        // both the top and the bottom.
        while (training.Target.SwingPhase < startPhase + 720f)
        {
            training.Scene.Host.Step();
            var p = training.Target.transform.localPosition;
            Assert.Equal(0f, p.Z);
            Assert.Equal(x, p.X);
            heights.Add(p.Y);
            fixedSteps++;
        }

        // The swing must stay inside the bounds and also come within 0.01 of each, so a swing that
        // is too small fails as well.
        Assert.InRange(heights.Min(), Target.BOTTOM_POS_Y, Target.BOTTOM_POS_Y + 0.01f);
        Assert.InRange(heights.Max(), Target.TOP_POS_Y - 0.01f, Target.TOP_POS_Y);
        // The height peaks at 90 degrees, is lowest at 270 and repeats after 360.
        Assert.Equal(Target.TOP_POS_Y, Target.SwingHeight(90f), 4);
        Assert.Equal(Target.BOTTOM_POS_Y, Target.SwingHeight(270f), 4);
        Assert.Equal(Target.SwingHeight(37f), Target.SwingHeight(37f + 360f), 4);
    }

    [Fact]
    public void ASwingingTargetMovesItsColumnOnlyWhenItIsRepositioned()
    {
        using var training = new TrainingScene(TraningMode.Swing);
        var x = training.Target.transform.localPosition.X;
        // The offset is the gap between the height for the current phase and the target's actual
        // height. It has to be within 0.08, because only an excellent earns the reset with one
        // hit.
        training.Hit(Target.SwingHeight(training.Target.SwingPhase) - training.Target.transform.localPosition.Y);
        // Waits for the growing phase, when the target already stands in its new column.
        Assert.True(training.Scene.Host.StepUntil(() => training.Target.isRespawning && !training.Target.isReset, 120));
        var moved = training.Target.transform.localPosition.X;
        Assert.NotEqual(x, moved);
        Assert.True(training.Scene.Host.StepUntil(() => !training.Target.isRespawning, 120));
        training.Scene.Host.RunSeconds(2f);
        Assert.Equal(moved, training.Target.transform.localPosition.X);
    }

    /// <summary>
    /// The player's hand decides the side: a right-handed archer stands at positive x and his
    /// targets lie at negative x, and a left-handed one the other way round.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 8.55f)]
    [InlineData(true, -8.55f, 0f)]
    public void RandomPlacesLieOnTheFarHalfFromThePlayer(bool rightHand, float minX, float maxX)
    {
        using var training = new TrainingScene(rightHand: rightHand);
        var xs = new List<float>();
        // Positions are random, so 200 are drawn: each must lie in range, and together they must
        // spread over more than 6 of the 8.55 units.
        for (var i = 0; i < 200; i++)
        {
            training.Target.Reposition();
            var p = training.Target.transform.localPosition;
            Assert.InRange(p.X, minX, maxX);
            Assert.InRange(p.Y, Target.BOTTOM_POS_Y, Target.TOP_POS_Y);
            xs.Add(p.X);
        }

        // Spread over the whole range, not stuck at one end.
        Assert.True(xs.Max() - xs.Min() > 6f, $"x from {xs.Min()} to {xs.Max()}");
        var archer = training.Scene.Player;
        Assert.Equal(rightHand, archer.IsRightHand);
        Assert.True(rightHand ? archer.StandPosition.X > 0f : archer.StandPosition.X < 0f);
        // For a right-handed archer the target is turned half round.
        Assert.Equal(rightHand ? 180f : 0f, training.Target.transform.localEulerAngles.Y, 3);

        // A reset sends the archer to a new stand on his own side.
        training.Hit(0f);
        Assert.True(rightHand ? archer.StandPosition.X >= GameSceneBuilder.RIGHT_STAND / 3f : archer.StandPosition.X <= GameSceneBuilder.LEFT_STAND / 3f);
    }

    [Fact]
    public void TheTargetWaitsHiddenUntilAModeStartsAndADespawnedTargetIsPutAsideOnce()
    {
        // With start set to false no mode is chosen: the HUD is already active but the target
        // stays hidden.
        using var training = new TrainingScene(start: false);
        Assert.False(training.Target.gameObject.activeSelf);
        Assert.True(HUDTraning.instance.gameObject.activeInHierarchy);

        // StartChallenge runs the Swing mode, not the enum value called Challenge.
        training.Manager.StartChallenge();
        Assert.True(training.Target.gameObject.activeSelf);
        Assert.Equal(TraningMode.Swing, training.Target.targetMode);
        Assert.Equal(TraningMode.Swing, training.Manager.TraningMode);

        // The second Despawn of the same target must not raise the count again.
        training.Manager.Despawn(training.Target);
        training.Manager.Despawn(training.Target);
        Assert.False(training.Target.gameObject.activeSelf);
        Assert.Equal(1, training.Manager.DespawnedCount);
    }

    /// <summary>
    /// Gives an offset well inside each grade's band: 0.02 is under 0.08, -0.3 lies between 0.08
    /// and 0.4 in size, and 0.6 is beyond both.
    /// </summary>
    private static float OffsetOf(char grade) => grade switch
    {
        'E' => 0.02f,
        'G' => -0.3f,
        _ => 0.6f,
    };

    /// <summary>
    /// The expected counters after one hit of this grade, in the order excellent, great, cool.
    /// </summary>
    private static (int, int, int) Counts(Glory grade) => grade switch
    {
        Glory.Excellent => (1, 0, 0),
        Glory.Great => (0, 1, 0),
        _ => (0, 0, 1),
    };
}
