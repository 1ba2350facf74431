using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Characters;

public class WizardCharacterTests
{
    private const int Kind = 5;

    [Theory]
    [InlineData(false, 0f, -1f, 0f, -1)]
    [InlineData(true, 0f, 1f, 0f, 1)]
    [InlineData(false, CharacterRoster.WIZARD_ARM_REST_ANGLE, -0.5736f, -0.8192f, -1)]
    [InlineData(true, CharacterRoster.WIZARD_ARM_REST_ANGLE, 0.5736f, -0.8192f, 1)]
    public void TheAimIsMeasuredFromTheArmsRestDirectionAndTheArmTurnsTowardsThePlayersSide(bool rightHandPlay, float restLocal, float x, float y, int unit)
    {
        using var scene = new EnemyKindScene(Kind, rightHandPlay);
        var wizard = Restart(scene, restLocal);
        scene.Host.Step();
        Assert.Equal(!rightHandPlay, wizard.IsRightHand);

        Assert.Equal(x, wizard.OriginVector.X, 3);
        Assert.Equal(y, wizard.OriginVector.Y, 3);
        Assert.Equal(unit, wizard.Unit);
    }

    /// <summary>Play side, arm at rest (local), where the player stands seen from the arm pivot → the raise, the aim, the lowering.</summary>
    public static TheoryData<bool, float, float, int[], int, int[]> Sweeps => new()
    {
        // Straight in front: nothing to turn, the ball still goes at the player.
        { false, 0f, 180f, [0, 0, 0, 0, 0, 0, 0, 0], 0, [0] },

        // From 10 to 3 the step is 7 / 8 = 0: the arm stays.
        { false, -10f, 182.5f, [10, 10, 10, 10, 10, 10, 10, 10], 3, [10] },

        // From 40 to 0 in eight steps of 5, and back in ten steps of 4.
        { false, -40f, 179.5f, [35, 30, 25, 20, 15, 10, 5, 0], 0, [0, 4, 8, 12, 16, 20, 24, 28, 32, 36, 40] },
        { true, -40f, 0.5f, [-35, -30, -25, -20, -15, -10, -5, 0], 0, [0, -4, -8, -12, -16, -20, -24, -28, -32, -36, -40] },

        // The roster's hanging arm rises by the angle to a player a little below level.
        { false, CharacterRoster.WIZARD_ARM_REST_ANGLE, 194.5f, [50, 45, 40, 35, 30, 25, 20, 15], 15, [15, 19, 23, 27, 31, 35, 39, 43, 47, 51, 55] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void TheArmRisesInEightStepsThrowsAtThePlayerAndComesDownInTen(bool rightHandPlay, float restLocal, float playerDegrees, int[] raise, int toAngle, int[] lowering)
    {
        using var scene = new EnemyKindScene(Kind, rightHandPlay);
        var wizard = (WizardCharacter)scene.Enemy;
        var pivot = wizard.axisHand!.transform.position;
        var toPlayer = AngleMath.Rotate(new Vec2(1f, 0f), playerDegrees) * 7f;
        scene.PlacePlayer(new Vec2(pivot.X + toPlayer.X, pivot.Y + toPlayer.Y));
        Restart(scene, restLocal);
        var earlier = scene.Flying<FireBall>();

        Assert.True(scene.Host.StepUntil(() => wizard.DirectVector != Vec2.Zero, 60));
        var arms = new List<int> { Arm(wizard) };
        for (var i = 1; i < 8; i++)
        {
            scene.Host.Step();
            arms.Add(Arm(wizard));
        }

        Assert.Equal(raise, arms);
        Assert.Equal(toAngle, wizard.ToAngle);
        Assert.DoesNotContain(scene.Flying<FireBall>(), b => !earlier.Contains(b));

        Assert.True(scene.Host.StepUntil(() => scene.Flying<FireBall>().Exists(b => !earlier.Contains(b)), 30));
        var ball = Assert.Single(scene.Flying<FireBall>(), b => !earlier.Contains(b));
        var aim = Vec2.Normalize(toPlayer);
        Assert.Equal(aim.X, ball.Direct.X, 2);
        Assert.Equal(aim.Y, ball.Direct.Y, 2);
        Assert.Equal(GameController.LAYER_ENEMY_MAGIC, ball.gameObject.layer);
        var from = ball.transform.position;
        Assert.True(Vec3.Distance(wizard.fireFrom!.transform.position, from) < 0.2f);

        var seen = new List<int> { Arm(wizard) };
        for (var i = 0; i < 60; i++)
        {
            scene.Host.Step();
            if (Arm(wizard) != seen[^1])
            {
                seen.Add(Arm(wizard));
            }
        }

        Assert.Equal(lowering, seen);

        // The ball left its caster unhurt and is on its way.
        Assert.Equal(wizard.MaxHealth, wizard.Health);
        Assert.True(Vec3.Distance(ball.transform.position, from) > 1.5f || ball.Collided);
    }

    [Fact]
    public void ThrowsComeEveryFewSecondsAtThePlaceOfTheFirstAimEvenAfterThePlayerMoved()
    {
        using var scene = new EnemyKindScene(Kind);
        var wizard = (WizardCharacter)scene.Enemy;
        var first = NextThrow(scene);
        var firstAt = scene.Host.Runtime.Time.TimeAsDouble;

        // A change of position asks every enemy to aim again; the wizard does not.
        var at = scene.Player.transform.position;
        scene.PlacePlayer(new Vec2(at.X + 1.5f, at.Y + 2.5f));
        wizard.WillReShoot = true;
        var second = NextThrow(scene);
        var interval = scene.Host.Runtime.Time.TimeAsDouble - firstAt;

        Assert.Equal(first.X, second.X, 4);
        Assert.Equal(first.Y, second.Y, 4);

        // 0.4 s, eight frames up, 0.15 s, the throw, 0.5 s, ten frames down and the 2 s rest.
        Assert.InRange(interval, 3.3, 3.45);
    }

    [Fact]
    public void ADreamArrowHoldsTheNextThrowBackByItsSleep()
    {
        using var scene = new EnemyKindScene(Kind);
        var wizard = (WizardCharacter)scene.Enemy;
        NextThrow(scene);
        var firstAt = scene.Host.Runtime.Time.TimeAsDouble;

        wizard.SleepByDream(3);
        NextThrow(scene);

        Assert.InRange(scene.Host.Runtime.Time.TimeAsDouble - firstAt, 6.3, 6.45);
        Assert.Equal(0, wizard.SleepByDreamSecond);
    }

    [Fact]
    public void ANewAimIsTakenOnlyAfterThePlayerHasDied()
    {
        using var scene = new EnemyKindScene(Kind);
        var wizard = (WizardCharacter)scene.Enemy;
        var first = NextThrow(scene);

        // Another player comes on somewhere else after the first one fell and the wizard has seen him down.
        scene.Player.OnMagicHit(100f, Vec2.Zero);
        scene.Host.RunSeconds(4f);
        scene.Controller.OnOneMoreChance(true);
        scene.Host.Step();
        scene.PlacePlayer(new Vec2(-3f, 2f));
        var second = NextThrow(scene);

        Assert.True(AngleMath.Angle(first, second) > 5f, $"first {first}, after the comeback {second}");
    }

    [Fact]
    public void AHeadshotKillsTheWizardForNoPowerShotPointsAndItThrowsNoMore()
    {
        using var scene = new EnemyKindScene(Kind);
        var wizard = (WizardCharacter)scene.Enemy;
        var headY = wizard.head!.transform.position.Y;

        scene.ShootArrowAt(wizard.head.transform.position + new Vec3(0.05f, 0.05f, 0f));
        scene.Host.RunSeconds(0.3f);

        Assert.True(wizard.IsDied);
        Assert.Equal((1, 1), (PlayingData.instance.Headshot, PlayingData.instance.Kill));
        Assert.Equal(0, ArcDuel.Game.Hud.HUDCombat.instance.PowerShotPoint);
        Assert.Equal(RigidbodyConstraints2D.None, wizard.rootBody!.constraints);
        scene.Host.RunSeconds(1f);
        Assert.True(wizard.head.transform.position.Y < headY - 0.3f, "the body should fold down");

        // No new ball after the fall (the next wave's wizard is half a minute away).
        var seen = scene.Flying<FireBall>();
        scene.Host.RunSeconds(4f);
        Assert.DoesNotContain(scene.Flying<FireBall>(), b => !seen.Contains(b));
    }

    [Fact]
    public void BodyArrowsCostHealthUntilTheWizardFalls()
    {
        using var scene = new EnemyKindScene(Kind);
        var wizard = (WizardCharacter)scene.Enemy;
        var chest = wizard.rootBody!.transform.position;

        scene.ShootArrowAt(chest);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(wizard.MaxHealth - 1f, wizard.Health);
        Assert.False(wizard.IsDied);

        scene.ShootArrowAt(chest + new Vec3(0f, -0.1f, 0f));
        scene.Host.RunSeconds(0.3f);
        Assert.True(wizard.IsDied);
        Assert.Equal((2, 0, 1), (PlayingData.instance.Hit, PlayingData.instance.Headshot, PlayingData.instance.Kill));
    }

    /// <summary>Stops the AI, puts the arm at rest at <paramref name="restLocal"/> and starts the AI again from its set-up.</summary>
    private static WizardCharacter Restart(EnemyKindScene scene, float restLocal)
    {
        var wizard = (WizardCharacter)scene.Enemy;
        wizard.StopAllRoutines();
        wizard.axisHand!.transform.localEulerAngles = new Vec3(0f, 0f, restLocal);
        wizard.StartRoutine(wizard._WaitToAI());
        return wizard;
    }

    /// <summary>Waits for the next fire ball and answers the direction it flies.</summary>
    private static Vec2 NextThrow(EnemyKindScene scene)
    {
        var before = scene.Flying<FireBall>();
        Assert.True(scene.Host.StepUntil(() => scene.Flying<FireBall>().Exists(b => !before.Contains(b)), 900));
        return scene.Flying<FireBall>().Find(b => !before.Contains(b))!.Direct;
    }

    private static int Arm(WizardCharacter wizard) => (int)MathF.Round(wizard.ArmRotation);
}
