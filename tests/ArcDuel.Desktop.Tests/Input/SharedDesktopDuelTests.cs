using System.Globalization;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Input;

/// <summary>
/// Two people at one desktop: real X events (through xdotool) from the mouse on the left half and from the keyboard
/// (Right Ctrl held, the arrow keys steering) on the right half each pull their own archer's bow and shoot, and the
/// keyboard's finger is drawn where it is while it is down.
/// </summary>
public sealed class SharedDesktopDuelTests
{
    private static readonly SKColor MarkerGold = new(255, 211, 74);

    private readonly ITestOutputHelper _output;

    public SharedDesktopDuelTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheMouseShootsForTheLeftArcherAndTheKeyboardForTheRightOneWithItsFingerMarked()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(_output, ProgramRunner.HasXdotool, "xdotool"))
        {
            return;
        }

        using var temp = new TempFolder();
        var log = temp.File("touches.txt");
        var report = temp.File("report.json");
        var firstFrame = temp.File("first-frame.png");
        var data = temp.File("data");

        // Both archers walk in and nock during the first second or two; then each player pulls and lets go.
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            for _ in $(seq 200); do
              [ -e "$FIRST_FRAME" ] && break
              sleep 0.1
            done
            sleep 2.5
            xdotool mousemove --window "$window" 320 360 mousedown 1
            for x in 300 280 260 240 220 200 180; do
              sleep 0.05
              xdotool mousemove --window "$window" $x 400
            done
            sleep 0.2
            xdotool mouseup 1
            sleep 0.5
            xdotool keydown --window "$window" Control_R
            sleep 0.2
            xdotool keydown --window "$window" Right
            sleep 0.35
            xdotool keyup --window "$window" Right keydown --window "$window" Down
            sleep 0.1
            xdotool keyup --window "$window" Down
            sleep 0.2
            xdotool keydown --window "$window" F9
            sleep 0.1
            xdotool keyup --window "$window" F9
            sleep 0.3
            xdotool keyup --window "$window" Control_R
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(
            script,
            new Dictionary<string, string> { ["FIRST_FRAME"] = firstFrame },
            "--mode", "two", "--frames", "900", "--window", "1280x720", "--data-dir", data, "--touch-log", log,
            "--report", report, "--screenshot", firstFrame + "@1");
        Assert.True(run.ExitCode == 0, run.ToString());

        var touches = File.ReadAllLines(log).Select(Parse).ToList();
        var mouse = touches.Where(t => t.Finger == 0).ToList();
        var keys = touches.Where(t => t.Finger == 10).ToList();
        Assert.True(mouse.Count > 3 && keys.Count > 10, $"mouse {mouse.Count}, keyboard {keys.Count} touches");
        Assert.Equal(("Began", "Ended"), (mouse[0].Phase, mouse[^1].Phase));
        Assert.Equal(("Began", "Ended"), (keys[0].Phase, keys[^1].Phase));
        Assert.All(mouse, t => Assert.True(t.X < 640f, $"mouse touch at {t.X}"));
        Assert.All(keys, t => Assert.True(t.X > 640f, $"keyboard touch at {t.X}"));
        Assert.Equal((960f, 360f), (keys[0].X, keys[0].Y));

        // The arrow keys dragged the keyboard's finger right and a little down: a pull the bow turns into a shot.
        var end = keys[^1];
        Assert.True(end.X - keys[0].X > 60f && end.Y < keys[0].Y, $"keyboard finger ended at {end.X}, {end.Y}");

        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(2, json.RootElement.GetProperty("shots").GetInt32());
        }

        // While Right Ctrl was held the finger's ring showed where it was.
        var shot = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
        using var picture = new Screenshot(shot);
        var markerX = (int)MathF.Round(end.X);
        var markerY = 720 - (int)MathF.Round(end.Y);
        var gold = picture.ShareNear(markerX - 40, markerY - 40, markerX + 40, markerY + 40, MarkerGold, 40);
        Assert.True(gold > 0.03, $"no finger marker around ({markerX}, {markerY}): {gold:P1} gold");
    }

    private static (int Frame, int Finger, string Phase, float X, float Y) Parse(string line)
    {
        var p = line.Split(' ');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), p[2], float.Parse(p[3], CultureInfo.InvariantCulture), float.Parse(p[4], CultureInfo.InvariantCulture));
    }
}
