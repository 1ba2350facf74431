using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>The game itself in a virtual X server: its field, the player's archer and the counters where they belong.</summary>
public sealed class GameWindowTests
{
    // Colours of the game's art as drawn, and of the bars round the view.
    private static readonly SKColor NightSky = SKColor.Parse("#2d2452");
    private static readonly SKColor Moon = SKColor.Parse("#f8f0d0");
    private static readonly SKColor Hood = SKColor.Parse("#3d8739");
    private static readonly SKColor Skin = SKColor.Parse("#f2c49c");
    private static readonly SKColor PlatformGrass = SKColor.Parse("#6aba4f");
    private static readonly SKColor Bars = new(12, 12, 16);

    private readonly ITestOutputHelper _output;

    public GameWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1600, 900)]
    [InlineData(1800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(900, 1000)]
    [InlineData(900, 1003)]
    public void TheGameDrawsItsWholeFieldThePlayersArcherAndTheCountersAtEveryWindowShape(int width, int height)
    {
        if (!WindowTestGate.CanRun(_output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        var png = temp.File("game.png");

        // Seed 16 opens on the night picture.
        var run = ProgramRunner.RunInWindow("--mode", "single", "--autoplay", "--seed", "16", "--frames", "150", "--screenshot", png, "--window", $"{width}x{height}", "--data-dir", temp.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = new Screenshot(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var view = new ViewLayout(width, height);

        // The background picture fills the view: night sky along the top, the moon at its place.
        ShareCheck.AtLeast(_output, shot.ShareNear(view.CanvasBox(700f, 1075f, 1300f, 1000f), NightSky, 14), 0.5, "night sky along the top of the view");
        ShareCheck.AtLeast(_output, shot.ShareNear(view.CanvasBox(360f, 890f, 405f, 850f), Moon, 10), 0.8, "moon");

        // The player's archer stands on the left platform, wherever the seed put it up or down: hood, face, grass.
        var stand = view.WorldBox(-8.5f, 5.9f, -7.1f, -5.9f);
        ShareCheck.AtLeast(_output, shot.ShareNear(stand, Hood, 24), 0.003, "hood in the player's column");
        ShareCheck.AtLeast(_output, shot.ShareNear(stand, Skin, 24), 0.0002, "face and hands in the player's column");
        ShareCheck.AtLeast(_output, shot.ShareNear(stand, PlatformGrass, 20), 0.001, "platform grass in the player's column");

        // The counters top left: the coin icon, then the coins in gold and the kills in white beside their icons.
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.CoinIcon(view), GameScreen.CoinGold, 30), 0.3, "coin icon");
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.CoinCount(view), GameScreen.CoinCountGold, 30), 0.05, "gold of the coin count");
        ShareCheck.AtLeast(_output, shot.ShareNear(GameScreen.KillCount(view), GameScreen.KillCountWhite, 12), 0.03, "white of the kill count");

        // Outside the view only the dark bars show, from the first row whose centre lies outside it (a view edge on a
        // pixel centre once left a row in the sky's colour below the field).
        if (view.Top >= 2f)
        {
            var below = (int)MathF.Ceiling(view.Top + view.ViewHeight - 0.5f);
            var above = (int)MathF.Ceiling(view.Top - 0.5f) - 1;
            ShareCheck.AtLeast(_output, shot.ShareNear(0, below, width, below + 1, Bars, 3), 0.99, "dark bar in the first row below the view");
            ShareCheck.AtLeast(_output, shot.ShareNear(0, above, width, above + 1, Bars, 3), 0.99, "dark bar in the last row above the view");
            ShareCheck.AtLeast(_output, shot.ShareNear(0, 0, width, (int)view.Top - 1, Bars, 3), 0.99, "dark bar above the view");
            ShareCheck.AtLeast(_output, shot.ShareNear(0, (int)(view.Top + view.ViewHeight) + 1, width, height, Bars, 3), 0.99, "dark bar below the view");
        }

        if (view.Left >= 2f)
        {
            ShareCheck.AtLeast(_output, shot.ShareNear(0, 0, (int)view.Left - 1, height, Bars, 3), 0.99, "dark bar left of the view");
            ShareCheck.AtLeast(_output, shot.ShareNear((int)(view.Left + view.ViewWidth) + 1, 0, width, height, Bars, 3), 0.99, "dark bar right of the view");
        }
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsWithCode2()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.RunWithoutDisplay("--mode", "single", "--frames", "5", "--data-dir", temp.Path);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("needs a display", run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunNeedsNoDisplayAndReportsItsFrames()
    {
        using var temp = new TempFolder();
        var report = temp.File("report.json");
        var run = ProgramRunner.RunWithoutDisplay("--headless", "--mode", "single", "--autoplay", "--frames", "90", "--report", report, "--data-dir", temp.File("data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(90, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(1, json.RootElement.GetProperty("wave").GetInt32());

        // No --seed: the run drew its own seed and names it, so the game can be played again.
        Assert.True(json.RootElement.GetProperty("seed").GetInt32() > 0);
    }

    [Theory]
    [InlineData("--window", "12x10")]
    [InlineData("--screenshot", "shot.png@0")]
    [InlineData("--mode", "chess")]
    [InlineData("--mode", "sandbox")]
    public void BadOptionsAreRefusedBeforeAnythingOpens(string option, string value)
    {
        var run = ProgramRunner.RunWithoutDisplay("--headless", option, value);
        Assert.NotEqual(0, run.ExitCode);
        Assert.NotEqual(2, run.ExitCode);
    }
}
