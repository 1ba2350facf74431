using ArcDuel.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace ArcDuel.Desktop.Tests.Program;

/// <summary>
/// Two instances on one data folder: the second one says so and leaves with code 3 before it reads, cleans or
/// writes anything there, so the first one's totals and its save in progress are safe. Real processes.
/// </summary>
public sealed class InstanceLockTests(ITestOutputHelper output)
{
    private const int InUseExit = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    [Fact]
    public void ASecondHeadlessInstanceLeavesTheFolderAloneAndExitsWithCode3()
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        using var first = RunningProgram.Start("--headless", "--mode", "training", "--data-dir", data);
        Assert.True(first.WaitForError("until interrupted", Patience), first.Errors);

        // Its first frame notes the time of the first start; from then on it writes nothing while nobody plays.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data, "settings.json")), Patience), "the first instance never wrote its settings");

        // What a save of the first instance looks like while it is being written.
        var saving = Path.Combine(data, "settings.json.4242-0123456789abcdef.tmp");
        File.WriteAllText(saving, "{\"half\": ");
        var before = Snapshot(data);

        var secondReport = temp.File("second.json");
        var second = ProgramRunner.RunWithoutDisplay("--headless", "--autoplay", "--mode", "single", "--frames", "600", "--data-dir", data, "--report", secondReport);
        Assert.True(second.ExitCode == InUseExit, second.ToString());
        Assert.Contains("already running", second.Errors, StringComparison.Ordinal);
        Assert.Contains(Path.GetFullPath(data), second.Errors, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(data));
        Assert.False(File.Exists(secondReport), "the second instance ran");

        first.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, first.WaitForExit(Patience).ExitCode);

        // Once the first has gone, the folder is free again.
        var third = ProgramRunner.RunWithoutDisplay("--headless", "--mode", "training", "--frames", "30", "--data-dir", data);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [Fact]
    public void ASecondInstanceInAWindowShowsWhyUntilAKeyClosesIt()
    {
        if (!WindowTestGate.CanRun(output, ProgramRunner.HasXvfb, "xvfb-run") || !WindowTestGate.CanRun(output, ProgramRunner.HasXdotool, "xdotool"))
        {
            return;
        }

        using var temp = new TempFolder();
        var data = temp.File("data");
        using var first = RunningProgram.Start("--headless", "--mode", "training", "--data-dir", data);
        Assert.True(first.WaitForError("until interrupted", Patience), first.Errors);

        const string script = """
            "$@" &
            game=$!
            notice=$(xdotool search --sync --name 'already running' | head -1)
            echo "notice window: $notice"
            sleep 0.5
            xdotool key --window "$notice" space
            wait $game
            """;
        var second = ProgramRunner.RunScriptInWindow(script, "--mode", "single", "--data-dir", data);
        Assert.True(second.ExitCode == InUseExit, second.ToString());
        Assert.Matches("notice window: [0-9]+", second.Output);
        Assert.Contains("already running", second.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data, "cache")), "the second instance wrote its start profile");

        first.Signal(RunningProgram.SIGTERM);
        Assert.Equal(0, first.WaitForExit(Patience).ExitCode);
    }

    // Every file's name and bytes, to see that nothing was removed, added or changed (the lock file by name: it is locked).
    private static string Snapshot(string folder) =>
        string.Join('\n', Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) == "instance.lock" ? "instance.lock" : Path.GetFileName(f) + "=" + Convert.ToHexString(File.ReadAllBytes(f))));
}
