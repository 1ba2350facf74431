/*
 * Tests the training countdown: how long it runs, how hits extend it, what a pause does to it and
 * how it is displayed. The HUD keeps the remaining seconds in time and refreshes its text on each
 * one-second tick, so time bought by a hit becomes visible only at the next tick. Durations are
 * measured in host frames, 60 to the second. When the clock has run out, the controller reports
 * game over and the results dialog opens.
 */
using ArcDuel.Game.Combat;
using ArcDuel.Game.Training;

namespace ArcDuel.Game.Tests.Training;

public class TrainingClockTests
{
    /// <summary>
    /// The clock shows 00:00 for a full second before the game ends, so 70 seconds on the clock
    /// last 71 and 90 last 91.
    /// </summary>
    [Theory]
    [InlineData(TraningMode.Simple, "01:10", 71)]
    [InlineData(TraningMode.Swing, "01:30", 91)]
    public void ATrainingWithNoHitsLastsItsClockAndOneSecondMoreThenEnds(TraningMode mode, string first, int seconds)
    {
        using var training = new TrainingScene(mode);
        Assert.Equal(first, training.Hud.timeText!.text);
        var framesBefore = training.Scene.Host.FramesRun;

        Assert.True(training.Scene.Host.StepUntil(() => training.Scene.Controller.IsGameOver, 120 * 60));

        // Frames divided by 60 give seconds of play.
        var lasted = (training.Scene.Host.FramesRun - framesBefore) / 60f;
        Assert.InRange(lasted, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal("00:00", training.Hud.timeText.text);
        Assert.True(training.Hud.TrainingGameOverDialog!.IsShow);
    }

    [Fact]
    public void AnExcellentAtThreeSecondsLeftMakesTheNextUpdateShowSix()
    {
        using var training = new TrainingScene();
        Assert.True(training.Scene.Host.StepUntil(() => training.Hud.timeText!.text == "00:03", 80 * 60));

        // The excellent adds 4 seconds at once, but the text still reads 00:03. The next tick
        // takes one off: 3 + 4 - 1 = 6.
        training.Hit(0f);
        Assert.Equal("00:03", training.Hud.timeText!.text);
        // 70 frames are a little over one second, enough for exactly the next tick.
        Assert.True(training.Scene.Host.StepUntil(() => training.Hud.timeText.text != "00:03", 70));
        Assert.Equal("00:06", training.Hud.timeText.text);
    }

    [Theory]
    [InlineData(0, 0, 10, 0)]
    [InlineData(1, 0, 0, 4)]
    [InlineData(0, 3, 0, 3)]
    [InlineData(2, 5, 7, 13)]
    public void ExcellentsBuyFourSecondsGreatsOneAndCoolsNone(int excellent, int great, int cool, int bought)
    {
        // The HUD handlers are called directly and no frame runs, so no tick disturbs the sum: 2
        // excellents and 5 greats give 2 * 4 + 5 = 13.
        using var training = new TrainingScene();
        var before = training.Hud.time;
        for (var i = 0; i < excellent; i++)
        {
            training.Hud.OnExcellent();
        }

        for (var i = 0; i < great; i++)
        {
            training.Hud.OnGreat();
        }

        for (var i = 0; i < cool; i++)
        {
            training.Hud.OnCool();
        }

        Assert.Equal(before + bought, training.Hud.time);
        Assert.Equal((excellent, great, cool), (training.Hud.red, training.Hud.orange, training.Hud.cyan));
        var played = training.Scene.Host.Audio.Played.Select(p => p.Clip).ToList();
        Assert.Equal((excellent, great, cool), (played.Count(c => c == "Excellent"), played.Count(c => c == "Great"), played.Count(c => c == "Cool")));
    }

    // The clock stops after the second it is counting, wherever in it the pause falls, and goes on from there.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    public void APauseStopsTheClockAfterTheSecondInProgressAndResumingGoesOnFromThere(float into)
    {
        using var training = new TrainingScene();
        var host = training.Scene.Host;
        // Ten ticks have passed, so 70 - 10 = 60 seconds remain, and the pause falls early, midway
        // or late in the next second.
        host.RunSeconds(10f + into);
        Assert.Equal("01:00", training.Hud.timeText!.text);

        // The second under way runs out and is held there: it is counted when play resumes.
        training.Scene.Controller.IsPause = true;
        host.RunSeconds(30f);
        Assert.Equal("01:00", training.Hud.timeText.text);
        Assert.Equal(60, training.Hud.time);

        training.Scene.Controller.IsPause = false;
        // The second in progress ran out during the pause, so a single frame is enough to take it
        // off.
        host.Step();
        Assert.Equal("00:59", training.Hud.timeText.text);
        // One frame plus 0.9 seconds is still short of a full second; the next 0.15 seconds
        // complete it.
        host.RunSeconds(0.9f);
        Assert.Equal("00:59", training.Hud.timeText.text);
        host.RunSeconds(0.15f);
        Assert.Equal("00:58", training.Hud.timeText.text);

        // Unpaused play ran 71 s in all: the 30 s of pause bought nothing.
        Assert.True(host.StepUntil(() => training.Scene.Controller.IsGameOver, 80 * 60));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnlyThePlayersSideLayoutShowsAndBothLayoutsCarryTheSameValues(bool rightHand)
    {
        using var training = new TrainingScene(rightHand: rightHand);
        var hud = training.Hud;
        // The excellent buys 4 seconds, the great 1 and the cools none. One tick passes in 1.1
        // seconds, so 70 + 5 - 1 = 74, shown as 01:14.
        training.Hit(0f);
        hud.OnGreat();
        hud.OnCool();
        hud.OnCool();
        training.Scene.Host.RunSeconds(1.1f);

        Assert.Equal(rightHand, hud.right!.activeInHierarchy);
        Assert.Equal(!rightHand, hud.left!.activeInHierarchy);
        Assert.Equal(("1", "1", "2"), (hud.starRed!.text, hud.starOrange!.text, hud.starCyan!.text));
        Assert.Equal(
            (hud.timeText!.text, hud.starRed.text, hud.starOrange.text, hud.starCyan.text),
            (hud.timeTextRight!.text, hud.starRedRight!.text, hud.starOrangeRight!.text, hud.starCyanRight!.text));
        Assert.Equal("01:14", hud.timeText.text);
    }

    /// <summary>
    /// Minutes do not roll over into hours: 6125 seconds are 102 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(70, "01:10")]
    [InlineData(90, "01:30")]
    [InlineData(600, "10:00")]
    [InlineData(6125, "102:05")]
    public void TheClockShowsMinutesAndSecondsWithAtLeastTwoDigitsEach(int seconds, string shown) =>
        Assert.Equal(shown, HUDTraning.ClockText(seconds));
}
