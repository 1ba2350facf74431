using System.Diagnostics;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Randomness;
using ArcDuel.Engine.Storage;
using Xunit.Abstractions;

namespace ArcDuel.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves settings in a loop at random moments; every time, the file must load cleanly and
/// hold one complete set of values (the last save that finished or the one after it). ARCDUEL_STRESS=1 runs
/// many more kills.
/// </summary>
public sealed class SettingsCrashTests(ITestOutputHelper output) : IDisposable
{
    // The value sets the writer saves (see tests/SettingsWriter).
    private const int IntKeys = 20;
    private const int TextLength = 4096;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void KilledWriterAlwaysLeavesAWholeFile()
    {
        int kills = Environment.GetEnvironmentVariable("ARCDUEL_STRESS") == "1" ? 200 : 30;
        string writer = FindWriter();
        var random = new SeededRandom(20240309);
        int lastRound = 0;
        int tornSaves = 0;

        for (int kill = 0; kill < kills; kill++)
        {
            RunAndKill(writer, random.Range(0, 40));

            // A temp file left behind means the kill landed inside a save.
            if (Directory.GetFiles(_dir.Path, "settings.json.*.tmp").Length > 0)
            {
                tornSaves++;
            }

            using LogCapture log = DebugLog.Capture();
            var store = new SettingsStore(_dir.Path);
            Assert.Empty(log.Lines);

            int round = store.GetInt("round", -1);
            Assert.True(round > lastRound, $"kill {kill}: round {round} after {lastRound}");
            for (int i = 0; i < IntKeys; i++)
            {
                Assert.Equal(round, store.GetInt("k" + i, -1));
            }

            Assert.Equal(TextOf(round), store.GetString("text"));
            lastRound = round;
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        output.WriteLine($"{kills} kills, {tornSaves} inside a save, {lastRound} saves in all");
    }

    private static string TextOf(int round) =>
        round % 2 == 0 ? new string('A', TextLength) + "é" : new string('B', TextLength) + "ü";

    private void RunAndKill(string writer, int delayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(_dir.Path);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("writer did not start");
        try
        {
            Task<string?> ready = process.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "ready")
            {
                throw new InvalidOperationException($"writer not ready: {process.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
            }

            process.WaitForExit();
        }

        Assert.NotEqual(1, process.ExitCode); // 1: the writer's own save failed
    }

    // Built beside the tests (a project reference without the assembly): tests/SettingsWriter/bin/<config>/<tfm>/.
    private static string FindWriter()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        string configuration = output.Parent!.Name;
        DirectoryInfo tests = output.Parent.Parent!.Parent!.Parent!;
        string path = Path.Combine(tests.FullName, "SettingsWriter", "bin", configuration, framework, "SettingsWriter.dll");
        Assert.True(File.Exists(path), $"SettingsWriter.dll not found at {path}");
        return path;
    }
}
