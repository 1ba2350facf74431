using System.Globalization;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>
/// Mouse events replayed through the program's own input layer come out as touches with y up, and reach the game: a
/// drag back and release shoots the archer's arrow, a click where nothing is dragged does not.
/// </summary>
public sealed class ScriptedDragTests
{
    private readonly ITestOutputHelper _output;

    public ScriptedDragTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ADragAndAQuickClickBecomeTouchPhasesWithTheOriginAtTheBottomLeftAndTheDragShoots()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        var script = temp.File("mouse.txt");
        var log = temp.File("touches.txt");
        var report = temp.File("report.json");

        // Pulled back down and to the left, as a player aims to the right.
        File.WriteAllLines(script,
        [
            "# window pixels, origin top left",
            "10 down 500 360",
            "11 move 480 350",
            "12 move 440 330",
            "13 move 440 330",
            "14 up 400 300",
            "20 click 700 200",
        ]);

        var run = ProgramRunner.RunInWindow("--mode", "single", "--frames", "30", "--window", "1280x720", "--data-dir", temp.File("data"), "--input-script", script, "--touch-log", log, "--report", report);
        Assert.True(run.ExitCode == 0, run.ToString());

        var touches = File.ReadAllLines(log).Select(Parse).ToList();
        (int Frame, string Phase, float X, float Y)[] expected =
        [
            (10, "Began", 500, 360),
            (11, "Moved", 480, 370),
            (12, "Moved", 440, 390),
            (13, "Stationary", 440, 390),
            (14, "Ended", 400, 420),

            // Pressed and released inside one frame: Began, then Ended on the next frame.
            (20, "Began", 700, 520),
            (21, "Ended", 700, 520),
        ];
        Assert.Equal(expected, touches.Select(t => (t.Frame, t.Phase, t.X, t.Y)).ToArray());
        Assert.All(touches, t => Assert.Equal(0, t.Finger));

        // One arrow for the drag; the click, pressed and let go on one spot, is no shot.
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(1, json.RootElement.GetProperty("shots").GetInt32());
    }

    private static (int Frame, int Finger, string Phase, float X, float Y) Parse(string line)
    {
        var p = line.Split(' ');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), p[2], float.Parse(p[3], CultureInfo.InvariantCulture), float.Parse(p[4], CultureInfo.InvariantCulture));
    }
}
