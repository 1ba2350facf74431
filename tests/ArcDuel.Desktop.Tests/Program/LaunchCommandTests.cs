/*
 * Checks how command-line text becomes launch options, from single values up to the real program.
 * The value parsers for screenshots and window sizes are called directly; whole lines go through
 * LaunchCommand with a callback that captures the options instead of starting a game, and the
 * callback's return value comes back as the exit code. QuickLaunchParse is held against the full
 * parser: it must either give the same result or refuse the line. The last theory starts the
 * program as a process and looks at its exit code, its output and its data folder.
 */
using ArcDuel.CommandLine;
using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Desktop.Tests.Program;

public sealed class LaunchCommandTests
{
    /// <summary>
    /// The frame is cut off at the last @, so the one in the folder name a@b stays in the path:
    /// "/tmp/a@b/shot.png@120" gives "/tmp/a@b/shot.png" and 120. Without a frame the result is 0.
    /// </summary>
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

    /// <summary>
    /// The x may be upper case. "100x100" is well formed and fails only on the size limits, while
    /// the other refused rows lack a side or carry a sign.
    /// </summary>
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
        // The parsed sizes count only on success; what the out values hold after a refusal is not
        // checked.
        if (ok)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    [Fact]
    public void WithoutASeedEveryRunGetsANewOneAndAGivenSeedIsKept()
    {
        var seeds = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            LaunchCommand.Invoke(["--headless"], (o, _) =>
            {
                seeds.Add(o.Seed);
                return 0;
            });
        }

        // Three runs must give three different seeds, so a fixed default would fail here.
        Assert.Equal(3, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s > 0));

        // Starts at a value other than the expected 1, so a callback that never ran would fail the
        // check.
        var given = 0;
        LaunchCommand.Invoke(["--seed", "1"], (o, _) =>
        {
            given = o.Seed;
            return 0;
        });
        Assert.Equal(1, given);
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

        // The 5 returned by the callback shows that Invoke passes its result through unchanged.
        Assert.Equal(5, code);
        Assert.NotNull(seen);
        Assert.Equal(
            (true, "two", 7, 30, "s.png", 9, true, "d", true, 1000, 700, "r.json"),
            (seen.Autoplay, seen.Mode, seen.Seed, seen.Frames, seen.ScreenshotPath, seen.ScreenshotFrame, seen.Headless, seen.DataDir, seen.Fullscreen, seen.WindowWidth, seen.WindowHeight, seen.ReportPath));
        Assert.Equal("t.txt", extras!.TouchLogPath);
        // The line has no --input-script, so its path must stay null.
        Assert.Null(extras.InputScriptPath);
    }

    // The plain lines a start uses are read without the full parser: what they ask for is what the full parser
    // makes of them, flag for flag.
    [Theory]
    [InlineData]
    [InlineData("--headless", "--autoplay", "--mode", "single", "--seed", "1", "--frames", "36000", "--data-dir", "/tmp/d", "--report", "/tmp/r.json")]
    [InlineData("--mode", "two", "--seed", "0", "--window", "1600X900", "--fullscreen", "--screenshot", "a/b@c.png@120", "--steady-frames")]
    [InlineData("--frames", "2", "--uncapped", "--input-script", "in.txt", "--touch-log", "t.txt", "--leaderboard-url", "https://boards.example/api", "--seed", "2147483647")]
    [InlineData("--mode", "tutorial", "--screenshot", "s.png", "--seed", "9")]
    public void APlainLineReadsAsTheFullParserReadsIt(params string[] args)
    {
        Assert.True(QuickLaunchParse.TryParse(args, out var quick, out var quickExtras));
        (LaunchOptions Options, DesktopExtras Extras)? full = null;
        // InvokeFull gives the full parser's reading to compare with.
        LaunchCommand.InvokeFull(args, (o, e) =>
        {
            full = (o, e);
            return 0;
        });

        Assert.NotNull(full);
        // Without --seed a new seed is drawn for each run, so the two readings need not agree on
        // it. Copying it over takes it out of the comparison; only the row with no arguments needs
        // this.
        if (!args.Contains("--seed"))
        {
            quick.Seed = full.Value.Options.Seed;
        }

        // Going through the properties by reflection also covers any option added later, and the
        // property's name tells which one differs.
        foreach (var property in typeof(LaunchOptions).GetProperties())
        {
            Assert.True(Equals(property.GetValue(quick), property.GetValue(full.Value.Options)), property.Name);
        }

        // This compares two separately built objects, so it depends on DesktopExtras having value
        // equality.
        Assert.Equal(full.Value.Extras, quickExtras);
    }

    // Faults, help and other spellings stay with the full parser, which says what is wrong.
    [Theory]
    [InlineData("--help")]
    [InlineData("--seed", "-5")]
    [InlineData("--frames", "3", "--frames", "4")]
    [InlineData("--mode=single")]
    [InlineData("--report", "@args.rsp")]
    [InlineData("--export-sounds", "out")]
    [InlineData("--window", "10x10")]
    [InlineData("--headless", "true")]
    [InlineData("--report")]
    public void AnythingElseIsLeftToTheFullParser(params string[] args) => Assert.False(QuickLaunchParse.TryParse(args, out _, out _));

    [Fact]
    public void DefaultsOpenA1280By720WindowAtTheStartUpScene()
    {
        LaunchOptions? seen = null;
        LaunchCommand.Invoke([], (o, _) =>
        {
            seen = o;
            return 0;
        });

        // The seed is left out because it changes from run to run. The cast gives the null a type,
        // which the tuple needs.
        Assert.Equal((1280, 720, 0, false, (string?)null), (seen!.WindowWidth, seen.WindowHeight, seen.Frames, seen.Headless, seen.Mode));
    }

    /// <summary>The real program: a bad value of any flag is one line on stderr naming the flag, exit code 1, and nothing run.</summary>
    [Theory]
    [InlineData("--frames", "--frames", "abc")]
    [InlineData("--frames", "--frames", "99999999999")]
    [InlineData("--frames", "--frames", "-1")]
    [InlineData("--frames", "--frames", "1.5")]
    [InlineData("--frames", "--headless", "--frames")]
    [InlineData("--frames", "--frames", "3", "--frames", "4")]
    [InlineData("--seed", "--seed", "x")]
    [InlineData("--seed", "--seed", "-99999999999")]
    [InlineData("--window", "--window", "10x10")]
    [InlineData("--window", "--window", "1280")]
    [InlineData("--screenshot", "--screenshot", "shot.png@0")]
    [InlineData("--screenshot", "--screenshot", "")]
    [InlineData("--screenshot", "--headless", "--screenshot", "shot.png")]
    [InlineData("--mode", "--mode", "duel")]
    [InlineData("--mode", "--mode", "")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--data-dir", "--data-dir", "{file}")]
    [InlineData("--report", "--report", "")]
    [InlineData("--report", "--report", "--autoplay")]
    [InlineData("--leaderboard-url", "--leaderboard-url", "file:///etc/passwd")]
    [InlineData("--leaderboard-url", "--leaderboard-url", "not an address")]
    [InlineData("--bogus", "--headless", "--bogus")]
    public void ABadValueIsOneLineNamingTheFlagAndExitCode1(string flag, params string[] args)
    {
        using var temp = new TempFolder();
        // An existing plain file for the "{file}" row, where --data-dir names something that can't
        // be a folder.
        var file = temp.File("plain-file");
        File.WriteAllText(file, "");
        var data = temp.File("data");
        var full = args.Select(a => a == "{file}" ? file : a).ToList();
        // Put in front, not at the end, so that rows ending in a flag without its value, such as
        // "--headless --frames", still end that way. Rows that test --data-dir keep their own.
        if (!full.Contains("--data-dir"))
        {
            full.InsertRange(0, ["--data-dir", data]);
        }

        var run = ProgramRunner.RunWithoutDisplay([.. full]);
        // Code 1 sets a refused option apart from code 2, with which the program ends when it
        // finds no display.
        Assert.True(run.ExitCode == 1, run.ToString());
        // Empty entries are dropped so that the newline ending the message doesn't count as a
        // second line.
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.Contains(flag, lines[0], StringComparison.Ordinal);
        Assert.Equal("", run.Output);
        // The test only names this folder and never creates it, so finding it would mean the
        // program went on past the bad option.
        Assert.False(Directory.Exists(data), "the program ran");
    }
}
