/*
 * Runs the real program under a virtual X display, clicks twice with xdotool, and reads the
 * touches back from the log the program writes. The first-frame screenshot doubles as a ready
 * signal: the shell script polls for that file before it clicks.
 */
using System.Globalization;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>
/// Real X pointer events (through xdotool) reach the game as touches; a button that goes down and up between
/// two polls, which the window library's polled state misses, still makes Began then Ended.
/// </summary>
public sealed class RealClickTests
{
    private readonly ITestOutputHelper _output;

    public RealClickTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void QuickClicksWithNoDelayBetweenDownAndUpBecomeBeganThenEndedOnTheNextFrame()
    {
        // Without either tool the test returns early and checks nothing.
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(_output, ProgramRunner.HasXdotool, "xdotool"))
        {
            return;
        }

        using var temp = new TempFolder();
        var log = temp.File("touches.txt");
        var firstFrame = temp.File("first-frame.png");

        // The window shows while the game still loads; clicks go in once its first frame is drawn.
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            for _ in $(seq 200); do
              [ -e "$FIRST_FRAME" ] && break
              sleep 0.1
            done
            sleep 0.3
            xdotool mousemove --window "$window" 300 200 mousedown 1 mouseup 1
            sleep 0.3
            xdotool mousemove --window "$window" 900 500 mousedown 1 mouseup 1
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(
            script,
            new Dictionary<string, string> { ["FIRST_FRAME"] = firstFrame },
            "--mode", "single", "--frames", "150", "--window", "1280x720", "--data-dir", temp.File("data"), "--touch-log", log, "--screenshot", firstFrame + "@1");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Quick clicks", run.Errors, StringComparison.Ordinal);

        var touches = File.ReadAllLines(log).Select(Parse).Where(t => t.Finger == 0).ToList();
        Assert.True(touches.Count == 4, "touches: " + string.Join(" | ", touches));
        (string Phase, float X, float Y)[] expected = [("Began", 300, 520), ("Ended", 300, 520), ("Began", 900, 220), ("Ended", 900, 220)];
        // The log has y up from the bottom of the 720 pixel window, so the clicks at y 200 and 500
        // read 520 and 220.
        Assert.Equal(expected, touches.Select(t => (t.Phase, t.X, t.Y)).ToArray());
        // Down and up arrive together, yet a finger has one phase per frame, so Ended comes
        // exactly one frame after Began.
        Assert.Equal(touches[0].Frame + 1, touches[1].Frame);
        Assert.Equal(touches[2].Frame + 1, touches[3].Frame);
    }

    /// <summary>
    /// A line is frame, finger, phase, x and y, split by single spaces. The invariant culture keeps
    /// the decimal point readable under any system locale.
    /// </summary>
    private static (int Frame, int Finger, string Phase, float X, float Y) Parse(string line)
    {
        var p = line.Split(' ');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), p[2], float.Parse(p[3], CultureInfo.InvariantCulture), float.Parse(p[4], CultureInfo.InvariantCulture));
    }
}
