/*
 * Tests that a pause freezes what is already under way: flying arrows, falling meteors, a walking
 * archer and the wait before the game-over dialog. Each test starts the motion or the wait, pauses
 * through GameSceneManager, lets more than enough time pass and compares with the state at the
 * pause. Play is resumed by clearing IsPause directly, which leaves out the dialog's countdown.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Hud;

public class PauseHoldsTheFightTests
{
    [Fact]
    public void ArrowsAndMeteorsInTheAirStandStillWhilePausedAndFlyOnFromThereAfterTheResume()
    {
        using var scene = new GameSceneFixture(seed: 3, waves: GameSceneFixture.OneEnemy1);
        scene.FirstEnemyInPlace();
        var player = scene.Player;
        var bow = (Bow)player.weapon!;
        // The bow needs a nocked arrow first. The reference is kept because currentArrow no longer
        // leads to this arrow once it is shot.
        Assert.True(scene.Host.StepUntil(() => bow.currentArrow != null, 60));
        var arrow = bow.currentArrow!;
        Assert.True(player.CallMeteor());
        var meteors = Meteors(scene);
        Assert.Equal(3, meteors.Count);

        // A full pull 30° up, let go, and the pause button a few frames later.
        var start = new Vec2(400f, 400f);
        // The finger moves against the shot: it goes from (400, 400) down and left by about (139,
        // 80), which sends the arrow up and right.
        var pull = new Vec2(MathF.Cos(0.5236f), MathF.Sin(0.5236f)) * 160f;
        player.OnTouch(new Touch(0, TouchPhase.Began, start));
        player.OnTouch(new Touch(0, TouchPhase.Moved, start - pull));
        player.OnTouch(new Touch(0, TouchPhase.Ended, start - pull));
        scene.Host.Step(3);
        GameSceneManager.instance.OnPauseButton();
        scene.Host.Step();
        var arrowAt = arrow.transform.position;
        var meteorsAt = meteors.ConvertAll(m => m.transform.position);
        var standAt = player.transform.position;
        // Gives the archer somewhere to walk while the game is paused. He must stay put now and
        // set off only after the resume.
        player.StandPosition += new Vec2(2f, 0f);

        scene.Host.RunSeconds(4f);

        // Compared without tolerance, since a held object must not drift at all in four seconds.
        Assert.Equal(arrowAt, arrow.transform.position);
        Assert.True(arrow.IsShooting && !arrow.Collided);
        Assert.Equal(meteorsAt, meteors.ConvertAll(m => m.transform.position));
        Assert.Equal(standAt, player.transform.position);

        scene.Controller.IsPause = false;
        scene.Host.Step(3);

        // The bound lies ahead of the paused position, so an arrow that was reset or had lost its
        // speed would fail.
        Assert.True(arrow.transform.position.X > arrowAt.X + 0.5f, "the arrow did not fly on");
        Assert.All(meteors, m => Assert.True(m.transform.position.Y < meteorsAt[0].Y - 0.2f, "a meteor did not fall on"));
        Assert.True(player.transform.position.X > standAt.X, "the archer did not walk on");
    }

    [Fact]
    public void APauseAfterThePlayersDeathHoldsTheGameOverWaitUntilThreeSecondsOfPlayHavePassed()
    {
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1);
        scene.Host.Step();
        var hud = HUDCombat.instance;
        var dialog = hud.GameOverDialog!;

        hud.OnPlayerDied();
        scene.Host.RunSeconds(1f);
        GameSceneManager.instance.OnPauseButton();
        // Six seconds would be enough for the whole wait if it ran on real time instead of time in
        // play.
        scene.Host.RunSeconds(6f);
        Assert.False(dialog.gameObject.activeSelf);

        scene.Controller.IsPause = false;
        // Play time is now 1 + 1.9 = 2.9 s, just short of the three; the next 0.2 s takes it past
        // them.
        scene.Host.RunSeconds(1.9f);
        Assert.False(dialog.gameObject.activeSelf);
        scene.Host.RunSeconds(0.2f);
        Assert.True(dialog.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Searches root by root, since a component search covers only the tree below one object.
    /// FireBall alone does not single out a meteor, so the object's name decides, and inactive ones
    /// are dropped.
    /// </summary>
    private static List<FireBall> Meteors(GameSceneFixture scene)
    {
        var all = new List<FireBall>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            var found = new List<FireBall>();
            root.GetComponentsInChildren(found, includeInactive: false);
            all.AddRange(found);
        }

        return all.FindAll(b => b.gameObject.name == "Meteor" && b.gameObject.activeInHierarchy);
    }
}
