/*
 * Runs the sandbox in a virtual X server and judges the saved screenshot by its colours, then
 * covers runs without a display: the refusal, the headless report and bad options. ViewLayout
 * turns world and canvas positions into window pixels, so the same parts of the scene are sampled
 * at each window size. ShareNear then gives the share of a rectangle's pixels that lie close to an
 * expected colour, which tolerates shading and soft edges where an exact pixel comparison would
 * not.
 */
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>The real program in a virtual X server: the sandbox draws its world, text and dialog where they belong.</summary>
public sealed class SandboxWindowTests
{
    private static readonly SKColor Parchment = SKColor.Parse("#f4e4c1");
    private static readonly SKColor Wood = SKColor.Parse("#6b4426");
    private static readonly SKColor Skin = SKColor.Parse("#f2c49c");
    private static readonly SKColor Hood = SKColor.Parse("#3f8a3a");
    private static readonly SKColor Bars = new(12, 12, 16);

    private readonly ITestOutputHelper _output;

    public SandboxWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1600, 900)]
    public void SandboxDrawsRagdollTextAndDialogInTheLetterboxedView(int width, int height)
    {
        if (!ProgramRunner.HasXvfb)
        {
            _output.WriteLine("xvfb-run is not installed: window test skipped.");
            return;
        }

        using var temp = new TempFolder();
        var png = temp.File("sandbox.png");
        var run = ProgramRunner.RunInWindow("--mode", "sandbox", "--frames", "120", "--screenshot", png, "--window", $"{width}x{height}", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = new Screenshot(png);
        // The layout below is computed from the requested size, so its coordinates only fit a
        // picture of exactly that size.
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var view = new ViewLayout(width, height);

        // A blank or single-colour picture fails here with a clear message, before the checks of
        // single areas.
        Assert.True(shot.DistinctColours() > 50, "a flat picture: " + shot.DistinctColours() + " colours");

        // The archer's head on the platform: skin and hood colours where the head is.
        var (hx0, hy0) = view.World(-7.55f, 0.15f);
        var (hx1, hy1) = view.World(-7.05f, -0.35f);
        // The box is half a world unit on each side (-7.55 to -7.05, 0.15 to -0.35), and small
        // shares are enough because face, hood and background divide it between them.
        Assert.True(shot.ShareNear(hx0, hy0, hx1, hy1, Skin, 28) > 0.02, "no face at the archer's head");
        Assert.True(shot.ShareNear(hx0, hy0, hx1, hy1, Hood, 30) > 0.03, "no hood at the archer's head");

        // The title: white glyphs with a dark outline in the upper left.
        var (tx0, ty0) = view.Canvas(50f, 1050f);
        // Canvas y grows upwards while pixel rows grow downwards, so the corner with the larger y
        // (1050, against 990 here) is the upper one and is passed first.
        var (tx1, ty1) = view.Canvas(700f, 990f);
        Assert.True(shot.ShareNear(tx0, ty0, tx1, ty1, SKColors.White, 20) > 0.05, "no title text");
        Assert.True(shot.ShareNear(tx0, ty0, tx1, ty1, SKColor.Parse("#3a2618"), 40) > 0.02, "no outline around the title");

        // The dialog: a wooden frame round a parchment face, at the right, scaled with the canvas.
        var (wx0, wy0) = view.Canvas(1325f, 800f);
        var (wx1, wy1) = view.Canvas(1337f, 300f);
        // The strip is only 12 canvas units wide (1325 to 1337), so Max keeps it at least one
        // pixel wide after scaling.
        Assert.True(shot.ShareNear(wx0, wy0, Math.Max(wx1, wx0 + 1), wy1, Wood, 12) > 0.8, "no wooden frame at the dialog's left edge");
        var (fx0, fy0) = view.Canvas(1340f, 990f);
        var (fx1, fy1) = view.Canvas(1868f, 86f);
        Assert.True(shot.ShareNear(fx0, fy0, fx1, fy1, Parchment, 10) > 0.3, "no parchment face");

        // Outside the 16:9 view only the dark bars show.
        if (view.Top >= 2f)
        {
            // The - 1 here and the + 1 below keep clear of the row where a fractional view edge
            // may fall. With Top at its minimum of 2, one row is still left to sample.
            Assert.True(shot.ShareNear(0, 0, width, (int)view.Top - 1, Bars, 3) > 0.99, "the bar above the view is not dark");
            Assert.True(shot.ShareNear(0, (int)(view.Top + view.ViewHeight) + 1, width, height, Bars, 3) > 0.99, "the bar below the view is not dark");
        }
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsWithCode2()
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.RunWithoutDisplay("--mode", "sandbox", "--frames", "5", "--data-dir", temp.Path);
        // Code 2 stands for a missing display, and the message must also point to --headless as
        // the way to run without one.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("needs a display", run.Errors, StringComparison.Ordinal);
        Assert.Contains("--headless", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunNeedsNoDisplayAndReportsItsFrames()
    {
        using var temp = new TempFolder();
        var report = temp.File("report.json");
        var run = ProgramRunner.RunWithoutDisplay("--headless", "--mode", "sandbox", "--frames", "90", "--report", report, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        var text = File.ReadAllText(report);
        // Matched as raw text, so the check depends on the report having one space after each
        // colon.
        Assert.Contains("\"frames\": 90", text, StringComparison.Ordinal);
        Assert.Contains("\"scene\": \"sandbox\"", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--window", "12x10")]
    [InlineData("--screenshot", "shot.png@0")]
    [InlineData("--mode", "chess")]
    public void BadOptionsAreRefusedBeforeAnythingOpens(string option, string value)
    {
        var run = ProgramRunner.RunWithoutDisplay("--headless", option, value);
        Assert.NotEqual(0, run.ExitCode);
        // The run is headless, so a missing display is no valid reason to stop; ruling out code 2
        // shows that the option itself was refused.
        Assert.NotEqual(2, run.ExitCode);
    }
}
