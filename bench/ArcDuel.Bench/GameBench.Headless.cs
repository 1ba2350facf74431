/*
 * Plays the game without a window in several child processes and takes the median ratio of
 * simulated time to loop time. Each round gets its own new data folder, where the child also
 * writes its report, so the report has to be read before the folder is deleted. Set-up and loop
 * times also go into the extra figures.
 */
namespace ArcDuel.Bench;

public static partial class GameBench
{
    private const int HeadlessRounds = 3;
    /// <summary>
    /// At 60 frames per simulated second this is 600 s, so a loop of 1.2 s scores 500x.
    /// </summary>
    private const int HeadlessFrames = 36000;

    /// <summary>Ten minutes of single player, the bot playing, without a window, in fresh processes: simulated seconds per wall second of the frame loop.</summary>
    private static GameFigure MeasureHeadless(GameBenchOptions options, bool release, string build, SortedDictionary<string, double> extra)
    {
        // The number of rounds is the constant above; the options have no effect on this figure.
        _ = options;
        var speeds = new List<double>();
        var setups = new List<double>();
        var loops = new List<double>();
        for (var round = 0; round < HeadlessRounds; round++)
        {
            var data = Directory.CreateTempSubdirectory("arc-duel-bench-headless-").FullName;
            var reportPath = Path.Combine(data, "report.json");
            var start = ChildRun.Game(release, "--headless", "--autoplay", "--mode", "single", "--seed", "1", "--frames", HeadlessFrames.ToString(Invariant), "--data-dir", data, "--report", reportPath);
            // A round counts only if the process succeeded and all three fields are present.
            // Otherwise it adds nothing, and with no good round the medians are NaN.
            if (ChildRun.Run(start, TimeSpan.FromMinutes(5)) != null && ChildRun.Report(reportPath) is { } report
                && report.TryGetProperty("loopSeconds", out var loop) && report.TryGetProperty("setupSeconds", out var setup) && report.TryGetProperty("gameSeconds", out var game))
            {
                speeds.Add(game.GetDouble() / loop.GetDouble());
                setups.Add(setup.GetDouble());
                loops.Add(loop.GetDouble());
            }

            TryDelete(data);
        }

        extra["headlessSetupSeconds"] = BenchMath.Median(setups);
        extra["headlessLoopSeconds"] = BenchMath.Median(loops);
        return new GameFigure(
            "headlessLoopSpeed",
            "headless loop speed (simulated / wall seconds)",
            BenchMath.Median(speeds),
            "x",
            500,
            AtMost: false,
            $"median of {HeadlessRounds} runs of {HeadlessFrames} frames ({build}): loop {BenchMath.Median(loops):0.000} s; set-up apart: {BenchMath.Median(setups):0.000} s (rounds {BenchMath.Min(speeds):0}-{BenchMath.Max(speeds):0}x)",
            "the frame loop of a whole run (every game, game over and replay the bot plays through), with its compiling as the run goes; not the process start nor the first scene's build (set-up, shown apart)");
    }
}
