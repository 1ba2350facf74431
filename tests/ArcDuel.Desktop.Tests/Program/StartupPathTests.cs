using System.Text;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// With no mode the program starts as a player sees it: the loader, then the lesson or the menu. The run report
/// names the scenes it went through.
/// </summary>
public sealed class StartupPathTests(ITestOutputHelper output)
{
    // A fresh data folder starts with the lesson; a record whose lesson is done starts at the menu; the bot
    // presses Play on the menu.
    [Theory]
    [InlineData(null, false, new[] { "tutorial" })]
    [InlineData(true, false, new[] { "home" })]
    [InlineData(true, true, new[] { "home", "game" })]
    public void TheReportNamesTheScenesTheStartUpPathWentThrough(bool? hasTutorial, bool autoplay, string[] scenes)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        if (hasTutorial is { } done)
        {
            WriteRecord(data, $$"""{"hasTutorial":{{(done ? "true" : "false")}}}""");
        }

        string[] args = ["--headless", "--seed", "1", "--frames", "900", "--report", temp.File("r.json"), "--data-dir", data];
        var run = ProgramRunner.RunWithoutDisplay(autoplay ? [.. args, "--autoplay"] : args);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var report = JsonDocument.Parse(File.ReadAllText(temp.File("r.json")));
        var visited = report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal(scenes, visited.Take(scenes.Length));
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.True(long.TryParse(settings.RootElement.GetProperty("FirstSessionTime").GetString(), out _));
    }

    // A real click and real keys in a real window: the menu's Exit, then Yes, ends the program with exit code 0
    // before its frame limit, through the quit path that saves the record.
    [Fact]
    public void InAWindowTheExitDialogsYesEndsTheProgramAndSavesTheRecord()
    {
        if (!ProgramRunner.HasXvfb || !ProgramRunner.HasXdotool)
        {
            output.WriteLine("xvfb-run or xdotool is not installed: window test skipped.");
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, """{"hasTutorial":true,"coins":7}""");

        // At 1280 × 720: a click on Exit at the bottom right, then Yes (left of the No the focus starts on) with
        // the keyboard. Tried again while the menu is not up yet: the loading screen takes those clicks and keys.
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            key() { xdotool keydown --window "$window" $1; sleep 0.1; xdotool keyup --window "$window" $1; sleep 0.4; }
            sleep 3
            for try in 1 2 3 4 5 6 7 8; do
              xdotool mousemove --window "$window" 1210 636 mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 1
              key Left
              key Return
              sleep 1
              kill -0 $game 2>/dev/null || break
            done
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(script, "--window", "1280x720", "--frames", "3000", "--data-dir", data, "--report", temp.File("r.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(temp.File("r.json")));
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() < 3000, "the program ran to its frame limit instead of leaving");
        Assert.Equal(["home"], report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));

        // Saved on the way out: the short record written above comes back whole, its values kept.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var record = Encoding.UTF8.GetString(Convert.FromBase64String(settings.RootElement.GetProperty("game_data").GetString()!));
        using var saved = JsonDocument.Parse(record);
        Assert.Equal(7, saved.RootElement.GetProperty("coins").GetInt32());
        Assert.True(saved.RootElement.GetProperty("hasTutorial").GetBoolean());
        Assert.True(saved.RootElement.TryGetProperty("CharacterSelecteted", out _), record);
    }

    // Ended on its second frame, before the sprite workers had a job: the shutdown still has nothing to throw.
    [Fact]
    public void AWindowRunThatEndsAtOnceShutsDownCleanly()
    {
        if (!ProgramRunner.HasXvfb)
        {
            output.WriteLine("xvfb-run is not installed: window test skipped.");
            return;
        }

        using var temp = new TempFolder();
        var run = ProgramRunner.RunInWindow("--frames", "2", "--window", "1280x720", "--data-dir", temp.File("data"), "--report", temp.File("r.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Unhandled", run.ToString());
    }

    [Fact]
    public void InAWindowPlayGoesFromTheMenuIntoTheGame()
    {
        if (!ProgramRunner.HasXvfb || !ProgramRunner.HasXdotool)
        {
            output.WriteLine("xvfb-run or xdotool is not installed: window test skipped.");
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        WriteRecord(data, """{"hasTutorial":true}""");
        // Play is clicked (again while the loading screen may still take the clicks; in the fight a click is only a
        // tap on the field), and the run is ended through the quit path once the game is up.
        const string script = """
            "$@" &
            game=$!
            window=$(xdotool search --sync --name '^Arc Duel$' | head -1)
            sleep 3
            for try in $(seq 12); do
              xdotool mousemove --window "$window" 346 318 mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 1.5
            done
            sleep 3
            kill -TERM $game
            wait $game
            """;
        var run = ProgramRunner.RunScriptInWindow(script, "--window", "1280x720", "--data-dir", data, "--report", temp.File("r.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(temp.File("r.json")));
        Assert.Equal(["home", "game"], report.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
    }

    private static void WriteRecord(string dataFolder, string json)
    {
        Directory.CreateDirectory(dataFolder);
        var record = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
        File.WriteAllText(Path.Combine(dataFolder, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["game_data"] = record }));
    }
}
