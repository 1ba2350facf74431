/*
 * Covers the end of a training: the results dialog with its counts, hit picture, tendency text and
 * shot plot, the score sent to the leaderboard, and the buttons that lead in and out of a
 * training. Hits and shots collect in the HUD counters and the manager's ShotLog while play runs,
 * and the dialog is filled from them at game over. EndNow reaches that point quickly by setting
 * the clock to zero. The leaderboard's plugin factory is static, so the class swaps in a recording
 * plugin for each test and puts the old factory back in Dispose.
 */
using ArcDuel.Engine.Input;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Services;
using ArcDuel.Game.Services.Leaderboards;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Tests.Training;

public sealed class TrainingResultsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this still captures the factory that
    /// was in place before the constructor replaces it.
    /// </summary>
    private readonly Func<ILeaderboardPlugin> _defaultFactory = LeaderboardManager.PluginFactory;
    private readonly RecordingPlugin _plugin = new();

    public TrainingResultsTests() => LeaderboardManager.PluginFactory = () => _plugin;

    public void Dispose()
    {
        LeaderboardManager.PluginFactory = _defaultFactory;
        LeaderboardPlugins.Reset();
    }

    [Theory]
    [InlineData(3, 5, 7)]
    [InlineData(0, 0, 0)]
    [InlineData(12, 0, 1)]
    public void WhenTheClockRunsOutTheResultsShowTheThreeCountsAndOnlyTheExcellentCountIsSubmittedOnce(int excellent, int great, int cool)
    {
        using var training = new TrainingScene();
        // Sets the counters directly, so the results can be checked without landing arrows. With
        // time at 0 only the closing second is left, well within the 200 frames allowed.
        training.Hud.red = excellent;
        training.Hud.orange = great;
        training.Hud.cyan = cool;
        training.Hud.time = 0;

        Assert.True(training.Scene.Host.StepUntil(() => training.Scene.Controller.IsGameOver, 200));
        var dialog = training.Hud.TrainingGameOverDialog!;
        Assert.True(dialog.IsShow);
        Assert.Equal((excellent.ToString(), great.ToString(), cool.ToString()), (dialog.excellent!.text, dialog.great!.text, dialog.cool!.text));
        Assert.Contains(training.Scene.Host.Audio.Played, p => p.Clip == "GameOver");

        // Arrows still in flight are counted by the HUD; the dialog keeps what it was given, nothing more is sent.
        training.Hit(0f);
        training.Scene.Host.RunSeconds(2f);
        Assert.Equal(excellent + 1, training.Hud.red);
        Assert.Equal(excellent.ToString(), dialog.excellent.text);
        // The single entry shows that neither game over nor the late hit sent anything more, and
        // that the great and cool counts were not submitted.
        Assert.Equal(new[] { (LeaderboardManager.LEADERBOARD_TRAINING_ID, (long)excellent) }, _plugin.Submitted);
    }

    [Fact]
    public void TheHitPictureHasADotPerScoredHitAtItsHeightInItsGradesColourInTheOrderTheyCame()
    {
        // Challenge mode does not reset the target, so all five hits are scored although the third
        // is an excellent. Here the offsets grade as cool, great, excellent, cool, great.
        using var training = new TrainingScene(TraningMode.Challenge);
        float[] offsets = [0.6f, -0.3f, 0.01f, -0.7f, 0.2f];
        foreach (var offset in offsets)
        {
            training.Hit(offset);
        }

        EndNow(training);
        var picture = training.Hud.TrainingGameOverDialog!.HitPicture!;
        Assert.Equal(offsets.Length, picture.Drawn);
        Assert.False(picture.emptyLabel!.activeSelf);
        // Converts world units above the centre line to canvas units for an area of this height,
        // so an offset of 0.6 belongs at 0.6 * scale from the middle.
        var scale = TrainingHitPicture.CanvasPerUnit(picture.area!.rect.height);
        var xs = new List<float>();
        for (var i = 0; i < offsets.Length; i++)
        {
            var dot = picture.dots[i];
            Assert.True(dot.gameObject.activeSelf);
            var at = ((RectTransform)dot.transform).anchoredPosition;
            Assert.Equal(offsets[i] * scale, at.Y, 3);
            Assert.Equal(TrainingHitPicture.ColorOf(Target.GradeOf(offsets[i])), dot.color);
            xs.Add(at.X);
        }

        // Dots run from left to right in the order of the hits and stay within half the area's
        // width on either side of the centre.
        Assert.Equal(xs.Order(), xs);
        Assert.All(xs, x => Assert.InRange(x, -picture.area.rect.width / 2f, picture.area.rect.width / 2f));
        // The dots are a pool made in advance, and the first one past the hits must stay hidden.
        Assert.False(picture.dots[offsets.Length].gameObject.activeSelf);
    }

    /// <summary>
    /// The offsets average about 0.33, -0.23 and 0.003, which give high, low and centre. In the
    /// first two cases the side is clear although the hits differ in size or sign. With no hits a
    /// separate text appears along with the picture's empty label.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.2f, 0.5f }, TrainingGameOverDialog.TENDENCY_HIGH_KEY)]
    [InlineData(new[] { -0.3f, 0.1f, -0.5f }, TrainingGameOverDialog.TENDENCY_LOW_KEY)]
    [InlineData(new[] { 0.3f, -0.3f, 0.01f }, TrainingGameOverDialog.TENDENCY_CENTRE_KEY)]
    [InlineData(new float[0], TrainingGameOverDialog.NO_HITS_KEY)]
    public void TheResultsSayWhetherTheArrowsLandHighLowOrOnTheLine(float[] offsets, string key)
    {
        using var training = new TrainingScene(TraningMode.Challenge);
        foreach (var offset in offsets)
        {
            training.Hit(offset);
        }

        EndNow(training);
        var dialog = training.Hud.TrainingGameOverDialog!;
        Assert.Equal(LanguageManager.instance!.GetStringByKey(key), dialog.tendency!.text);
        // Rules out a match between two empty texts, which the comparison above would accept.
        Assert.NotEqual(string.Empty, dialog.tendency.text);
        Assert.Equal(offsets.Length == 0, dialog.HitPicture!.emptyLabel!.activeSelf);
    }

    [Fact]
    public void EveryShotThePlayerLetsGoIsPlottedWithItsAngleAndPull()
    {
        var input = new ScriptedInput();
        using var training = new TrainingScene(input: input);
        var host = training.Scene.Host;
        host.RunSeconds(1.5f);

        // Drag back and down-left: the shot goes right and up. Half a full pull, then a full one, level.
        var from = new Vec2(600f, 400f);
        // The drag is 80 pixels long, since 69.28 and 40 are the sides of a 30 degree triangle,
        // and it gives a strength of 0.5. The second drag is 400 pixels, far beyond a full pull,
        // and its strength is capped at 1. Each drag is scheduled from the next frame, and a
        // second of play leaves time for the release.
        input.Drag(0, host.FramesRun + 1, from, from - new Vec2(69.28f, 40f), 10);
        host.RunSeconds(1f);
        input.Drag(0, host.FramesRun + 1, from, from - new Vec2(400f, 0f), 10);
        host.RunSeconds(1f);

        var shots = training.Manager.ShotLog.Shots;
        Assert.Equal(2, shots.Count);
        Assert.Equal(30f, shots[0].Angle, 1);
        Assert.Equal(0.5f, shots[0].Strength, 2);
        Assert.Equal(0f, shots[1].Angle, 1);
        Assert.Equal(1f, shots[1].Strength, 3);

        EndNow(training);
        var plot = training.Hud.TrainingGameOverDialog!.ShotPlot!;
        Assert.Equal(2, plot.Drawn);
        // The two angles, 30 and 0, fall on whole steps and already span more than the minimum
        // width, so the scale is not widened.
        Assert.Equal((0f, 30f), (plot.Low, plot.High));
        var height = plot.area!.rect.height;
        // Bars show strength as a share of the area's height, while points show the angle, with 30
        // degrees at the top and 0 at the bottom.
        var bars = plot.bars.Take(2).Select(b => ((RectTransform)b.transform).sizeDelta.Y).ToArray();
        Assert.Equal(height * 0.5f, bars[0], 1);
        Assert.Equal(height, bars[1], 1);
        var points = plot.points.Take(2).Select(p => ((RectTransform)p.transform).anchoredPosition.Y).ToArray();
        Assert.Equal(height, points[0], 1);
        Assert.Equal(0f, points[1], 1);
        // Segments join neighbouring points, so two shots need one.
        Assert.True(plot.segments[0].gameObject.activeSelf);
        Assert.False(plot.segments[1].gameObject.activeSelf);
        Assert.Equal("30°", plot.topLabel!.text);
        Assert.Equal("0°", plot.bottomLabel!.text);
    }

    /// <summary>
    /// The expected limits fit steps of ten. For -7 and 44 they are -10 and 50. A lone 12 lies
    /// between 10 and 20, which is too narrow and is widened by 5 on each side to 5 and 25. The
    /// last case shows that a rounding error of 0.001 does not add another step.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12f }, 5f, 25f)]
    [InlineData(new[] { -7f, 44f }, -10f, 50f)]
    [InlineData(new[] { 20f, 20f }, 10f, 30f)]
    [InlineData(new[] { 30.001f, -0.001f }, 0f, 30f)]
    public void TheAngleScaleTakesWholeStepsAroundTheShotsAndIsAtLeastTwentyDegreesWide(float[] angles, float low, float high)
    {
        var shots = angles.Select(a => new TrainingShot(a, 1f)).ToList();
        Assert.Equal((low, high), TrainingShotPlot.ScaleOf(shots, 0));
    }

    [Fact]
    public void ALongTrainingShowsItsLatestHitsAndShots()
    {
        using var training = new TrainingScene(TraningMode.Challenge);
        var log = training.Manager.ShotLog;
        // Feeds the log directly with 15 more entries than there are dots. The first 15 hits are
        // cools and the rest excellents, so a picture drawn only in the excellent colour has
        // dropped exactly the oldest ones.
        for (var i = 0; i < TrainingHudParts.MAX_DOTS + 15; i++)
        {
            log.AddHit(i < 15 ? -0.7f : 0.01f, i < 15 ? Glory.Cool : Glory.Excellent);
            log.AddShot(i, 0.8f);
        }

        EndNow(training);
        var dialog = training.Hud.TrainingGameOverDialog!;
        Assert.Equal(TrainingHudParts.MAX_DOTS, dialog.HitPicture!.Drawn);
        Assert.All(dialog.HitPicture.dots, d => Assert.Equal(Target.ExcellentColor, d.color));
        Assert.Equal(TrainingHudParts.MAX_SHOTS, dialog.ShotPlot!.Drawn);
        // Shot i has an angle of i degrees. The scale starts at 30, not 0, because the early shots
        // with small angles are no longer plotted.
        Assert.Equal((30f, 80f), (dialog.ShotPlot.Low, dialog.ShotPlot.High));
    }

    [Theory]
    [InlineData("RestartButton", GameSceneBuilder.SCENE_NAME)]
    [InlineData("MenuButton", HomeSceneBuilder.SCENE_NAME)]
    public void FromTheResultsReplayStartsAFreshTrainingAtTheModeDialogAndMenuGoesHome(string buttonName, string sceneName)
    {
        var input = new ScriptedInput();
        using var training = new TrainingScene(input: input);
        // The buttons load scenes by name, so the scenes must be registered with this runtime
        // first.
        GameBootstrap.RegisterScenes(training.Scene.Host.Runtime);
        training.Hud.time = 0;
        Assert.True(training.Scene.Host.StepUntil(() => training.Scene.Controller.IsGameOver, 200));
        var dialog = training.Hud.TrainingGameOverDialog!;
        Assert.Same(dialog.RestartButton, dialog.GetComponent<FocusScope>()!.firstSelected);
        training.Scene.Host.RunSeconds(0.5f);
        var button = buttonName == "RestartButton" ? dialog.RestartButton! : dialog.MenuButton!;
        // Replay loads a scene with the same name as the current one, so the change is detected by
        // comparing scene objects, not names.
        var before = training.Scene.Host.Runtime.ActiveScene;

        var rect = (RectTransform)button.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = training.Scene.Host.FramesRun + 1;
        // Begins a touch at the button's centre on the next frame and ends it one frame later,
        // which makes a tap.
        input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        input.At(frame + 1, 0, TouchPhase.Ended, at.X, at.Y);
        Assert.True(training.Scene.Host.StepUntil(() => training.Scene.Host.Runtime.ActiveScene != before, 600));

        Assert.Equal(sceneName, training.Scene.Host.Runtime.ActiveScene.Name);
        // The remaining checks concern a fresh training, which the home scene does not have.
        if (sceneName != GameSceneBuilder.SCENE_NAME)
        {
            return;
        }

        training.Scene.Host.Step();
        // Read through the static instances, because the HUD and controller held by training
        // belong to the scene that was replaced.
        Assert.Equal(GameMode.Training, GameController.gameMode);
        Assert.False(GameController.instance.IsGameOver);
        Assert.True(GameSceneManager.instance.TrainingModeDialog!.activeInHierarchy);
        Assert.Equal((0, 0, 0), (HUDTraning.instance.red, HUDTraning.instance.orange, HUDTraning.instance.cyan));
        Assert.Equal("01:10", HUDTraning.instance.timeText!.text);
    }

    /// <summary>
    /// The challenge button starts the Swing mode with 90 seconds, and the simple button starts
    /// Simple with 70.
    /// </summary>
    [Theory]
    [InlineData("SimpleButton", TraningMode.Simple, "01:10")]
    [InlineData("ChallengeButton", TraningMode.Swing, "01:30")]
    public void TheModeDialogStartsTheChosenTrainingAndGoesAway(string buttonName, TraningMode mode, string clock)
    {
        var input = new ScriptedInput();
        using var training = new TrainingScene(input: input, start: false);
        var modeDialog = GameSceneManager.instance.TrainingModeDialog!.GetComponent<TrainingModeDialog>()!;
        Assert.True(modeDialog.gameObject.activeInHierarchy);
        Assert.Same(modeDialog.SimpleButton, modeDialog.GetComponent<FocusScope>()!.firstSelected);
        training.Scene.Host.RunSeconds(1f);
        // Two seconds pass without a change in the text, so the clock does not run while the mode
        // dialog waits for a choice.
        var clockBefore = training.Hud.timeText!.text;
        training.Scene.Host.RunSeconds(2f);
        Assert.Equal(clockBefore, training.Hud.timeText.text);

        var button = buttonName == "SimpleButton" ? modeDialog.SimpleButton! : modeDialog.ChallengeButton!;
        var rect = (RectTransform)button.transform;
        var at = rect.canvas!.CanvasToScreenPoint(rect.GetCanvasRect().center);
        var frame = training.Scene.Host.FramesRun + 1;
        input.At(frame, 0, TouchPhase.Began, at.X, at.Y);
        input.At(frame + 1, 0, TouchPhase.Ended, at.X, at.Y);
        // The touch takes up the first two of these frames, and the third lets its effect show.
        training.Scene.Host.Step(3);

        Assert.False(modeDialog.gameObject.activeSelf);
        Assert.Equal(mode, training.Manager.TraningMode);
        Assert.True(training.Target.gameObject.activeInHierarchy);
        Assert.Equal(clock, training.Hud.timeText.text);
    }

    /// <summary>
    /// Ends the training through the normal clock path, so the dialog is filled as in play. Hits
    /// and shots must be logged before the call.
    /// </summary>
    private static void EndNow(TrainingScene training)
    {
        training.Hud.time = 0;
        Assert.True(training.Scene.Host.StepUntil(() => training.Scene.Controller.IsGameOver, 200));
    }

    /// <summary>
    /// Reports a signed-in player and keeps submitted scores in order of arrival. The other calls
    /// do nothing or return an empty text, so no real service is involved.
    /// </summary>
    private sealed class RecordingPlugin : ILeaderboardPlugin
    {
        public List<(string, long)> Submitted { get; } = [];

        public bool IsSignedIn() => true;

        public void Connect()
        {
        }

        public void SignInSilently()
        {
        }

        public void ShowLeaderboard(string leaderboardId)
        {
        }

        public void SubmitScore(string leaderboardId, long score) => Submitted.Add((leaderboardId, score));

        public string GetPlayerName() => "";

        public string GetPlayerPicture() => "";
    }
}
