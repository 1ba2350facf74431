/*
 * Runs the game once in a window at its normal pace and turns the child's run report into two
 * figures, the 99th percentile and the longest frame interval after the first second. As an
 * iterator it does nothing until enumerated, and the extra figures are filled in just before the
 * first measured figure is yielded. Both figures therefore come from the same run.
 */
namespace ArcDuel.Bench;

public static partial class GameBench
{
    /// <summary>
    /// The game as a player runs it (paced to its 60 frames per second) for a number of frames in a fresh data folder,
    /// the bot playing: the frame intervals its run report gives.
    /// </summary>
    private static IEnumerable<GameFigure> MeasurePaced(GameBenchOptions options, bool release, string build, SortedDictionary<string, double> extra)
    {
        if (!Engine.Raylib.Desktop.DisplayCheck.HasDisplay())
        {
            // Without a display the same two keys are still yielded, marked as not measured, and
            // the extra figures stay unset.
            yield return NotMeasured("p99FrameMs", "paced frame interval, 99th percentile");
            yield return NotMeasured("maxFrameMsAfterFirstSecond", "longest paced frame after the first second");
            yield break;
        }

        var data = Directory.CreateTempSubdirectory("arc-duel-bench-paced-").FullName;
        var reportPath = Path.Combine(data, "report.json");
        var start = ChildRun.Game(release, "--autoplay", "--mode", "single", "--seed", "1", "--frames", options.PacedFrames.ToString(Invariant), "--data-dir", data, "--report", reportPath);
        // Four times the nominal playing time plus a minute: 3600 frames take 60 s at full pace
        // and may take 300 s.
        var limit = TimeSpan.FromSeconds((options.PacedFrames / 60.0 * 4) + 60);
        var report = ChildRun.Run(start, limit) == null ? null : ChildRun.Report(reportPath);
        // The report is a cloned element held in memory, so it stays readable once its folder is
        // gone.
        TryDelete(data);
        // A failed run or an absent field becomes NaN, so the figures are still yielded.
        double Field(string name) => report is { } r && r.TryGetProperty(name, out var v) && v.TryGetDouble(out var d) ? d : double.NaN;

        var histogram = "";
        if (report is { } json && json.TryGetProperty("frameIntervalHistogram", out var counts) && json.TryGetProperty("frameIntervalHistogramEdgesMs", out var edges))
        {
            var edgeList = edges.EnumerateArray().Select(static e => e.GetDouble().ToString(Invariant)).ToList();
            var countList = counts.EnumerateArray().Select(static c => c.GetInt64()).ToList();
            // A count past the last edge is the overflow bucket: edges 10, 20 with counts 3, 1, 0
            // print as "<=10: 3, <=20: 1, >20: 0".
            histogram = string.Join(", ", countList.Select((c, i) => $"{(i < edgeList.Count ? "<=" + edgeList[i] : ">" + edgeList[^1])}: {c}"));
        }

        extra["pacedFrameP50Ms"] = Field("frameIntervalP50Ms");
        extra["pacedFrameMaxMs"] = Field("frameIntervalMaxMs");
        extra["pacedFramesOver33MsAfterFirstSecond"] = Field("framesOver33MsAfterFirstSecond");
        extra["pacedAllocatedBytesPerFrame"] = Field("allocatedBytesPerFrame");
        extra["pacedSpriteRastersAfterFirstSecond"] = Field("spriteRastersAfterFirstSecond");
        var measured = $"one run of {options.PacedFrames} frames ({build}, a fresh data folder): p50 {Field("frameIntervalP50Ms"):0.0} ms, max {Field("frameIntervalMaxMs"):0.0} ms (first second included), {Field("framesOver33MsAfterFirstSecond"):0} frames over 33 ms after the first second, {Field("spriteRastersAfterFirstSecond"):0} sprite rasters drawn on the main thread after it; ms histogram {histogram}";
        const string inside = "the time from one frame's start to the next's in the game's own paced loop (engine, drawing, the swap and the library's wait for the next sixtieth of a second), as the run report gives it";
        yield return new GameFigure("p99FrameMs", "paced frame interval, 99th percentile", Field("frameIntervalP99Ms"), " ms", 17.5, AtMost: true, measured, inside);
        // 2000 / 60 is 33.3 ms, the length of two frames at 60 per second.
        yield return new GameFigure("maxFrameMsAfterFirstSecond", "longest paced frame after the first second", Field("frameIntervalMaxAfterFirstSecondMs"), " ms", 2000.0 / 60.0, AtMost: true, "same run", inside);
    }
}
