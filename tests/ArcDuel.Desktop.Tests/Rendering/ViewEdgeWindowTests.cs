using ArcDuel.Desktop.Tests.Support;
using SkiaSharp;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Rendering;

/// <summary>The real game in windows of several shapes: the view (boxed between bars where the window's shape asks for it) shows the scene up to its last pixel.</summary>
public sealed class ViewEdgeWindowTests
{
    private static readonly SKColor Bars = new(12, 12, 16);

    private readonly ITestOutputHelper _output;

    public ViewEdgeWindowTests(ITestOutputHelper output) => _output = output;

    // Shapes whose boxed view has fractional edges (the first three), one that lands on whole pixels, one the view fills.
    [Theory]
    [InlineData(1800, 600)]
    [InlineData(1283, 601)]
    [InlineData(901, 1003)]
    [InlineData(2000, 720)]
    [InlineData(1000, 700)]
    public void TheViewEdgesShowTheSceneAndTheBarsTheRest(int width, int height)
    {
        if (!WindowTestGate.CanRun(_output))
        {
            return;
        }

        using var temp = new TempFolder();
        var png = temp.File("field.png");
        var run = ProgramRunner.RunInWindow("--mode", "single", "--autoplay", "--seed", "1", "--frames", "60", "--window", $"{width}x{height}", "--screenshot", png, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var shot = new Screenshot(png);

        var (left, right) = (FirstScene(shot, width / 2, height / 2, 1, 0), FirstScene(shot, width / 2, height / 2, -1, 0));
        var (top, bottom) = (FirstScene(shot, width / 2, height / 2, 0, 1), FirstScene(shot, width / 2, height / 2, 0, -1));
        var viewWidth = right - left + 1;
        var viewHeight = bottom - top + 1;
        var view = new ViewLayout(width, height);
        Assert.InRange(viewWidth, view.ViewWidth - 1f, view.ViewWidth + 1f);
        Assert.InRange(viewHeight, view.ViewHeight - 1f, view.ViewHeight + 1f);

        // Each edge line of the view continues the scene one pixel inside it (a seam shows as a line of another colour).
        Assert.True(ColumnDifference(shot, right, right - 1, top, bottom) < 12, $"the right-most column {right} differs from the scene beside it");
        Assert.True(ColumnDifference(shot, left, left + 1, top, bottom) < 12, $"the left-most column {left} differs from the scene beside it");
        Assert.True(RowDifference(shot, top, top + 1, left, right) < 12, $"the top row {top} differs from the scene below it");
        Assert.True(RowDifference(shot, bottom, bottom - 1, left, right) < 12, $"the bottom row {bottom} differs from the scene above it");

        // Outside the view, whole columns and rows of bar colour.
        if (left > 0)
        {
            Assert.True(shot.ShareNear(0, 0, left, height, Bars, 3) > 0.999, "the bar left of the view is not dark");
            Assert.True(shot.ShareNear(right + 1, 0, width, height, Bars, 3) > 0.999, "the bar right of the view is not dark");
        }

        if (top > 0)
        {
            Assert.True(shot.ShareNear(0, 0, width, top, Bars, 3) > 0.999, "the bar above the view is not dark");
            Assert.True(shot.ShareNear(0, bottom + 1, width, height, Bars, 3) > 0.999, "the bar below the view is not dark");
        }
    }

    /// <summary>Walks from the window's edge towards the centre along the centre line; the first pixel that is not bar colour.</summary>
    private static int FirstScene(Screenshot shot, int centreX, int centreY, int stepX, int stepY)
    {
        if (stepY == 0)
        {
            for (var i = 0; i < shot.Width; i++)
            {
                var x = stepX > 0 ? i : shot.Width - 1 - i;
                if (!IsBar(shot.At(x, centreY)))
                {
                    return x;
                }
            }

            return centreX;
        }

        for (var i = 0; i < shot.Height; i++)
        {
            var y = stepY > 0 ? i : shot.Height - 1 - i;
            if (!IsBar(shot.At(centreX, y)))
            {
                return y;
            }
        }

        return centreY;
    }

    private static bool IsBar(SKColor c) => Math.Abs(c.Red - Bars.Red) <= 3 && Math.Abs(c.Green - Bars.Green) <= 3 && Math.Abs(c.Blue - Bars.Blue) <= 3;

    private static double ColumnDifference(Screenshot shot, int x, int beside, int top, int bottom)
    {
        var sum = 0.0;
        for (var y = top; y <= bottom; y++)
        {
            sum += Difference(shot.At(x, y), shot.At(beside, y));
        }

        return sum / (bottom - top + 1);
    }

    private static double RowDifference(Screenshot shot, int y, int beside, int left, int right)
    {
        var sum = 0.0;
        for (var x = left; x <= right; x++)
        {
            sum += Difference(shot.At(x, y), shot.At(x, beside));
        }

        return sum / (right - left + 1);
    }

    private static double Difference(SKColor a, SKColor b) => (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue)) / 3.0;
}
