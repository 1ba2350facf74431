/*
 * Plays 900 headless frames of a seeded autoplay game and checks the JSON report it writes, first
 * the property names and their order, then selected values.
 */
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>The <c>--report</c> JSON of the real program: the host's fields and the game's section in one object.</summary>
public sealed class RunReportTests
{
    private static readonly string[] HostFields = ["backend", "scene", "frames", "gameSeconds", "wallSeconds"];

    private static readonly string[] PlayFields =
    [
        "kills", "coins", "shots", "hits", "headshots", "deaths", "level", "wave", "games", "gamesFinished", "idleFrames",
        "simulatedSeconds", "allocatedBytesPerFrame", "physicsLibraryBytesPerFrame", "measuredFrames",
        "physicsStepSeconds", "contactDispatchSeconds", "physicsBodies",
    ];

    [Fact]
    public void AHeadlessAutoplayReportHoldsTheHostsFieldsAndTheGamesEachOnce()
    {
        using var temp = new TempFolder();
        var report = temp.File("report.json");
        var run = ProgramRunner.RunWithoutDisplay("--headless", "--autoplay", "--mode", "single", "--seed", "3", "--frames", "900", "--report", report, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        // EnumerateObject yields repeated names, which GetProperty would hide by returning one of
        // them, so duplicates are caught by comparing counts.
        Assert.Equal(names.Distinct().Count(), names.Count);
        // The host's fields must open the object in this order; the game's fields below may stand
        // anywhere.
        Assert.Equal(HostFields, names.Take(HostFields.Length));
        Assert.All(PlayFields, field => Assert.Contains(field, names));

        var root = json.RootElement;
        Assert.Equal("headless", root.GetProperty("backend").GetString());
        Assert.Equal("game", root.GetProperty("scene").GetString());
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        Assert.Equal(3, root.GetProperty("seed").GetInt32());
        // 900 frames at 60 per game second make 15.0 seconds, compared to two decimals.
        Assert.Equal(15.0, root.GetProperty("gameSeconds").GetDouble(), 2);
        // The upper bound of games - 1 demands that at least one game was started and that one is
        // still unfinished when the frames run out.
        Assert.InRange(root.GetProperty("gamesFinished").GetInt32(), 0, root.GetProperty("games").GetInt32() - 1);
        Assert.True(root.GetProperty("shots").GetInt32() > 0, run.ToString());
    }
}
