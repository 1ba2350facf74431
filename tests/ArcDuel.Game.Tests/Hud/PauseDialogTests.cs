/*
 * Tests of pausing: the dialog with its resume countdown, the keys and the button that open it,
 * and the ways out of a paused game. Input goes through a ScriptedInput, so presses reach the game
 * as a player's would, and the results are read from the controller's IsPause and from the dialog.
 * ShotCounter watches the enemy's bow frame by frame to show that he is held during pause and
 * countdown alike. Control finds a dialog's parts by object name.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Menu;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Tests.Hud;

public class PauseDialogTests
{
    [Fact]
    public void ResumeCounts321AtOneSecondStepsAndPlayGoesOnThreeSecondsAfterThePressWithTheEnemyHeldMeanwhile()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, input: input, seed: 1);
        var enemy = scene.FirstEnemyInPlace();
        // Created while the game runs and then stepped along with every frame, because it learns
        // of a shot only by comparing the bow with the frame before.
        var shots = new ShotCounter(enemy);

        // The enemy is really aiming and shooting before the pause; it pauses with no arrow of his in the air.
        Assert.True(scene.Host.StepUntil(() => shots.Step() > 0 && shots.LastShotLanded, 900));
        // The enemy's arrow may have hit, and a dead player would make the rest of the test
        // meaningless.
        Assert.False(scene.Player.IsDied);
        var manager = GameSceneManager.instance;
        var dialog = manager.pauseDialog!;
        manager.OnPauseButton();
        scene.Host.Step();
        Assert.True(scene.Controller.IsPause);
        Assert.True(dialog.IsShow);
        Assert.True(dialog.rect!.gameObject.activeSelf);
        Assert.False(dialog.CountdownText!.gameObject.activeSelf);

        // The enemy has already shown that he shoots in running play, so an unchanged count over
        // the next 300 steps means that the pause holds him.
        var shotsAtPause = shots.Count;
        for (var i = 0; i < 5 * 60; i++)
        {
            scene.Host.Step();
            shots.Step();
        }

        Assert.Equal(shotsAtPause, shots.Count);

        ButtonTaps.Tap(scene, input, Control<Button>(dialog, "ResumeButton"));
        // Read after Tap has stepped the scene, so a press taken up during those steps makes the
        // measured times a little short. That is why the ranges below begin at 0.98 and not at 1.
        var pressedAt = scene.Host.Runtime.Time.TimeAsDouble;
        var shown = new List<(string Text, double At)> { (dialog.CountdownText.text, 0) };
        // The dialog's panel gives way to the countdown at once, but the game itself stays paused
        // until the count is over.
        Assert.False(dialog.rect.gameObject.activeSelf);
        Assert.True(dialog.CountdownText.gameObject.activeInHierarchy);
        Assert.True(scene.Host.StepUntil(
            () =>
            {
                shots.Step();
                var text = dialog.CountdownText.text;
                if (text != shown[^1].Text)
                {
                    // Each new text is stored with the time since the press, so entry 1 tells when
                    // "2" appeared and entry 2 when "1" did.
                    shown.Add((text, scene.Host.Runtime.Time.TimeAsDouble - pressedAt));
                }

                return !scene.Controller.IsPause;
            },
            400));

        var resumedAfter = scene.Host.Runtime.Time.TimeAsDouble - pressedAt;
        Assert.Equal(new[] { "3", "2", "1" }, shown.Select(s => s.Text));
        Assert.InRange(shown[1].At, 0.98, 1.05);
        Assert.InRange(shown[2].At, 1.98, 2.05);
        Assert.InRange(resumedAfter, 2.98, 3.05);
        Assert.False(dialog.IsShow);
        // No shot fell during the countdown either, as the counter was stepped in the loop above.
        Assert.Equal(shotsAtPause, shots.Count);

        // Held, not stopped: the enemy shoots again once play goes on.
        Assert.True(scene.Host.StepUntil(() => shots.Step() > shotsAtPause, 600));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadStart)]
    public void EscOrStartPausesPlayAndInThePauseDialogStartsTheResume(Key key)
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, input: input);
        scene.Host.RunSeconds(1f);
        var dialog = GameSceneManager.instance.pauseDialog!;

        ButtonTaps.Press(scene, input, key);
        Assert.True(scene.Controller.IsPause);
        Assert.True(dialog.rect!.gameObject.activeSelf);

        // The same key now means resume, because the pause dialog is up.
        ButtonTaps.Press(scene, input, key);
        Assert.True(dialog.IsCountingDown);
        Assert.Equal("3", dialog.CountdownText!.text);

        // Pressed again during the countdown, the key neither restarts it nor pauses anew.
        scene.Host.RunSeconds(1.5f);
        ButtonTaps.Press(scene, input, key);
        Assert.Equal("2", dialog.CountdownText.text);
        // Both waits and the key press between them add up to just over three seconds. Had the
        // press restarted the count, the game would still be paused here.
        scene.Host.RunSeconds(1.5f);
        Assert.False(scene.Controller.IsPause);
        Assert.False(dialog.IsShow);
    }

    [Fact]
    public void EscWithAnotherDialogUpClosesThatDialogAndLeavesPlayRunning()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, input: input);
        scene.Host.Step();
        // The notice is shown over running play, so the Esc that follows has two possible takers:
        // the notice and the pause.
        var message = MsgDialog.instance;
        message.Show("A notice", "Title", null);
        scene.Host.Step();

        ButtonTaps.Press(scene, input, Key.Escape);
        Assert.False(message.IsShow);
        Assert.False(scene.Controller.IsPause);
        Assert.False(GameSceneManager.instance.pauseDialog!.IsShow);

        // With the notice gone, the next Esc pauses.
        ButtonTaps.Press(scene, input, Key.Escape);
        Assert.True(scene.Controller.IsPause);
    }

    [Theory]
    [InlineData(GameMode.SinglePlayer, true)]
    [InlineData(GameMode.TwoPlayer, true)]
    [InlineData(GameMode.Training, true)]
    [InlineData(GameMode.Tutorial, false)]
    public void ThePauseButtonIsOnTheScreenOfEveryModeButTheLesson(GameMode mode, bool shown)
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(mode, waves: GameSceneFixture.OneEnemy1, input: input);
        scene.Host.Step();
        // Checked in the hierarchy, so a button under a hidden parent counts as not shown.
        Assert.Equal(shown, GameSceneManager.instance.PauseButton!.activeInHierarchy);

        // Training opens on its mode dialog, which would take the Esc.
        GameSceneManager.instance.TrainingModeDialog?.GetComponent<TrainingModeDialog>()?.OnSimpleMode();
        // Where there is no training mode dialog, the chain of null checks above does nothing, and
        // the same steps serve all four modes.
        scene.Host.Step();

        // The lesson's Esc asks to leave it instead.
        ButtonTaps.Press(scene, input, Key.Escape);
        // For the lesson the expected value is false, which also holds if only one of the two, the
        // pause or its dialog, is missing.
        Assert.Equal(shown, scene.Controller.IsPause && GameSceneManager.instance.pauseDialog!.IsShow);
    }

    [Theory]
    [InlineData("RestartButton", GameSceneBuilder.SCENE_NAME)]
    [InlineData("ExitButton", HomeSceneBuilder.SCENE_NAME)]
    public void RestartAndExitLeaveThePausedGameBehindTheLoadingScreen(string buttonName, string sceneName)
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1, input: input);
        GameBootstrap.RegisterScenes(scene.Host.Runtime);
        // The loader is told not to load a first scene, which would otherwise take the place of
        // the game under test.
        var loader = StartupSceneBuilder.BuildLoader(loadFirstScene: false);
        scene.Host.RunSeconds(2.5f);
        var paused = scene.Host.Runtime.ActiveScene;
        var manager = GameSceneManager.instance;
        ButtonTaps.Tap(scene, input, manager.PauseButton!.GetComponent<Button>()!);
        scene.Host.RunSeconds(0.5f);

        var button = Control<Button>(manager.pauseDialog!, buttonName);
        ButtonTaps.Tap(scene, input, button);
        // The loading screen is up while the old scene is still active; the change happens later,
        // behind it.
        Assert.True(loader.loadingObject!.activeSelf);
        Assert.Same(paused, scene.Host.Runtime.ActiveScene);

        // Pressed again while the screen fades in, the button starts nothing more: one scene is loaded, once.
        ButtonTaps.Tap(scene, input, button);
        var scenes = new List<Engine.Scenes.Scene> { paused };
        Assert.True(scene.Host.StepUntil(
            () =>
            {
                // Compared by reference, since a restart goes to a scene of the same name. A
                // second load would add a third entry and fail the check on the names.
                if (!ReferenceEquals(scene.Host.Runtime.ActiveScene, scenes[^1]))
                {
                    scenes.Add(scene.Host.Runtime.ActiveScene);
                }

                return !loader.loadingObject.activeSelf;
            },
            600));
        Assert.Equal(new[] { GameSceneBuilder.SCENE_NAME, sceneName }, scenes.Select(s => s.Name));
        Assert.NotSame(paused, scene.Host.Runtime.ActiveScene);
        if (sceneName == GameSceneBuilder.SCENE_NAME)
        {
            // The new game must not take over the pause in which the old one was left.
            Assert.False(GameController.instance.IsPause);
        }
    }

    /// <summary>
    /// Searches inactive objects as well, so a control can be found while its panel is hidden. The
    /// name must be unique among the components of that type: Single throws on no match and on two.
    /// </summary>
    internal static T Control<T>(Component within, string name)
        where T : Component
    {
        var found = new List<T>();
        within.gameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Single(c => c.gameObject.name == name);
    }

    /// <summary>Counts the shots of a character's bow: its nocked arrow leaves it.</summary>
    private sealed class ShotCounter
    {
        /// <summary>
        /// The character must carry a Bow; the cast in the constructor throws for another weapon.
        /// </summary>
        private readonly Bow _bow;
        private Arrow? _nocked;
        /// <summary>
        /// Stays null until the first shot, and LastShotLanded is then true. Waiting for a landed
        /// arrow therefore also needs a check on the count.
        /// </summary>
        private Arrow? _lastShot;

        public ShotCounter(BaseCharacter archer)
        {
            _bow = (Bow)archer.weapon!;
            _nocked = _bow.currentArrow;
        }

        public int Count { get; private set; }

        /// <summary>The last arrow shot has stuck somewhere or gone back to its pool.</summary>
        public bool LastShotLanded => _lastShot == null || _lastShot.Collided || !_lastShot.gameObject.activeInHierarchy;

        /// <summary>
        /// Call once per frame. A shot is seen as the nocked arrow giving way to none, so the
        /// sequence arrow, none, none, arrow counts once. The bow must be looked at while it is
        /// empty, or the shot goes unnoticed.
        /// </summary>
        public int Step()
        {
            var now = _bow.currentArrow;
            if (_nocked != null && now == null)
            {
                Count++;
                _lastShot = _nocked;
            }

            _nocked = now;
            return Count;
        }
    }
}
