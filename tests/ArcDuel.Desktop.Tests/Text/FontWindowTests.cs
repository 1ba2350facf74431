/*
 * Runs the game through ProgramRunner with one font source broken: a bad file named in
 * ARCDUEL_FONT, or a fake fc-match placed first on PATH. The exit code and the error output show
 * whether the game coped and what it reported; for bad files the screenshot also shows which font
 * drew the coin count. Both tests ask WindowTestGate first and return early if it says no. The
 * broken fonts, the fake command, the screenshot and the game's data folder all lie in a
 * TempFolder that is disposed with the test.
 */
using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Text;

/// <summary>The real game in a window with a broken font file or a broken fontconfig: it starts, says why once, and draws its text.</summary>
public sealed class FontWindowTests
{
    private static readonly SKColor Gold = new(255, 219, 77);

    private readonly ITestOutputHelper _output;

    public FontWindowTests(ITestOutputHelper output) => _output = output;

    public enum BadFont
    {
        Garbage,
        CutInsideTheDirectory,
        CutInsideTheOutlines,
        Folder,
    }

    [Theory]
    [InlineData(BadFont.Garbage)]
    [InlineData(BadFont.CutInsideTheDirectory)]
    [InlineData(BadFont.CutInsideTheOutlines)]
    [InlineData(BadFont.Folder)]
    public void ABadFontFileIsSkippedAndTheBuiltInFontDrawsTheHud(BadFont kind)
    {
        if (!WindowTestGate.CanRun(_output))
        {
            return;
        }

        using var temp = new TempFolder();
        var font = MakeBadFont(temp, kind);
        var png = temp.File("hud.png");

        var run = ProgramRunner.RunInWindow(new Dictionary<string, string> { ["ARCDUEL_FONT"] = font }, Game(temp, png));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Assert.Single wants exactly one matching line, so a message repeated for each text or
        // frame fails the test just as a missing one does.
        Assert.Single(Lines(run.Errors), l => l.StartsWith($"Font {font} skipped: ", StringComparison.Ordinal));
        Assert.Single(Lines(run.Errors), l => l.Contains("text uses the built-in font", StringComparison.Ordinal));

        // The coin count, "0": gold ink right of the coin. The built-in zero is slashed, so its middle is inked;
        // the library's own zero is a hollow rectangle there.
        using var shot = new Screenshot(png);
        // The size has to match the --window argument in Game, or the box below misses the coin
        // count. Here a canvas unit is two thirds of a pixel, so the corners come out at (72, 13)
        // and (113, 67).
        var view = new ViewLayout(1280, 720);
        var (x0, y0) = view.TopLeft(108f, 1060f);
        var (x1, y1) = view.TopLeft(170f, 980f);
        var ink = InkBox(shot, x0, y0, x1, y1, Gold);
        // This check has to come before the middle is worked out: with no gold pixel the box keeps
        // its start values, and its middle would lie far outside the picture.
        Assert.True(ink.Count > 30, $"no coin count drawn ({ink.Count} gold pixels)");
        var middle = shot.At((ink.Left + ink.Right) / 2, (ink.Top + ink.Bottom) / 2);
        Assert.True(IsNear(middle, Gold, 60), $"the middle of the zero is not inked but {middle}");
    }

    public enum BrokenFontconfig
    {
        Hangs,
        AnswersATruncatedFont,
    }

    [Theory]
    [InlineData(BrokenFontconfig.Hangs, "fc-match gave no answer within 3 s")]
    [InlineData(BrokenFontconfig.AnswersATruncatedFont, "skipped: table")]
    public void ABrokenFontconfigCostsAtMostItsTimeoutAndTheNextFontIsUsed(BrokenFontconfig kind, string logged)
    {
        if (!WindowTestGate.CanRun(_output))
        {
            return;
        }

        using var temp = new TempFolder();
        var bin = Directory.CreateDirectory(temp.File("bin")).FullName;
        var truncated = temp.File("truncated.ttf");
        // 3000 bytes reach well past the table directory, as there would be room for 186 records,
        // so the cut falls in the table data and the refusal names a table.
        File.WriteAllBytes(truncated, File.ReadAllBytes(FontFileCheckTests.SampleFont)[..3000]);
        FakeCommand.Write(bin, "fc-match", kind == BrokenFontconfig.Hangs ? "sleep 120" : "printf %s " + truncated);
        // The fake's folder comes first so that its fc-match is the one found; the rest of PATH
        // stays, because the script itself needs commands such as sleep.
        var path = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

        // The runner gives up after 40 s: a start that waited on the hung fc-match would not finish in time.
        var run = ProgramRunner.RunInWindow(new Dictionary<string, string> { ["PATH"] = path }, Game(temp, temp.File("field.png")));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(Lines(run.Errors), l => l.Contains(logged, StringComparison.Ordinal));
        // Falling back to the built-in font would count as a failure here: another font file on
        // the machine has to be found and used.
        Assert.DoesNotContain("built-in font", run.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A fixed seed, autoplay and a set number of frames let the game run without input; the data
    /// folder inside temp keeps runs apart.
    /// </summary>
    private static string[] Game(TempFolder temp, string png) =>
        ["--mode", "single", "--autoplay", "--seed", "1", "--frames", "60", "--window", "1280x720", "--screenshot", png, "--data-dir", temp.File("data")];

    private static string MakeBadFont(TempFolder temp, BadFont kind)
    {
        var path = temp.File("bad.ttf");
        var sample = File.ReadAllBytes(FontFileCheckTests.SampleFont);
        switch (kind)
        {
            case BadFont.Garbage:
                var noise = new byte[20_000];
                new Random(3).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case BadFont.CutInsideTheDirectory:
                File.WriteAllBytes(path, sample[..100]);
                break;
            case BadFont.CutInsideTheOutlines:
                File.WriteAllBytes(path, sample[..(sample.Length / 3)]);
                break;
            case BadFont.Folder:
                // A folder with a font's name: the path exists, yet it cannot be read as a file.
                Directory.CreateDirectory(path);
                break;
        }

        return path;
    }

    /// <summary>
    /// Trimming also removes a carriage return left at the end of a line, and blank lines are
    /// dropped, so they never count as messages.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static bool IsNear(SKColor c, SKColor target, int tolerance) =>
        Math.Abs(c.Red - target.Red) <= tolerance && Math.Abs(c.Green - target.Green) <= tolerance && Math.Abs(c.Blue - target.Blue) <= tolerance;

    /// <summary>
    /// Returns the smallest box around the pixels near the colour, and how many there are. The
    /// corners may come in either order and both edges are included. With no match Count is 0, Left
    /// and Top are int.MaxValue and Right and Bottom are -1, so callers must look at Count first.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom, int Count) InkBox(Screenshot shot, int x0, int y0, int x1, int y1, SKColor colour)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, count = 0;
        for (var y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (var x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            {
                if (IsNear(shot.At(x, y), colour, 40))
                {
                    count++;
                    (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                }
            }
        }

        return (left, top, right, bottom, count);
    }
}
