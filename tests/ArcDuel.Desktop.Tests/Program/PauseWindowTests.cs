using System.Globalization;
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// The pause in a virtual X server, with real clicks: the button in the corner brings the dialog up over the dimmed
/// field, Resume leaves only the countdown badge, and play is back and bright once it has run out.
/// </summary>
public sealed class PauseWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int PauseFrame = 90;
    private const int ResumeFrame = 150;

    private static readonly SKColor TitleGold = SKColor.Parse("#f8d848");

    private readonly ITestOutputHelper _output;

    public PauseWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ThePauseButtonBringsTheDialogUpAndResumeCountsDownBackToPlay()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        var view = new ViewLayout(Width, Height);

        // Paused: the wooden window with its gold title, the field and the counters dimmed behind it.
        using (var paused = Run(temp, "paused", ResumeFrame - 10, resume: false))
        {
            ShareCheck.AtLeast(_output, paused.ShareNear(view.CanvasBox(820f, 800f, 1100f, 740f), TitleGold, 24), 0.1, "gold title");
            ShareCheck.AtLeast(_output, paused.ShareNear(view.CanvasBox(700f, 705f, 1220f, 670f), GameScreen.Parchment, 16), 0.6, "parchment under the title");
            ShareCheck.AtMost(_output, paused.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.02, "bright coin gold behind the dialog");
        }

        // Counting down: the window has gone, the badge holds the digit, the field is still dimmed.
        using (var counting = Run(temp, "counting", ResumeFrame + 20, resume: true))
        {
            ShareCheck.AtMost(_output, counting.ShareNear(view.CanvasBox(700f, 705f, 1220f, 670f), GameScreen.Parchment, 16), 0.05, "parchment of the window");
            ShareCheck.AtLeast(_output, counting.ShareNear(view.CanvasBox(880f, 560f, 905f, 520f), GameScreen.Parchment, 24), 0.5, "parchment of the countdown badge");
            ShareCheck.AtMost(_output, counting.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.02, "bright coin gold while counting");
        }

        // More than three seconds after the press (every frame lasts at least a sixtieth): play again, nothing over it.
        using var playing = Run(temp, "playing", ResumeFrame + 240, resume: true);
        ShareCheck.AtMost(_output, playing.ShareNear(view.CanvasBox(880f, 560f, 905f, 520f), GameScreen.Parchment, 24), 0.05, "parchment of the countdown badge");
        ShareCheck.AtLeast(_output, playing.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.3, "bright coin icon");
    }

    private static Screenshot Run(TempFolder temp, string name, int screenshotFrame, bool resume)
    {
        var view = new ViewLayout(Width, Height);
        var (px, py) = view.Canvas(GameScreen.PauseButton.X, GameScreen.PauseButton.Y);
        var (rx, ry) = view.Canvas(GameScreen.ResumeButton.X, GameScreen.ResumeButton.Y);
        var script = temp.File(name + ".txt");
        var lines = new List<string> { $"{Frame(PauseFrame)} click {px} {py}" };
        if (resume)
        {
            lines.Add($"{Frame(ResumeFrame)} click {rx} {ry}");
        }

        File.WriteAllLines(script, lines);
        var png = temp.File(name + ".png");
        var run = ProgramRunner.RunInWindow(
            // Seed 16 opens on the night picture: no sky there reads as parchment.
            "--mode", "single", "--seed", "16", "--frames", Frame(screenshotFrame), "--screenshot", png, "--window", $"{Width}x{Height}",
            "--data-dir", temp.File(name + "-data"), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.ToString());
        return new Screenshot(png);
    }

    private static string Frame(int frame) => frame.ToString(CultureInfo.InvariantCulture);
}
