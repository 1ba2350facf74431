/*
 * Launches the real program with output paths or frames that cannot produce a file, then checks
 * the exit code, the kind of output named on stderr and a fragment of the reason. The theory rows
 * carry {folder} and {file} placeholders because the temp folder exists only once a test body
 * runs; Place swaps them for real paths just before the launch. The report cases run headless,
 * while the screenshot cases need a window and return early where none can be opened.
 */
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>A report or screenshot that was asked for and not written is said on stderr and ends with exit code 4, never 0.</summary>
public sealed class RequestedOutputTests(ITestOutputHelper output)
{
    private const int OutputFailed = 4;

    /// <summary>
    /// The path is an existing folder, has a plain file as its parent, or has a parent that does
    /// not exist.
    /// </summary>
    public static TheoryData<string, string> UnwritableReports => new()
    {
        { "{folder}", "is a folder" },
        { "{file}/report.json", "report.json" },
        { "{folder}/missing/report.json", "missing" },
    };

    /// <summary>
    /// The last row fails by timing, not by its path: the picture is asked for at frame 100, but
    /// the run ends after 60.
    /// </summary>
    public static TheoryData<string[], string> FailedScreenshots => new()
    {
        { ["--screenshot", "{folder}", "--frames", "5"], "is a folder" },
        { ["--screenshot", "{file}/shot.png", "--frames", "5"], "shot.png" },
        { ["--screenshot", "{folder}/late.png@100", "--frames", "60"], "before frame 100" },
    };

    [Theory]
    [MemberData(nameof(UnwritableReports))]
    public void AReportThatCannotBeWrittenExitsWithCode4(string report, string said)
    {
        using var temp = new TempFolder();
        var run = ProgramRunner.RunWithoutDisplay("--headless", "--mode", "training", "--frames", "30", "--data-dir", temp.File("data"), "--report", Place(temp, report));
        Assert.True(run.ExitCode == OutputFailed, run.ToString());
        Assert.Contains("Report", run.Errors, StringComparison.Ordinal);
        Assert.Contains(said, run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(FailedScreenshots))]
    public void AScreenshotNotWrittenExitsWithCode4(string[] args, string said)
    {
        if (!WindowTestGate.CanRun(output, ProgramRunner.HasXvfb, "xvfb-run"))
        {
            return;
        }

        using var temp = new TempFolder();
        string[] common = ["--mode", "single", "--autoplay", "--seed", "2", "--data-dir", temp.File("data")];
        // Arguments without a placeholder pass through Place unchanged.
        var run = ProgramRunner.RunInWindow([.. common, .. args.Select(a => Place(temp, a))]);
        Assert.True(run.ExitCode == OutputFailed, run.ToString());
        Assert.Contains("Screenshot", run.Errors, StringComparison.Ordinal);
        Assert.Contains(said, run.Errors, StringComparison.Ordinal);
    }

    // {folder} is an existing folder and {file} an existing plain file, inside the test's temp folder.
    private static string Place(TempFolder temp, string text)
    {
        var file = temp.File("plain-file");
        // Place runs once per argument, so later calls find the file already there.
        if (!File.Exists(file))
        {
            File.WriteAllText(file, "");
        }

        return text.Replace("{folder}", temp.Path, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);
    }
}
