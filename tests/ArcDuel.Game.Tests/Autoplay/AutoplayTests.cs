/*
 * Checks the bot that plays the game by itself, from its aiming calculation to long runs with many
 * games. Most tests run a whole game from a seed and read the pilot's counters and the run report,
 * while the aiming tests call FindAngle directly. Two tests attach a pilot to a prepared scene
 * instead, to reach the states in which it has nothing to do and its frames count as idle. Time is
 * counted in frames, 60 to the simulated second.
 */
using System.Text.Json;
using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Scenes;
using ArcDuel.Game.Tests.Characters;
using ArcDuel.Game.Tests.Scenes;

namespace ArcDuel.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Theory]
    [InlineData(-7f, -1f, 6f, 1f, false)]
    [InlineData(-7f, 1.5f, 7f, -3f, false)]
    [InlineData(7f, -3f, -6f, 2f, true)]
    [InlineData(-2f, 0f, 4f, 0f, false)]
    public void FoundAngleFliesThroughTheTarget(float fromX, float fromY, float toX, float toY, bool isRightHand)
    {
        var origin = new Vec3(fromX, fromY, 0f);
        var target = new Vec3(toX, toY, 0f);

        Assert.True(AutoplayPilot.FindAngle(origin, target, 16f, isRightHand, out var angle));

        // A right-handed archer shoots towards negative x, so the horizontal speed changes sign
        // and the flight time below stays positive.
        var s = isRightHand ? -1f : 1f;
        var radians = angle * AngleMath.DEG_TO_RAD;
        // The flight is recomputed independently: the time to reach the target's x, then the
        // height at that time. From (-2, 0) to (4, 0) an angle of about 6.6 degrees gives t = 0.38
        // s, in which the rise of 0.70 and the fall of 0.70 cancel out.
        var t = (toX - fromX) / (s * 16f * MathF.Cos(radians));
        var y = fromY + (16f * MathF.Sin(radians) * t) - (0.5f * 9.81f * t * t);
        Assert.InRange(y, toY - 0.3f, toY + 0.3f);
    }

    /// <summary>
    /// On level ground a speed of 16 carries at most 16 * 16 / 9.81, about 26 units, and this
    /// target is 38 away.
    /// </summary>
    [Fact]
    public void OutOfReachTargetFindsNoAngle() =>
        Assert.False(AutoplayPilot.FindAngle(new Vec3(-8f, 0f, 0f), new Vec3(30f, 0f, 0f), 16f, false, out _));

    [Fact]
    public void AnUnattendedGameShootsHitsAndAddsItsSectionToTheRunReport()
    {
        using var run = new UnattendedRun(seed: 1, frames: 3600);
        run.Host.Step(3600);
        run.Host.Quit();

        Assert.Equal(run.ReportPath, run.Options.ReportPath);
        var fields = new RunReportFields();
        // The test adds this field itself, so the later check on it shows that AddFields keeps
        // what is already there.
        fields.Add("frames", 3600);
        run.Report.AddFields(fields);
        using var json = JsonDocument.Parse(Written(fields));
        var root = json.RootElement;
        Assert.True(root.GetProperty("shots").GetInt32() > 0);
        Assert.True(root.GetProperty("hits").GetInt32() > 0);
        Assert.True(root.GetProperty("kills").GetInt32() > 0);
        Assert.Equal(3600, root.GetProperty("frames").GetInt32());
        Assert.Equal(60.0, root.GetProperty("simulatedSeconds").GetDouble(), 2);
        Assert.InRange(root.GetProperty("games").GetInt32(), 1, 2);
        Assert.Equal(0, root.GetProperty("idleFrames").GetInt32());
        // These fields are checked for presence alone; values such as wallSeconds differ from one
        // run to the next.
        foreach (var field in new[] { "coins", "headshots", "deaths", "level", "wave", "gamesFinished", "wallSeconds", "allocatedBytesPerFrame", "physicsLibraryBytesPerFrame", "measuredFrames", "physicsBodies" })
        {
            Assert.True(root.TryGetProperty(field, out _), field);
        }

        Assert.True(root.GetProperty("level").GetInt32() >= 1);
    }

    // The archer object goes 6 s after its death; a long count-up makes Replay clickable well after that.
    [Fact]
    public void AfterALongCountUpTheBotPressesReplayOnceItCanAndANewGameStarts()
    {
        using var run = new UnattendedRun(seed: 2, frames: 0);
        var first = GameController.instance;
        // Waiting for the first release makes sure the bot is really playing before its archer is
        // killed.
        Assert.True(run.Host.StepUntil(() => run.Pilot.Releases > 0, 1200));
        PlayingData.instance.Kill = 240;
        PlayingData.instance.Shot = 480;
        var player = first.myCharacter!;
        player.OnArrowHit(CharacterTestKit.MakeArrow(100f), player.head!.transform.position, IsHead: true);
        Assert.True(player.IsDied);
        var dialog = HUDCombat.instance.GameOverDialog!;

        Assert.True(run.Host.StepUntil(() => player.IsDestroyed, 600));
        // The archer is gone but the count-up still blocks the button, so the bot must neither tap
        // early nor give up.
        Assert.False(dialog.ReplayButton!.IsInteractable());
        Assert.Equal(0, run.Pilot.ReplayTaps);

        // A replay brings a new controller object, so a changed instance marks the new game.
        // HasInstance is tested first because there may be none while the scene changes.
        Assert.True(run.Host.StepUntil(() => GameController.HasInstance && GameController.instance != first, 1200));
        Assert.Equal(1, run.Pilot.ReplayTaps);
        Assert.Equal(0, run.Pilot.IdleFrames);
        // One more frame lets the report take in the new game: two started, one finished.
        run.Host.Step();
        Assert.Equal((2, 1), (run.Report.Games, run.Report.GamesFinished));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(11)]
    public void OverALongUnattendedRunGamesKeepStartingAndTheBotNeverIdles(int seed)
    {
        const int frames = 100_000;
        const int quarter = frames / 4;
        using var run = new UnattendedRun(seed, frames);
        // Keeps the running total of games at the end of each quarter. A strict rise shows that
        // play went on throughout, which a total of ten alone would not, since a run could stall
        // after an early burst.
        var startedByQuarter = new int[4];
        for (var q = 0; q < 4; q++)
        {
            run.Host.Step(quarter);
            startedByQuarter[q] = run.Report.Games;
        }

        Assert.True(run.Report.Games >= 10, $"{run.Report.Games} games");
        Assert.Equal(0, run.Pilot.IdleFrames);
        // The last game may still be running, which leaves one unfinished, or may just have ended
        // with no replay yet.
        Assert.InRange(run.Report.GamesFinished, run.Report.Games - 1, run.Report.Games);
        Assert.True(run.Pilot.ReplayTaps >= run.Report.Games - 1);
        for (var q = 1; q < 4; q++)
        {
            Assert.True(startedByQuarter[q] > startedByQuarter[q - 1], $"no game started in quarter {q + 1}: {string.Join(", ", startedByQuarter)}");
        }
    }

    [Fact]
    public void InATwoPlayerMatchTheBotPlaysBothSidesFromTheirOwnHalves()
    {
        using var run = new UnattendedRun(seed: 1, frames: 3600, mode: "two");
        run.Host.Step(3600);

        var match = HUD1vs1.instance;
        // Points on both sides mean the bot shot for both archers, not just for one of them.
        Assert.True(match.ScoreLeft > 0 && match.ScoreRight > 0, $"score {match.ScoreLeft} : {match.ScoreRight}");
        Assert.Equal(0, run.Pilot.IdleFrames);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void TheBotGoesThroughTheLessonByTouchesPressesYesAndGoesOnFromTheMenuIntoAGame(int seed)
    {
        using var run = new UnattendedRun(seed, frames: 3600, mode: "tutorial");
        Assert.Equal(TutorialSceneBuilder.SCENE_NAME, run.Host.Runtime.ActiveScene.Name);
        Assert.True(run.Host.StepUntil(() => run.Report.TutorialsCompleted > 0, 3600));

        Assert.Equal(1, run.Pilot.LessonYesTaps);
        Assert.True(GameData.GetData().hasTutorial);
        Assert.True(run.Host.StepUntil(() => run.Host.Runtime.ActiveScene.Name == GameSceneBuilder.SCENE_NAME, 600));
        // The count is read again after the game scene has loaded, so leaving the lesson must not
        // add a second completion.
        Assert.Equal(1, run.Report.TutorialsCompleted);
    }

    [Fact]
    public void WithNothingToShootTheFramesAfterTenIdleSecondsAreIdleFrames()
    {
        using var scene = new GameSceneFixture(waves: "[]");
        var pilot = new AutoplayPilot(scene.Host.Runtime, null);
        scene.Host.Runtime.InputSource = pilot;
        scene.Host.RunSeconds(15f);

        Assert.Equal(0, pilot.Releases);
        // No enemy appears in an empty wave list, so the first 10 of the 15 seconds are allowed
        // and the remaining 5 are idle: 300 frames, give or take 2.
        Assert.InRange(pilot.IdleFrames, (5 * 60) - 2, (5 * 60) + 2);
    }

    [Fact]
    public void AGameOverThatNeverOffersReplayTurnsIdleOnceItsTimeIsUp()
    {
        using var scene = new GameSceneFixture(waves: GameSceneFixture.OneEnemy1);
        var pilot = new AutoplayPilot(scene.Host.Runtime, null);
        scene.Host.Runtime.InputSource = pilot;
        scene.Host.Step();
        // Without the button the bot can never start a new game, so the game-over state lasts
        // until its time limit passes.
        HUDCombat.instance.GameOverDialog!.ReplayButton = null;
        var player = scene.Player;
        player.OnArrowHit(CharacterTestKit.MakeArrow(100f), player.head!.transform.position, IsHead: true);

        // Waiting is allowed for the game-over time plus the idle time. One second short of that
        // sum nothing is idle yet, and 3 seconds more pass it by 2, or about 120 frames.
        scene.Host.RunSeconds(AutoplayPilot.GAME_OVER_SECONDS + AutoplayPilot.IDLE_SECONDS - 1f);
        Assert.Equal(0, pilot.IdleFrames);
        scene.Host.RunSeconds(3f);
        Assert.InRange(pilot.IdleFrames, (2 * 60) - 2, (2 * 60) + 2);
    }

    private static string Written(RunReportFields fields)
    {
        using var stream = new MemoryStream();
        fields.WriteTo(stream);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
