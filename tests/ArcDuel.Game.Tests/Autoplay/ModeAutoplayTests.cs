/*
 * Plays the game's modes unattended in a headless host and checks the figures that end up in the
 * run report. Each test builds an UnattendedRun, steps its host for the chosen number of frames,
 * and only then calls Report, which turns the report fields into JSON for the assertions. The
 * pilot's own counters show that play came from simulated taps and releases.
 */
using System.Text.Json;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Input;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Tests.Autoplay;

public class ModeAutoplayTests
{
    [Fact]
    public void TenUnattendedMinutesOfTwoPlayerPlayDecideMatchesAtTheWinningScoreAndReplayThem()
    {
        // 36000 frames are ten minutes at 60 frames a second. The frames argument only fills the
        // launch options; the loop below does the stepping.
        using var run = new UnattendedRun(seed: 1, frames: 36000, mode: "two");
        var firstMatch = HUD1vs1.instance;
        var fingers = new HashSet<int>();
        for (var f = 0; f < 36000; f++)
        {
            // Frames are stepped singly because the touches are read after every one; one large
            // step would leave only the last frame's touches to look at.
            run.Host.Step();
            var touches = run.Host.Runtime.InputFrame.Touches;
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].phase == TouchPhase.Ended)
                {
                    fingers.Add(touches[i].fingerId);
                }
            }
        }

        var root = Report(run);
        var matches = root.GetProperty("matches").GetInt32();
        Assert.True(matches >= 1, $"{matches} matches");
        var left = root.GetProperty("scoreLeft").GetInt32();
        var right = root.GetProperty("scoreRight").GetInt32();
        Assert.Equal(10, root.GetProperty("scoreToWin").GetInt32());
        // The higher score must be exactly the winning score and the lower one below it: 10 to 7
        // passes, 10 to 10 or 11 to 9 fails.
        Assert.Equal(10, Math.Max(left, right));
        Assert.True(Math.Min(left, right) < 10);
        // Each counted match has one winner, so the two win counts must add up to the match count.
        Assert.Equal(matches, root.GetProperty("winsLeft").GetInt32() + root.GetProperty("winsRight").GetInt32());
        Assert.Equal(0, root.GetProperty("idleFrames").GetInt32());

        // Both halves were played through a real device's finger: the mouse's on the left, the keyboard's on the right.
        Assert.Contains(0, fingers);
        Assert.Contains(VirtualFingers.KEYBOARD_RIGHT, fingers);
        Assert.True(run.Pilot.MouseReleases > 10 && run.Pilot.KeyboardReleases > 10, $"{run.Pilot.MouseReleases} / {run.Pilot.KeyboardReleases}");
        Assert.True(run.Pilot.ReplayTaps >= matches);
        // A replay has to put a new HUD in the static instance, so the HUD held from the start
        // must no longer be the current one.
        Assert.NotSame(firstMatch, HUD1vs1.instance);
    }

    [Fact]
    public void TenUnattendedMinutesOfTrainingHitAllThreeGradesAndTrainAgainFromTheResults()
    {
        using var run = new UnattendedRun(seed: 1, frames: 36000, mode: "training");
        run.Host.Step(36000);

        var root = Report(run);
        Assert.True(root.GetProperty("trainings").GetInt32() >= 1);
        foreach (var grade in new[] { "excellent", "great", "cool" })
        {
            Assert.True(root.GetProperty(grade).GetInt32() > 0, grade);
        }

        Assert.Equal(0, root.GetProperty("idleFrames").GetInt32());
        Assert.True(run.Pilot.ModeTaps >= 2, $"{run.Pilot.ModeTaps} mode taps");
        Assert.True(run.Pilot.ReplayTaps >= 1);
        Assert.Equal(root.GetProperty("trainings").GetInt32(), root.GetProperty("gamesFinished").GetInt32());
    }

    [Theory]
    [InlineData("single", new[] { "scoreLeft", "matches", "excellent", "trainings" })]
    [InlineData("two", new[] { "excellent", "trainings" })]
    [InlineData("training", new[] { "scoreLeft", "matches" })]
    public void EachModeReportsOnlyWhatCountsThere(string mode, string[] absent)
    {
        using var run = new UnattendedRun(seed: 3, frames: 600, mode: mode);
        run.Host.Step(600);

        var root = Report(run);
        foreach (var field in absent)
        {
            // The field must be missing altogether; one reported with the value zero would fail
            // here.
            Assert.False(root.TryGetProperty(field, out _), field);
        }
    }

    private static JsonElement Report(UnattendedRun run)
    {
        var fields = new RunReportFields();
        run.Report.AddFields(fields);
        using var stream = new MemoryStream();
        fields.WriteTo(stream);
        // Clone copies the element out of its JsonDocument, so the result does not depend on that
        // document's lifetime.
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }
}
