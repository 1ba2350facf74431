/*
 * Tests the loader that starts the app and covers scene changes with a loading screen. Each test
 * works on an AppStage, which holds the settings, clock and runtime; data is prepared first, then
 * Start or Load brings up a scene, and frames are stepped until the expected one appears. A change
 * passes through fade-in, a fully opaque hold, the background load and a fade-out, and the tests
 * watch it through the panel's alpha and the active state of the loading object. The first-start
 * tests reopen the settings to see what was really saved.
 */
using System.Collections;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Menu;

namespace ArcDuel.Game.Tests.Frame;

public class KeshLoaderTests
{
    /// <summary>
    /// A fixed clock makes the expected tick count exact.
    /// </summary>
    private static readonly DateTime FirstStart = new(2031, 5, 4, 12, 0, 0, DateTimeKind.Utc);

    // What is stored before the start, and whether it survives: only a whole decimal number does.
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("yesterday", false)]
    [InlineData("6.4E+17", false)]
    [InlineData("638000000000000000 ", false)]
    [InlineData("99999999999999999999", false)]
    [InlineData("638000000000000000", true)]
    [InlineData("-5", true)]
    public void TheFirstStartTimeIsKeptWhenItIsANumberAndOtherwiseReplacedByNowAndSavedAtOnce(string? stored, bool kept)
    {
        using var stage = new AppStage(now: FirstStart);
        if (stored != null)
        {
            // The value is stored and saved before Start, since the loader reads it as the app
            // starts. The rows cover the edges of a whole number: an exponent, a trailing space
            // and a value above the largest long are replaced, while a negative number is kept.
            stage.Settings.Store.SetString(KeshLoader.FIRST_SESSION_TIME_KEY, stored);
            stage.Settings.Store.Save();
        }

        stage.Start();
        stage.Host.Step(1);

        var expected = kept ? long.Parse(stored!, CultureInfo.InvariantCulture) : FirstStart.Ticks;
        Assert.Equal(expected, KeshLoader.StartSessonTime);
        // The settings are opened again, so a value that was only set in memory would fail. A kept
        // value must also still have the very text that was stored.
        Assert.Equal(kept ? stored : expected.ToString(CultureInfo.InvariantCulture), stage.Settings.Reopen().GetString(KeshLoader.FIRST_SESSION_TIME_KEY));
    }

    [Fact]
    public void TheFirstStartTimeIsWrittenOnceAndLaterStartsLeaveIt()
    {
        // The random name keeps runs at the same time from sharing the file.
        var file = Path.Combine(Path.GetTempPath(), "arcduel-first-start-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var first = new AppStage(now: FirstStart))
            {
                first.Start();
                first.Host.Step(1);
                // The settings are copied out inside the block, before the first stage is
                // disposed.
                File.Copy(first.Settings.Store.FilePath, file);
            }

            // The next start of the app, a day later, over the same settings.
            using var later = new AppStage(now: FirstStart.AddDays(1));
            // Replacing the file does not alter a store that is already loaded, so the settings
            // are reopened and made current before Start; otherwise the loader would find no first
            // start time and write the later one.
            File.Copy(file, later.Settings.Store.FilePath, overwrite: true);
            GameSettings.Store = later.Settings.Reopen();
            later.Start();
            later.Host.Step(1);

            Assert.Equal(FirstStart.Ticks, KeshLoader.StartSessonTime);
            Assert.Equal(FirstStart.Ticks.ToString(CultureInfo.InvariantCulture), later.Settings.Reopen().GetString(KeshLoader.FIRST_SESSION_TIME_KEY));
        }
        finally
        {
            // File.Delete does nothing when the copy was never made, so an early failure is not
            // hidden by a second one.
            File.Delete(file);
        }
    }

    // The lesson comes first until it is done, in tutorial mode; after that every start goes to the menu.
    [Theory]
    [InlineData(false, "tutorial", GameMode.Tutorial)]
    [InlineData(true, "home", GameMode.SinglePlayer)]
    public void TheStartUpSceneLoadsTheLessonUntilItIsDoneAndTheMenuAfter(bool hasTutorial, string first, GameMode mode)
    {
        using var stage = new AppStage(record: d => d.hasTutorial = hasTutorial);
        stage.Start();
        var loader = KeshLoader.instance!;

        // The loading screen blends to the theme colour first: nothing is loaded while it does.
        stage.Host.Step(60);
        Assert.Equal(StartupSceneBuilder.SCENE_NAME, stage.SceneName);
        Assert.True(loader.loadingObject!.activeSelf);

        // The limit of 200 frames turns a load that never comes into a failure instead of an
        // endless run.
        Assert.True(stage.StepUntilScene(first, 200));
        Assert.Equal(mode, GameController.gameMode);
        // The exact list shows that no other scene was loaded in between.
        Assert.Equal(new[] { StartupSceneBuilder.SCENE_NAME, first }, stage.Runtime.Scenes.LoadedSceneNames);
        Assert.Equal(new[] { first }, SceneHistory.Visited(stage.Runtime));

        // The loader outlives the start-up scene; its screen fades out over the first scene and goes.
        Assert.Same(loader, KeshLoader.instance);
        Assert.True(stage.Host.StepUntil(() => !loader.loadingObject.activeSelf, 60));
        Assert.Equal(0f, loader.panel!.color.a);
        // The panel is transparent by now, so its alpha is set to 1 and in effect only red, green
        // and blue are compared, within 0.02 because the blend may stop just short of the target.
        Assert.Equal(Game.PlayerData.GameData.GetData().GetThemeColor(), loader.panel.color.WithAlpha(1f), new ColorComparer(0.02f));
    }

    [Fact]
    public void TheLoadingScreenIsFullyOpaqueForHalfASecondBeforeTheBackgroundLoadBegins()
    {
        using var stage = new AppStage(record: d => d.hasTutorial = true);
        // A negative time means not yet; game time does not go below zero.
        var buildStartedAt = -1.0;
        stage.Start();
        Assert.True(stage.StepUntilScene(HomeSceneBuilder.SCENE_NAME, 200));
        var loader = KeshLoader.instance!;
        // The start-up fade has to be over first. With the panel still partly opaque the next
        // fade-in would need fewer frames than the 12 counted below.
        Assert.True(stage.Host.StepUntil(() => !loader.loadingObject!.activeSelf, 60));

        // The game scene's first build step notes when the background load began.
        stage.Runtime.Scenes.Register(GameSceneBuilder.SCENE_NAME, () => Probe(stage.Runtime, t => buildStartedAt = t));
        loader.LoadSceneA(Scene.game);
        var opaqueSince = -1.0;
        var fadeFrames = 0;
        // The frame limit ends the loop if the load never begins; the start time then stays -1 and
        // the hold check fails.
        while (buildStartedAt < 0 && stage.Runtime.Time.FrameCount < 2000)
        {
            stage.Host.Step(1);
            var alpha = loader.panel!.color.a;
            if (opaqueSince < 0 && alpha >= 1f)
            {
                opaqueSince = stage.Runtime.Time.TimeAsDouble;
            }
            else if (opaqueSince < 0)
            {
                fadeFrames++;
            }
            else
            {
                // Once full, the panel may not dip before the load starts, or the old scene would
                // show through.
                Assert.Equal(1f, alpha);
            }
        }

        // 0.08 a frame from a see-through screen: 12 frames below full, full on the 13th.
        Assert.Equal(12, fadeFrames);
        // 1e-6 absorbs rounding in the summed frame times.
        Assert.True(buildStartedAt - opaqueSince >= KeshLoader.HOLD_SECONDS - 1e-6, $"opaque at {opaqueSince}, load began at {buildStartedAt}");
        Assert.Equal(loader.logo!.color.a, loader.loadingText!.color.a);
    }

    [Fact]
    public void AChangeAskedForWhileTheLastOneStillFadesOutStillLoads()
    {
        using var stage = new AppStage(record: d => d.hasTutorial = true);
        stage.Start();
        Assert.True(stage.StepUntilScene(HomeSceneBuilder.SCENE_NAME, 200));
        var loader = KeshLoader.instance!;

        // Two frames into the fade-out, the next change begins.
        stage.Host.Step(2);
        Assert.True(loader.loadingObject!.activeSelf);
        // An alpha strictly between the ends confirms that the fade-out is under way, which is the
        // state this test needs.
        Assert.InRange(loader.panel!.color.a, 0.01f, 0.99f);
        KeshLoader.LoadScene(Scene.game);

        Assert.True(stage.StepUntilScene(GameSceneBuilder.SCENE_NAME, 300));
        // The screen must go away after the second change too, so the interrupted fade-out has not
        // left it stuck.
        Assert.True(stage.Host.StepUntil(() => !loader.loadingObject.activeSelf, 300));
    }

    [Fact]
    public void WithoutALoaderTheStaticLoadStillChangesTheScene()
    {
        using var stage = new AppStage();
        // Loading the menu directly skips the start-up scene, so no loader exists and the static
        // call has to change the scene by itself.
        stage.Load(HomeSceneBuilder.SCENE_NAME);
        Assert.Null(KeshLoader.instance);

        KeshLoader.LoadScene(Scene.game);

        Assert.True(stage.StepUntilScene(GameSceneBuilder.SCENE_NAME, 60));
    }

    [Fact]
    public void TheLoaderAsksForSixtyFramesAndAScreenThatNeverSleeps()
    {
        using var stage = new AppStage();
        // Starting at 30 shows that the loader replaces the value.
        stage.Host.Services.SleepTimeout = 30;
        stage.Start();
        stage.Host.Step(1);

        Assert.Equal(KeshLoader.TARGET_FRAME_RATE, stage.Host.Services.TargetFrameRate);
        Assert.Equal(KeshLoader.NEVER_SLEEP, stage.Host.Services.SleepTimeout);
    }

    /// <summary>A scene whose first build step notes the game time it ran at.</summary>
    private static IEnumerator Probe(EngineRuntime runtime, Action<double> started)
    {
        // An iterator's body runs only when it is first advanced, so this notes when the build
        // really begins and not when the builder was registered or called.
        started(runtime.Time.TimeAsDouble);
        new GameObject("probe");
        yield return null;
    }

    /// <summary>
    /// Compares colours channel by channel, each allowed to differ by the tolerance.
    /// </summary>
    private sealed class ColorComparer(float tolerance) : IEqualityComparer<Engine.Mathematics.Color>
    {
        public bool Equals(Engine.Mathematics.Color a, Engine.Mathematics.Color b) =>
            MathF.Abs(a.r - b.r) <= tolerance && MathF.Abs(a.g - b.g) <= tolerance && MathF.Abs(a.b - b.b) <= tolerance && MathF.Abs(a.a - b.a) <= tolerance;

        /// <summary>
        /// Colours that are nearly equal must share a hash code, and no hash of the channels can
        /// promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Engine.Mathematics.Color obj) => 0;
    }
}
