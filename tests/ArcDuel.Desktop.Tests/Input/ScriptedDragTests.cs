using System.Globalization;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>Mouse events replayed through the program's own input layer come out as touches with y up.</summary>
public sealed class ScriptedDragTests
{
    private readonly ITestOutputHelper _output;

    public ScriptedDragTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ADragAndAQuickClickBecomeTouchPhasesWithTheOriginAtTheBottomLeft()
    {
        if (!ProgramRunner.HasXvfb)
        {
            _output.WriteLine("xvfb-run is not installed: window test skipped.");
            return;
        }

        using var temp = new TempFolder();
        var script = temp.File("mouse.txt");
        var log = temp.File("touches.txt");
        File.WriteAllLines(script,
        [
            "# window pixels, origin top left",
            "10 down 400 300",
            "11 move 420 310",
            "12 move 460 330",
            "13 move 460 330",
            "14 up 500 360",
            "20 click 700 200",
        ]);

        var run = ProgramRunner.RunInWindow("--mode", "sandbox", "--frames", "30", "--window", "1280x720", "--data-dir", temp.Path, "--input-script", script, "--touch-log", log);
        Assert.True(run.ExitCode == 0, run.ToString());

        var touches = File.ReadAllLines(log).Select(Parse).ToList();
        (int Frame, string Phase, float X, float Y)[] expected =
        [
            (10, "Began", 400, 420),
            (11, "Moved", 420, 410),
            (12, "Moved", 460, 390),
            (13, "Stationary", 460, 390),
            (14, "Ended", 500, 360),

            // Pressed and released inside one frame: Began, then Ended on the next frame.
            (20, "Began", 700, 520),
            (21, "Ended", 700, 520),
        ];
        Assert.Equal(expected, touches.Select(t => (t.Frame, t.Phase, t.X, t.Y)).ToArray());
        Assert.All(touches, t => Assert.Equal(0, t.Finger));
    }

    private static (int Frame, int Finger, string Phase, float X, float Y) Parse(string line)
    {
        var p = line.Split(' ');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), p[2], float.Parse(p[3], CultureInfo.InvariantCulture), float.Parse(p[4], CultureInfo.InvariantCulture));
    }
}
