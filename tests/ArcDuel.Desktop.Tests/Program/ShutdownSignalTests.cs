using System.Text;
using System.Text.Json;
using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// Ctrl+C and SIGTERM end a run as closing the window does: the quit notice runs, the game saves its record and
/// writes its report, and the exit code is 0. Real processes, real signals.
/// </summary>
public sealed class ShutdownSignalTests(ITestOutputHelper output)
{
    private const string RunningLine = "until interrupted";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [Theory]
    [InlineData(RunningProgram.SIGTERM)]
    [InlineData(RunningProgram.SIGINT)]
    public void ASignalLeavesThroughTheQuitPathWithTheGameInProgressSaved(int signal)
    {
        if (signal == RunningProgram.SIGINT && InterruptIgnored())
        {
            // A child inherits an ignored SIGINT (a runner started in the background) and rightly keeps ignoring it.
            output.WriteLine("SIGINT is ignored by this test run: SIGINT case skipped.");
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        var report = temp.File("report.json");
        using var game = RunningProgram.Start("--headless", "--autoplay", "--mode", "single", "--seed", "3", "--data-dir", data, "--report", report);
        Assert.True(game.WaitForError(RunningLine, Patience), "never said it runs until interrupted:\n" + game.Errors);

        // Long enough for the bots to have shot, counted in the program's own processor time so a loaded machine
        // does not cut the game short.
        Assert.True(game.WaitForProcessorTime(TimeSpan.FromSeconds(3), Patience), "the program ended or never got the time to play:\n" + game.Errors);
        game.Signal(signal);
        var run = game.WaitForExit(Patience);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var summary = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() > 0, "no frames in the report");
        Assert.True(summary.RootElement.GetProperty("shots").GetInt32() > 0, "the game in progress is missing from the report");

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var record = Encoding.UTF8.GetString(Convert.FromBase64String(settings.RootElement.GetProperty("game_data").GetString()!));
        using var saved = JsonDocument.Parse(record);
        Assert.Equal(JsonValueKind.Number, saved.RootElement.GetProperty("kills").ValueKind);
    }

    private static bool InterruptIgnored()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
            {
                var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
                return (mask & (1UL << (RunningProgram.SIGINT - 1))) != 0;
            }
        }

        return false;
    }
}
