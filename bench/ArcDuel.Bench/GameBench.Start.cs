using System.Globalization;

namespace ArcDuel.Bench;

public static partial class GameBench
{
    private const string BareWindowChild = "game-start-bare";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts of the game in fresh processes, from the moment the process is started to the first frame shown, cold (a
    /// data folder never used: no sprite cache, no compile profile, no settings) and warm (the folder of an earlier
    /// start), against a bare library window's start to its first frame; the three take turns each round.
    /// </summary>
    private static IEnumerable<GameFigure> MeasureStarts(GameBenchOptions options, bool release, string build, SortedDictionary<string, double> extra)
    {
        if (!Engine.Raylib.Desktop.DisplayCheck.HasDisplay())
        {
            yield return NotMeasured("startColdRatio", "start to first frame, cold / bare window");
            yield return NotMeasured("startWarmRatio", "start to first frame, warm / bare window");
            yield break;
        }

        var warmData = Directory.CreateTempSubdirectory("arc-duel-bench-warm-").FullName;
        GameStart(release, warmData);
        var cold = new List<double>();
        var warm = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < options.Rounds; round++)
        {
            // Each kind goes first in turn, so a drift of the machine hits them alike.
            for (var k = 0; k < 3; k++)
            {
                switch ((round + k) % 3)
                {
                    case 0:
                        var coldData = Directory.CreateTempSubdirectory("arc-duel-bench-cold-").FullName;
                        AddIfMeasured(cold, GameStart(release, coldData));
                        TryDelete(coldData);
                        break;
                    case 1:
                        AddIfMeasured(warm, GameStart(release, warmData));
                        break;
                    default:
                        AddIfMeasured(bare, BareStart());
                        break;
                }
            }
        }

        TryDelete(warmData);
        var bareMedian = BenchMath.Median(bare);
        extra["startColdSeconds"] = BenchMath.Median(cold);
        extra["startWarmSeconds"] = BenchMath.Median(warm);
        extra["startBareWindowSeconds"] = bareMedian;
        var measured = $"medians of {options.Rounds} interleaved rounds ({build}): cold {Ms(BenchMath.Median(cold))}, warm {Ms(BenchMath.Median(warm))}, bare window {Ms(bareMedian)}";
        const string inside = "from starting the process to the first frame shown (after its swap): runtime start, window, audio device, fonts, the first scene's build and its sprites, the first frame; bare: runtime start, a library window and one cleared frame";
        yield return new GameFigure("startColdRatio", "start to first frame, cold / bare window", BenchMath.Median(cold) / bareMedian, "", 2.0, AtMost: true, measured, inside + "; cold: a data folder never used before");
        yield return new GameFigure("startWarmRatio", "start to first frame, warm / bare window", BenchMath.Median(warm) / bareMedian, "", 2.0, AtMost: true, measured, inside + "; warm: the data folder of an earlier start (its caches filled)");
    }

    private static void AddIfMeasured(List<double> values, double value)
    {
        if (double.IsFinite(value))
        {
            values.Add(value);
        }
    }

    /// <summary>Seconds from starting the game's process to its first frame shown, as its report says; NaN when it failed.</summary>
    private static double GameStart(bool release, string data)
    {
        var report = Path.Combine(data, "start-report.json");
        var start = ChildRun.Game(release, "--frames", "2", "--data-dir", data, "--report", report);
        var launched = DateTime.UtcNow;
        if (ChildRun.Run(start, StartLimit) == null || ChildRun.Report(report) is not { } json
            || !json.TryGetProperty("firstFrameShownAt", out var shown)
            || !DateTime.TryParse(shown.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
        {
            return double.NaN;
        }

        File.Delete(report);
        return (at.ToUniversalTime() - launched).TotalSeconds;
    }

    private static double BareStart()
    {
        var launched = DateTime.UtcNow;
        var output = ChildRun.Run(ChildRun.Bench(BareWindowChild), StartLimit);
        var lastLine = output?.Trim().Split('\n')[^1].Trim();
        return lastLine != null && DateTime.TryParse(lastLine, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)
            ? (at.ToUniversalTime() - launched).TotalSeconds
            : double.NaN;
    }

    /// <summary>The bare window's child process: a library window, one cleared frame, the time it was shown.</summary>
    internal static bool RunChild(string name)
    {
        if (name != BareWindowChild)
        {
            return false;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        Console.WriteLine(DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        Raylib_cs.Raylib.CloseWindow();
        return true;
    }
}
