/*
 * Plays two-player matches in a headless scene and checks scoring, the end of a match, rebirth and
 * the winner's dialog. Most tests let Started step one frame and preset the scores, cause deaths
 * through Kill, and read the outcome from the HUD1vs1 that Started returned. A rebirth puts a new
 * object in the controller, so tests that wait for one call Side again instead of keeping the old
 * reference. Presetting 9 points puts a side one death of its opponent away from winning.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Hud;

public class TwoPlayerMatchTests
{
    /// <summary>
    /// The winning score is 10 and a lead of one point is enough: at 9 : 9 a left death gives 9 :
    /// 10 and right wins. At 8 : 4 a right death only gives 9 : 4, so the winner is null and the
    /// dialog must stay closed.
    /// </summary>
    [Theory]
    [InlineData(9, 4, "right", 10, 4, "left")]
    [InlineData(4, 9, "left", 4, 10, "right")]
    [InlineData(9, 9, "left", 9, 10, "right")]
    [InlineData(3, 5, "left", 3, 6, null)]
    [InlineData(0, 0, "right", 1, 0, null)]
    [InlineData(8, 4, "right", 9, 4, null)]
    public void APlayersDeathScoresForTheOtherSideAndTheMatchEndsWhenThatSideReachesTheWinningScore(
        int left, int right, string dies, int leftAfter, int rightAfter, string? winner)
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        var match = Started(scene, left, right);

        Kill(dies == "left" ? scene.Controller.myCharacter! : scene.Controller.myPlayer2Character!);

        // No frame is stepped after the kill, so the score, its label, the dialog and the
        // game-over flag must all change within the hit itself.
        Assert.Equal((leftAfter, rightAfter), (match.ScoreLeft, match.ScoreRight));
        Assert.Equal($"{leftAfter} : {rightAfter}", match.score!.text);
        var dialog = match.TwoPlayerGameOverDialog!;
        Assert.Equal(winner != null, dialog.IsShow);
        Assert.Equal(winner != null, match.IsMatchOver);
        Assert.Equal(winner != null, scene.Controller.IsGameOver);
        // Ending the match must not pause the controller; game over and pause are separate states.
        Assert.False(scene.Controller.IsPause);
        if (winner != null)
        {
            Assert.Equal(winner == "left", dialog.left!.activeSelf);
            Assert.Equal(winner == "right", dialog.right!.activeSelf);
            Assert.Equal($"{leftAfter} : {rightAfter}", dialog.score!.text);
            var played = scene.Host.Audio.Played.Select(p => p.Clip).ToList();
            // IndexOf gives -1 for a clip that was not played. The first test rejects a missing
            // "Win"; the second then also rejects a missing "GameOver", because -1 is below any
            // index "Win" can have.
            Assert.True(played.IndexOf("Win") >= 0 && played.IndexOf("Win") < played.IndexOf("GameOver"), string.Join(", ", played));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeathThatDoesNotEndTheMatchBringsThatPlayerBackOnHisStandLineFourAndAHalfSecondsLater(bool left)
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        Started(scene, 2, 2);
        var dead = Side(scene, left);
        var other = Side(scene, !left);

        Kill(dead);
        // The rebirth is bracketed by 0.1 seconds on each side: the dead object must still be in
        // place just before REBORN_SECONDS, and the next 0.2 seconds carry the scene past it.
        scene.Host.RunSeconds(HUD1vs1.REBORN_SECONDS - 0.1f);
        Assert.Same(dead, Side(scene, left));

        scene.Host.RunSeconds(0.2f);
        var back = Side(scene, left);
        // A comeback replaces the character object rather than reviving the dead one, while the
        // opponent must remain the same instance.
        Assert.NotSame(dead, back);
        Assert.False(back.IsDied);
        Assert.True(back.gameObject.activeInHierarchy);
        Assert.Equal(left ? "MainCharacter" : "MainCharacterRight", back.gameObject.name);
        Assert.Equal(left ? GameSceneBuilder.LEFT_STAND : GameSceneBuilder.RIGHT_STAND, back.StandPosition.X);
        Assert.Same(other, Side(scene, !left));
    }

    // Points given outside a player's death count, but only a player's death can end the match.
    [Theory]
    [InlineData(10, 0, "left", 10, 1, null)]
    [InlineData(10, 0, "right", 11, 0, "left")]
    [InlineData(0, 12, "right", 1, 12, null)]
    [InlineData(0, 12, "left", 0, 13, "right")]
    public void PointsAddedPastTheWinningScoreWaitForTheNextDeathWhichEndsTheMatchOnlyIfItsScoringSideIsThere(
        int addLeft, int addRight, string dies, int leftAfter, int rightAfter, string? winner)
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        var match = Started(scene, 0, 0);
        for (var i = 0; i < addLeft; i++)
        {
            match.AddScoreLeft();
        }

        for (var i = 0; i < addRight; i++)
        {
            match.AddScoreRight();
        }

        Assert.False(match.TwoPlayerGameOverDialog!.IsShow);
        Assert.Equal($"{addLeft} : {addRight}", match.score!.text);

        // Only the side that gains from the death is compared with the winning score. From 10 : 0
        // a left death gives 10 : 1 and no winner, though left already has 10; a right death gives
        // 11 : 0 and left wins. The check must therefore accept totals above 10 as well as exactly
        // 10.
        Kill(Side(scene, dies == "left"));

        Assert.Equal((leftAfter, rightAfter), (match.ScoreLeft, match.ScoreRight));
        Assert.Equal(winner != null, match.TwoPlayerGameOverDialog.IsShow);
        if (winner != null)
        {
            Assert.Equal(winner == "left", match.LeftWon);
        }
    }

    [Fact]
    public void ADeathAfterTheMatchIsDecidedChangesNeitherTheScoreNorTheWinnerAndBringsNobodyBack()
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        var match = Started(scene, 9, 9);
        // Held before any death, so the last assertion can show that the controller still has this
        // very object.
        var winner = scene.Controller.myPlayer2Character!;
        Kill(scene.Controller.myCharacter!);
        Assert.True(match.IsMatchOver);

        // The right archer falls to an arrow that was still in the air.
        Kill(winner);
        // Runs a full second past the rebirth delay, so a comeback wrongly scheduled by either
        // death would have happened by now.
        scene.Host.RunSeconds(HUD1vs1.REBORN_SECONDS + 1f);

        Assert.Equal((9, 10), (match.ScoreLeft, match.ScoreRight));
        Assert.False(match.LeftWon);
        Assert.True(match.TwoPlayerGameOverDialog!.right!.activeSelf);
        Assert.Equal("9 : 10", match.TwoPlayerGameOverDialog.score!.text);
        Assert.Same(winner, scene.Controller.myPlayer2Character);
    }

    [Fact]
    public void OnceTheMatchIsOverTouchesNoLongerPullEitherBow()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(GameMode.TwoPlayer, input: input);
        Started(scene, 0, 9);
        Kill(scene.Controller.myCharacter!);
        var right = scene.Controller.myPlayer2Character!;
        var screen = scene.Host.Runtime.ScreenSize;
        // Three quarters of the way across the screen lies on the side of the right archer, who is
        // still alive, so a rejected pull cannot be put down to a dead character.
        var from = new Vec2(screen.X * 0.75f, screen.Y * 0.5f);
        // The drag is scripted by frame number from the next frame on, so it has to be queued
        // before the host steps.
        input.Drag(0, scene.Host.FramesRun + 1, from, from + new Vec2(150f, -40f), 20);
        scene.Host.Step(30);

        Assert.Equal(0, PlayingData.instance.Shot);
        Assert.False(right.IsDied);
    }

    [Theory]
    [InlineData("ReplayButton", GameSceneBuilder.SCENE_NAME)]
    [InlineData("MenuButton", HomeSceneBuilder.SCENE_NAME)]
    public void TheWinnersDialogStartsOnReplayWhichStartsANewMatchAndMenuGoesHome(string buttonName, string sceneName)
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(GameMode.TwoPlayer, input: input);
        // The dialog's buttons load scenes by name, so the scenes must be registered before one is
        // tapped.
        GameBootstrap.RegisterScenes(scene.Host.Runtime);
        var match = Started(scene, 9, 0);
        Kill(scene.Controller.myPlayer2Character!);
        var dialog = match.TwoPlayerGameOverDialog!;
        Assert.Same(dialog.ReplayButton, dialog.GetComponent<FocusScope>()!.firstSelected);
        var button = buttonName == "ReplayButton" ? dialog.ReplayButton! : dialog.MenuButton!;
        var gameScene = scene.Host.Runtime.ActiveScene;
        scene.Host.RunSeconds(0.5f);

        var rect = (RectTransform)button.transform;
        // Touches are given in screen coordinates, so the centre of the button's canvas rectangle
        // is converted first.
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = scene.Host.FramesRun + 1;
        input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        input.At(frame + 1, 0, TouchPhase.Ended, at.X, at.Y);
        // Compares scene objects, not names: replay loads a scene with the same name as the one
        // being left.
        Assert.True(scene.Host.StepUntil(() => scene.Host.Runtime.ActiveScene != gameScene, 600));

        Assert.Equal(sceneName, scene.Host.Runtime.ActiveScene.Name);
        if (sceneName == GameSceneBuilder.SCENE_NAME)
        {
            // Read through the static instances again, because match still refers to the HUD of
            // the scene that was left.
            Assert.Equal((0, 0), (HUD1vs1.instance.ScoreLeft, HUD1vs1.instance.ScoreRight));
            Assert.False(HUD1vs1.instance.IsMatchOver);
            Assert.False(GameController.instance.IsGameOver);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EachComebackGetsTheSameOneSecondSpawnShieldOnEitherSide(bool left)
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        Started(scene, 1, 1);
        Kill(Side(scene, left));
        // Stops 0.05 seconds after the rebirth is due, early enough for a one-second shield to be
        // still active.
        scene.Host.RunSeconds(HUD1vs1.REBORN_SECONDS + 0.05f);
        var back = Side(scene, left);

        var shield = Assert.Single(ActiveShields(scene), s => s.followCharacter == back);
        Assert.Equal(1f, shield.TimeOut);
        Assert.True(scene.Host.StepUntil(() => !shield.gameObject.activeInHierarchy, 120));
    }

    [Fact]
    public void TheRightPlayerWearsAnotherArcherThanTheLeftOne()
    {
        using var scene = new GameSceneFixture(GameMode.TwoPlayer);
        scene.Host.Step();

        var left = HeadSprite(scene.Controller.myCharacter!);
        var right = HeadSprite(scene.Controller.myPlayer2Character!);
        // Both null checks matter: a single missing sprite would differ from the other path and
        // let the last assertion pass.
        Assert.NotNull(left);
        Assert.NotNull(right);
        Assert.NotEqual(left, right);
    }

    /// <summary>
    /// Steps a frame before reading HUD1vs1.instance, which must be active by then. The scores are
    /// written directly, so no death is played and no match end is triggered; UpdateScore then
    /// brings the label into line with them.
    /// </summary>
    private static HUD1vs1 Started(GameSceneFixture scene, int left, int right)
    {
        scene.Host.Step();
        var match = HUD1vs1.instance;
        Assert.True(match.gameObject.activeInHierarchy);
        match.ScoreLeft = left;
        match.ScoreRight = right;
        match.UpdateScore();
        return match;
    }

    private static BaseCharacter Side(GameSceneFixture scene, bool left) =>
        left ? scene.Controller.myCharacter! : scene.Controller.myPlayer2Character!;

    /// <summary>
    /// Kills through the ordinary hit path with a head shot, so scoring and match end follow as in
    /// play. The callers rely on this one hit being fatal.
    /// </summary>
    private static void Kill(BaseCharacter character) =>
        character.OnArrowHit(CharacterTestKit.MakeArrow(100f), character.head!.transform.position, IsHead: true);

    /// <summary>
    /// Each root fills its own list, which is then appended, so shields from earlier roots are kept
    /// however the call treats a list it is given. Inactive shields are left out, which is what
    /// makes an expired one disappear from the result.
    /// </summary>
    private static List<EnegyShield> ActiveShields(GameSceneFixture scene)
    {
        var all = new List<EnegyShield>();
        foreach (var root in scene.Host.Runtime.ActiveScene.Roots)
        {
            var found = new List<EnegyShield>();
            root.GetComponentsInChildren(found, includeInactive: false);
            all.AddRange(found);
        }

        return all;
    }

    private static string? HeadSprite(BaseCharacter character) =>
        character.head!.GetComponent<ArcDuel.Engine.Rendering.SpriteRenderer>()!.sprite?.Path;
}
