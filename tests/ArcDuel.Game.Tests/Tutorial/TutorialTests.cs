/*
 * Runs the tutorial scene step by step with scripted pointer and key input, and checks the guide
 * text, the lesson's progress flags, the exit dialog and the saved record. Each test builds its
 * own GameSceneFixture, and Lesson() reads the current TutorialManager through its static
 * instance, so a scene has to exist before Lesson() is called. Tests that only watch the lesson
 * use the fixture alone. Those that answer the dialog and change scene go through
 * LessonThroughTheLoader, which also registers the scenes and builds a loader.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Hud;
using ArcDuel.Game.Tests.Scenes;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Tests.Tutorial;

public class TutorialTests
{
    private const string FINE = "Fine!";
    private const string AIM_HEAD = "Good job! Now, try to shoot the head of enemy!";

    [Theory]
    [InlineData(false, "Tap and hold on the Screen!", "Keep holding and drag to the left of the screen...")]
    [InlineData(true, "Click and hold the left mouse button!", "Keep holding and drag the mouse to the left...")]
    public void TheGuideIsWordedForThePointerInUse(bool mouse, string holdText, string dragText)
    {
        // The drag is scheduled from frame 10 with a length of 20, and the steps below add up to
        // 2, 12 and 32. The three checks therefore fall before the press, during the drag and
        // after the release.
        var input = new ScriptedInput().Drag(0, 10, new(1200f, 400f), new(900f, 380f), 20);
        using var scene = new GameSceneFixture(GameMode.Tutorial, input: input);
        scene.Host.Services.PointerIsMouse = mouse;
        var guide = Lesson().GuideText!;

        scene.Host.Step(2);
        Assert.Equal(holdText, guide.text);
        scene.Host.Step(10);
        Assert.Equal(dragText, guide.text);
        scene.Host.Step(20);
        Assert.Equal(FINE, guide.text);
    }

    [Fact]
    public void APlayerWhoTakesUpTheOtherPointerReadsTheStepShownForIt()
    {
        using var scene = new GameSceneFixture(GameMode.Tutorial);
        scene.Host.Step(2);
        var guide = Lesson().GuideText!;
        Assert.Equal("Tap and hold on the Screen!", guide.text);

        scene.Host.Services.PointerIsMouse = true;
        scene.Host.Step();
        Assert.Equal("Click and hold the left mouse button!", guide.text);
        // The key stays that of the tap-and-hold step, which shows that only the wording followed
        // the pointer and the lesson did not move on.
        Assert.Equal(TextKeys.TUTORIAL_TAP_HOLD, Lesson().GuideKey);
    }

    [Fact]
    public void TheLessonScreenShowsItsGuideAndExitButtonAndNothingOfPlay()
    {
        using var scene = new GameSceneFixture(GameMode.Tutorial);
        scene.Host.Step(2);
        var lesson = Lesson();

        Assert.True(lesson.GuideText!.isActiveAndEnabled);
        Assert.True(PauseDialogTests.Control<Button>(lesson, "ExitButton").isActiveAndEnabled);
        // The scene's own HUDs (an inactive one is not found by a lookup).
        Assert.False(GameSceneManager.instance.HudCombat!.gameObject.activeInHierarchy);
        Assert.False(GameSceneManager.instance.Hud1Vs1!.gameObject.activeInHierarchy);
        Assert.False(GameSceneManager.instance.PauseButton!.activeInHierarchy);
        Assert.False(lesson.ExitDialog!.IsShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheExitButtonAsksAndNoGoesBackToTheLessonAsItWas(bool afterFirstRelease)
    {
        var input = new ScriptedInput();
        if (afterFirstRelease)
        {
            // Press and release both fall inside the eight steps run below, so TapUp is already
            // true when the dialog opens. Without this input the lesson is still waiting for its
            // first touch.
            input.At(3, 0, TouchPhase.Began, 300f, 300f).At(5, 0, TouchPhase.Ended, 300f, 300f);
        }

        using var scene = new GameSceneFixture(GameMode.Tutorial, input: input);
        scene.Host.Step(8);
        var lesson = Lesson();
        var dialog = lesson.ExitDialog!;
        var textBefore = lesson.GuideText!.text;

        ButtonTaps.Tap(scene, input, PauseDialogTests.Control<Button>(lesson, "ExitButton"));
        Assert.True(dialog.IsShow);
        Assert.True(dialog.FromExitButton);
        Assert.Equal("Leave the lesson and go to the menu?", dialog.MessageText!.text);

        // A drag across the question shoots nothing behind it.
        var shots = PlayingShots();
        // The tap above has used up frames of its own, so the drag is scheduled relative to
        // FramesRun. A fixed frame number could already lie in the past. The 25 steps that follow
        // cover its length of 20.
        input.Drag(0, scene.Host.FramesRun + 1, new(700f, 420f), new(400f, 380f), 20);
        scene.Host.Step(25);
        Assert.Equal(shots, PlayingShots());

        ButtonTaps.Tap(scene, input, PauseDialogTests.Control<Button>(dialog, "NoButton"));
        Assert.False(dialog.IsShow);
        // The test parameter doubles as the expected TapUp, so both cases show that opening and
        // refusing the dialog changed no progress flag.
        Assert.Equal((textBefore, afterFirstRelease, false), (lesson.GuideText.text, lesson.TapUp, lesson.NeedHeadshot));
        Assert.False(scene.Controller.IsPause);
        // Getting the same manager back means the lesson was resumed and not loaded again.
        Assert.Same(lesson, TutorialManager.instance);
    }

    [Fact]
    public void TheKillingHeadshotShowsExcellentAfterASecondAndTheQuestionAfterTwoAndAHalf()
    {
        using var scene = new GameSceneFixture(GameMode.Tutorial);
        scene.Host.RunSeconds(1f);
        var enemy = Assert.Single(scene.Enemies);
        var lesson = Lesson();

        // A body hit moves the lesson on to the headshot step, and its text is up within 1.1
        // seconds.
        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.transform.position, IsHead: false);
        scene.Host.RunSeconds(1.1f);
        Assert.Equal(AIM_HEAD, lesson.GuideText!.text);

        enemy.OnArrowHit(CharacterTestKit.MakeArrow(1f), enemy.head!.transform.position, IsHead: true);
        Assert.True(enemy.IsDied);
        // Time since the killing hit adds up to 0.95, 1.05, 2.45 and 2.55 seconds. Each pair
        // brackets one event closely: the praise at 1 second and the dialog at 2.5.
        scene.Host.RunSeconds(0.95f);
        Assert.Equal(AIM_HEAD, lesson.GuideText.text);
        scene.Host.RunSeconds(0.1f);
        Assert.Equal("Excellent!!!", lesson.GuideText.text);
        scene.Host.RunSeconds(1.4f);
        Assert.False(lesson.ExitDialog!.IsShow);
        scene.Host.RunSeconds(0.1f);
        Assert.True(lesson.ExitDialog.IsShow);
        Assert.False(lesson.ExitDialog.FromExitButton);
        Assert.Equal("Lesson complete! Ready to play? Choose NO to practise once more.", lesson.ExitDialog.MessageText!.text);
    }

    [Fact]
    public void EscAsksToLeaveAndEscAgainGoesBackWhileTheQuestionAtTheEndStaysUntilAnswered()
    {
        var input = new ScriptedInput();
        using var scene = new GameSceneFixture(GameMode.Tutorial, input: input);
        scene.Host.Step(2);
        var dialog = Lesson().ExitDialog!;

        ButtonTaps.Press(scene, input, Key.Escape);
        Assert.True(dialog.IsShow && dialog.FromExitButton);
        ButtonTaps.Press(scene, input, Key.Escape);
        Assert.False(dialog.IsShow);

        // Opened this way the dialog is the one that ends the lesson, and the same key that closed
        // it a moment ago must now leave it open.
        dialog.Show(fromExitButton: false);
        scene.Host.Step();
        ButtonTaps.Press(scene, input, Key.Escape);
        Assert.True(dialog.IsShow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void YesMarksTheLessonDoneInTheSavedRecordAndGoesToTheMenu(bool fromExitButton)
    {
        var input = new ScriptedInput();
        using var scene = LessonThroughTheLoader(input, out var loader);
        var dialog = Lesson().ExitDialog!;
        // Both ways into the dialog have to save the lesson as done, so the flag is the only thing
        // that differs between the cases.
        dialog.Show(fromExitButton);
        scene.Host.RunSeconds(0.5f);

        ButtonTaps.Tap(scene, input, dialog.YesButton!);
        Assert.True(dialog.IsConfirmed);
        Assert.True(loader.loadingObject!.activeSelf);
        Assert.True(scene.Host.StepUntil(() => scene.Host.Runtime.ActiveScene.Name == HomeSceneBuilder.SCENE_NAME, 600));

        // Reopening the store and unloading the data forces GetData to read what was really saved.
        // Otherwise the flag still held in memory could satisfy the check.
        GameSettings.Store = scene.Settings.Reopen();
        GameData.Unload();
        Assert.True(GameData.GetData().hasTutorial);
    }

    [Fact]
    public void NoAtTheEndStartsTheLessonAgainFromItsFirstStepAndLeavesItNotDone()
    {
        // The press and release fall within the eight steps run by LessonThroughTheLoader, so the
        // first lesson has already made progress that a restart must wipe out.
        var input = new ScriptedInput().At(3, 0, TouchPhase.Began, 300f, 300f).At(5, 0, TouchPhase.Ended, 300f, 300f);
        using var scene = LessonThroughTheLoader(input, out _);
        var first = Lesson();
        Assert.True(first.TapUp);
        first.OnShoot();
        first.ExitDialog!.Show(fromExitButton: false);
        scene.Host.RunSeconds(0.5f);

        ButtonTaps.Tap(scene, input, first.ExitDialog.NoButton!);
        // HasInstance is tested first so that Lesson() is read only while a manager exists during
        // the change of scene. Comparing with the first manager keeps the wait from ending on the
        // old lesson.
        Assert.True(scene.Host.StepUntil(() => TutorialManager.HasInstance && Lesson() != first, 600));
        scene.Host.Step(2);

        var again = Lesson();
        Assert.Equal(TutorialSceneBuilder.SCENE_NAME, scene.Host.Runtime.ActiveScene.Name);
        Assert.Equal(("Tap and hold on the Screen!", false, false), (again.GuideText!.text, again.TapUp, again.NeedHeadshot));
        Assert.False(again.ExitDialog!.IsShow);
        Assert.False(GameController.instance.IsPause);
        Assert.False(GameData.GetData().hasTutorial);
    }

    /// <summary>The lesson loaded as its own scene, with the loader that every change of scene goes through.</summary>
    private static GameSceneFixture LessonThroughTheLoader(ScriptedInput input, out KeshLoader loader)
    {
        var scene = new GameSceneFixture(GameMode.Tutorial, input: input);
        // The scenes must be registered before LoadNow can find the tutorial by name. The loader
        // is told not to load a first scene, so the test alone decides which one comes up.
        GameBootstrap.RegisterScenes(scene.Host.Runtime);
        loader = StartupSceneBuilder.BuildLoader(loadFirstScene: false);
        scene.Host.Runtime.Scenes.LoadNow(TutorialSceneBuilder.SCENE_NAME);
        scene.Host.Step(8);
        return scene;
    }

    private static TutorialManager Lesson() => TutorialManager.instance;

    /// <summary>
    /// Tests compare this count before and after an input to show that no arrow was shot.
    /// </summary>
    private static int PlayingShots() => PlayingData.instance.Shot;
}
