using ArcDuel.CommandLine;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Desktop.Tests.Program;

public sealed class LaunchCommandTests
{
    [Theory]
    [InlineData("shot.png", "shot.png", 0)]
    [InlineData("/tmp/a@b/shot.png@120", "/tmp/a@b/shot.png", 120)]
    public void ScreenshotTakesAPathAndAnOptionalFrame(string text, string path, int frame)
    {
        Assert.True(LaunchCommand.TryParseScreenshot(text, out var parsedPath, out var parsedFrame));
        Assert.Equal((path, frame), (parsedPath, parsedFrame));
    }

    [Theory]
    [InlineData("shot.png@0")]
    [InlineData("shot.png@-3")]
    [InlineData("shot.png@x")]
    [InlineData("@12")]
    public void ScreenshotRefusesABadFrameOrNoPath(string text) => Assert.False(LaunchCommand.TryParseScreenshot(text, out _, out _));

    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("1600X900", true, 1600, 900)]
    [InlineData("100x100", false, 0, 0)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("x720", false, 0, 0)]
    [InlineData("-1280x720", false, 0, 0)]
    public void WindowSizeIsWidthXHeightWithinLimits(string text, bool ok, int width, int height)
    {
        Assert.Equal(ok, LaunchCommand.TryParseWindowSize(text, out var w, out var h));
        if (ok)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    [Fact]
    public void EveryFlagReachesTheLaunchOptions()
    {
        LaunchOptions? seen = null;
        DesktopExtras? extras = null;
        var code = LaunchCommand.Invoke(
            ["--autoplay", "--mode", "two", "--seed", "7", "--frames", "30", "--screenshot", "s.png@9", "--headless", "--data-dir", "d", "--fullscreen", "--window", "1000x700", "--report", "r.json", "--touch-log", "t.txt"],
            (o, e) =>
            {
                seen = o;
                extras = e;
                return 5;
            });

        Assert.Equal(5, code);
        Assert.NotNull(seen);
        Assert.Equal(
            (true, "two", 7, 30, "s.png", 9, true, "d", true, 1000, 700, "r.json"),
            (seen.Autoplay, seen.Mode, seen.Seed, seen.Frames, seen.ScreenshotPath, seen.ScreenshotFrame, seen.Headless, seen.DataDir, seen.Fullscreen, seen.WindowWidth, seen.WindowHeight, seen.ReportPath));
        Assert.Equal("t.txt", extras!.TouchLogPath);
        Assert.Null(extras.InputScriptPath);
    }

    [Fact]
    public void DefaultsOpenA1280By720WindowWithSeed1()
    {
        LaunchOptions? seen = null;
        LaunchCommand.Invoke([], (o, _) =>
        {
            seen = o;
            return 0;
        });

        Assert.Equal((1280, 720, 1, 0, false, (string?)null), (seen!.WindowWidth, seen.WindowHeight, seen.Seed, seen.Frames, seen.Headless, seen.Mode));
    }
}
