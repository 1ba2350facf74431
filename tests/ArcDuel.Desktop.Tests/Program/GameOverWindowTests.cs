using System.Globalization;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// The game in a virtual X server with nobody playing: the enemy brings the archer down, the game-over dialog dims
/// the field, and its Replay button starts a new game.
/// </summary>
public sealed class GameOverWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Seed 3 loses its archer within a few seconds; by this frame the results have counted up.
    private const int DialogFrame = 480;

    private static readonly SKColor TitleGold = SKColor.Parse("#f8d848");
    private static readonly SKColor TitleOutline = SKColor.Parse("#282030");
    private static readonly SKColor Wood = SKColor.Parse("#906030");

    private readonly ITestOutputHelper _output;

    public GameOverWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void WhenTheArcherFallsTheGameOverDialogComesUpOverTheDimmedField()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        var png = temp.File("over.png");
        var report = temp.File("report.json");
        var run = ProgramRunner.RunInWindow("--mode", "single", "--seed", "3", "--frames", Frame(DialogFrame), "--screenshot", png, "--window", $"{Width}x{Height}", "--data-dir", temp.File("data"), "--report", report);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var json = JsonDocument.Parse(File.ReadAllText(report)))
        {
            Assert.Equal(1, json.RootElement.GetProperty("deaths").GetInt32());
        }

        using var shot = new Screenshot(png);
        var view = new ViewLayout(Width, Height);

        // The panel in the middle of the canvas: a wooden rim, a parchment face, the gold title with its outline.
        var title = view.CanvasBox(640f, 880f, 1280f, 780f);
        ShareCheck.AtLeast(_output, shot.ShareNear(title, TitleGold, 24), 0.1, "gold title");
        ShareCheck.AtLeast(_output, shot.ShareNear(title, TitleOutline, 24), 0.05, "title outline");
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.DialogFace(view), GameScreen.Parchment, 16), 0.6, "parchment between the rows");
        ShareCheck.AtLeast(_output, shot.ShareNear(view.CanvasBox(490f, 800f, 505f, 300f), Wood, 40), 0.6, "wooden rim on the left");

        // Behind it the field and the counters are dimmed: no bright coin gold, no white digits.
        ShareCheck.AtMost(_output, shot.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.02, "bright coin gold behind the dialog");
        ShareCheck.AtMost(_output, shot.ShareNear(GameScreen.KillCount(view), GameScreen.KillCountWhite, 12), 0.01, "white of the kill count behind the dialog");
    }

    [Fact]
    public void ReplayTakesTheDialogAwayAndStartsANewGame()
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        var view = new ViewLayout(Width, Height);
        var (x, y) = view.Canvas(GameScreen.ReplayButton.X, GameScreen.ReplayButton.Y);
        var script = temp.File("mouse.txt");
        File.WriteAllLines(script, [$"{Frame(DialogFrame)} click {x} {y}"]);
        var png = temp.File("replay.png");
        var run = ProgramRunner.RunInWindow("--mode", "single", "--seed", "3", "--frames", Frame(DialogFrame + 120), "--screenshot", png, "--window", $"{Width}x{Height}", "--data-dir", temp.File("data"), "--input-script", script);
        Assert.True(run.ExitCode == 0, run.ToString());

        // Two seconds later, the loading screen gone again: a fresh game, its counters bright, no panel left in the middle.
        using var shot = new Screenshot(png);
        ShareCheck.AtMost(_output, shot.ShareNear(GameScreen.DialogFace(view), GameScreen.Parchment, 16), 0.05, "parchment of a dialog still up");
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.3, "bright coin icon");
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.KillCount(view), GameScreen.KillCountWhite, 12), 0.03, "bright kill count");
    }

    private static string Frame(int frame) => frame.ToString(CultureInfo.InvariantCulture);
}
