/*
 * Runs the game in an open window and compares its frames with a plain raylib loop, yielding three
 * figures and a set of raw numbers. MeasureWindow is an iterator: it creates a temp data folder,
 * leaves the whole run to WindowRounds, and builds the figures from the WindowResult that comes
 * back. WindowRounds opens one host, loads the game and warms it up, then in each round records a
 * frame and times the game and RunBare on it. The host shares its cost lists with the round loop,
 * and DrawRecording.Current is set just while a frame is recorded. Times stay in seconds until
 * they are reported.
 */
using System.Diagnostics;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Engine.Raylib.Rendering;
using ArcDuel.Game.Autoplay;
using ArcDuel.Game.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Bench;

public static partial class GameBench
{
    /// <summary>
    /// Both sides of a round run this many frames, so their means rest on equally many samples. It
    /// also sizes the sample lists.
    /// </summary>
    private const int WindowFramesPerRound = 120;

    // Long enough for the bot and the enemies to be shooting and for the hot code to be compiled optimized.
    private const double WindowWarmupSeconds = 30.0;

    /// <summary>
    /// The game in an unpaced window (1280 × 720), in rounds that alternate with a bare library loop replaying that
    /// round's draws (recorded from the game's own frame) in the same window. Per round the mean over its frames, then
    /// the median over rounds.
    /// </summary>
    private static IEnumerable<GameFigure> MeasureWindow(GameBenchOptions options, SortedDictionary<string, double> extra)
    {
        // Without a display no host is opened and extra stays untouched; the two placeholder
        // figures print as n/a and become null in the JSON.
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("game: no display: the window figures are not measured");
            yield return NotMeasured("drawCpuRatio", "window draw CPU / bare replay");
            yield return NotMeasured("windowBytesPerFrame", "managed bytes per window frame");
            yield break;
        }

        var data = Directory.CreateTempSubdirectory("arc-duel-bench-window-").FullName;
        // The host is disposed when WindowRounds returns, so the folder is no longer in use by it
        // when TryDelete runs.
        var result = WindowRounds(options.Rounds, data);
        TryDelete(data);

        // The result holds seconds, so 0.0012 becomes 1.2 ms here. The byte and count entries
        // below go in unscaled.
        extra["windowGameFrameMs"] = result.GameFrame * 1000;
        extra["windowBareFrameMs"] = result.BareFrame * 1000;
        extra["windowGameDrawMs"] = result.GameDraw * 1000;
        extra["windowBareDrawMs"] = result.BareDraw * 1000;
        extra["windowEngineMs"] = result.Engine * 1000;
        extra["windowPhysicsStepBytesPerFrame"] = result.PhysicsBytesPerFrame;
        extra["windowMedianBytesPerFrame"] = result.MedianBytesPerFrame;
        extra["windowAllocatingFramesPerThousand"] = result.AllocatingFramesPerThousand;
        extra["windowMaxBytesInAFrame"] = result.MaxBytesInAFrame;
        extra["windowGen0CollectionsPerThousandFrames"] = result.Gen0PerThousandFrames;
        extra["windowQuads"] = result.Quads;
        extra["windowGlyphs"] = result.Glyphs;
        extra["windowDrawCalls"] = result.DrawCalls;

        var rounds = $"median of {options.Rounds} interleaved rounds of {WindowFramesPerRound} frames after {WindowWarmupSeconds:0} s of play";
        // The value is the median of the per-round ratios, not the ratio of the two medians quoted
        // in the text, so dividing those can give a slightly different number. The goal is met up
        // to and including 1.3.
        yield return new GameFigure(
            "drawCpuRatio",
            "window draw CPU / bare replay of the same draws",
            result.DrawRatio,
            "",
            1.3,
            AtMost: true,
            $"{rounds}: game {Ms(result.GameDraw)}, bare {Ms(result.BareDraw)} per frame; {result.Quads} quads, {result.Glyphs} glyphs, {result.DrawCalls} draw calls (rounds {result.LowestDrawRatio:0.00}-{result.HighestDrawRatio:0.00})",
            "game: the renderer's whole draw phase (world and UI lists, sprite regions, text layout, vertices, the flush to GL); bare: one library call per quad and per glyph (DrawTexturePro, DrawTextCodepoint) and the batch flush. Neither holds the engine frame nor the swap");
        // An infinite goal makes GameFigure.Met null and its goal text "none", so this figure is
        // reported but can't fail.
        yield return new GameFigure(
            "wholeFrameRatio",
            "whole window frame / bare replay frame",
            result.WholeRatio,
            "",
            double.PositiveInfinity,
            AtMost: true,
            $"{rounds}: game {Ms(result.GameFrame)} (engine {Ms(result.Engine)}, draw {Ms(result.GameDraw)}, show {Ms(result.GameShow)}), bare {Ms(result.BareFrame)} (draw {Ms(result.BareDraw)}, show {Ms(result.BareShow)})",
            "reported beside the draw figure, no goal: game: input, engine frame with physics, draw, swap (Mesa's rasterizing), audio, end of frame; bare: the replay and the swap");
        // With a goal of 0, a single allocation outside the physics step fails it: 24 bytes once
        // in 1080 frames is a mean of about 0.02 B. The printed median and maximum help tell a
        // steady leak of garbage from a rare spike.
        yield return new GameFigure(
            "windowBytesPerFrame",
            "managed bytes per window frame (our code)",
            result.BytesPerFrame,
            " B",
            0,
            AtMost: true,
            $"mean over all frames of the rounds: {result.TotalBytesPerFrame:0.0} B per frame on the main thread, of them {result.PhysicsBytesPerFrame:0.0} B inside the physics step; outside it: median frame {result.MedianBytesPerFrame:0} B, {result.AllocatingFramesPerThousand:0.0} frames in 1000 allocate, the most in one frame {result.MaxBytesInAFrame:0} B; {result.Gen0PerThousandFrames:0.0} gen-0 collections per 1000 frames",
            "every managed byte the main thread allocates in a steady window frame (devices, engine, game, renderer, text, audio streaming, end of frame) apart from the physics step's (the physics library's and the facade's, measured by the physics figure)");
    }

    /// <summary>
    /// NaN marks the figure as unmeasured: Met becomes null, the value prints as "n/a" and the JSON
    /// gets null.
    /// </summary>
    private static GameFigure NotMeasured(string json, string title) =>
        new(json, title, double.NaN, "", 0, AtMost: true, "not measured", "");

    /// <summary>
    /// Returns times as the median over rounds of each round's mean, which keeps one disturbed
    /// round from moving the result, while the mean byte figures pool all frames of all rounds.
    /// </summary>
    private static WindowResult WindowRounds(int rounds, string data)
    {
        DebugLog.Enabled = false;
        var costs = new List<double>(WindowFramesPerRound);
        var parts = new List<FrameParts>(WindowFramesPerRound);
        // The host fills these two list instances as it runs frames, so later code must clear them
        // and not replace them.
        using var host = new DesktopHost(new DesktopHostOptions { Uncapped = true, DataDirectory = data }) { FrameCosts = costs, FrameBreakdown = parts };
        host.Open();
        LoadGame(host, data);
        // Warm-up follows the runtime's own clock, one frame at a time, and also ends as soon as
        // RunFrames returns false.
        while (host.Runtime.Time.TimeAsDouble < WindowWarmupSeconds && host.RunFrames(1))
        {
        }

        // Null when the physics object is not the meter. Physics bytes then count as 0 and remain
        // part of the figure for our own code.
        var meter = host.Runtime.Physics as PhysicsAllocationMeter;
        var gameFrames = new List<double>();
        var bareFrames = new List<double>();
        var gameDraws = new List<double>();
        var bareDraws = new List<double>();
        var gameShows = new List<double>();
        var bareShows = new List<double>();
        var engines = new List<double>();
        var drawRatios = new List<double>();
        var wholeRatios = new List<double>();
        var bare = new List<(double Draw, double Show)>(WindowFramesPerRound);
        // One recording serves all rounds and is cleared at the start of each, so the quad and
        // glyph counts returned at the end are those of the last round.
        var recording = new DrawRecording();
        long bytes = 0, physicsBytes = 0, frames = 0;
        var frameOwnBytes = new List<double>(rounds * WindowFramesPerRound);
        var gen0 = 0;
        var drawCalls = 0;
        for (var round = 0; round < rounds; round++)
        {
            recording.Quads.Clear();
            recording.Glyphs.Clear();
            // Recording is switched on for this one extra frame and off again before any timing,
            // so the measured frames don't pay for it. The frame is drawn directly, without
            // RunFrames, so the game does not advance.
            DrawRecording.Current = recording;
            Rl.BeginDrawing();
            host.Renderer!.Draw();
            drawCalls = QuadBatch.DrawCallsThisFrame;
            Rl.EndDrawing();
            DrawRecording.Current = null;

            // Drops samples from the warm-up or the previous round. Clear keeps a list's capacity,
            // so adding the round's samples need not grow it and show up as allocated bytes.
            costs.Clear();
            parts.Clear();
            bare.Clear();
            // Even rounds run the game first and odd rounds the replay, so drift in machine speed
            // does not favour one side. With 9 rounds the game leads in five and the replay in
            // four.
            var gameFirst = round % 2 == 0;
            if (!gameFirst)
            {
                RunBare(recording, bare);
            }

            // Read after a replay that goes first and compared before one that goes second, so
            // collections during RunBare are left out.
            var gcBefore = GC.CollectionCount(0);
            for (var frame = 0; frame < WindowFramesPerRound; frame++)
            {
                var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                var physicsBefore = meter?.StepBytes ?? 0;
                // A false return ends this round's game frames early, and the bytes of that last
                // call are not added.
                if (!host.RunFrames(1))
                {
                    break;
                }

                // Taken before the bookkeeping below, so the lists' own work stays out of the
                // count. The counter covers the current thread alone; allocations on other threads
                // are not seen.
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                var framePhysics = (meter?.StepBytes ?? 0) - physicsBefore;
                bytes += frameBytes;
                physicsBytes += framePhysics;
                // For example, 340 bytes in a frame with 300 of them in the physics step leave 40
                // for the rest of the code.
                frameOwnBytes.Add(frameBytes - framePhysics);
            }

            gen0 += GC.CollectionCount(0) - gcBefore;
            frames += costs.Count;
            if (gameFirst)
            {
                RunBare(recording, bare);
            }

            var gameFrame = BenchMath.Mean(costs);
            var gameDraw = BenchMath.Mean(parts.Select(static p => p.Draw).ToList());
            var bareDraw = BenchMath.Mean(bare.Select(static b => b.Draw).ToList());
            var bareFrame = BenchMath.Mean(bare.Select(static b => b.Draw + b.Show).ToList());
            gameFrames.Add(gameFrame);
            bareFrames.Add(bareFrame);
            gameDraws.Add(gameDraw);
            bareDraws.Add(bareDraw);
            gameShows.Add(BenchMath.Mean(parts.Select(static p => p.Show).ToList()));
            bareShows.Add(BenchMath.Mean(bare.Select(static b => b.Show).ToList()));
            engines.Add(BenchMath.Mean(parts.Select(static p => p.Engine).ToList()));
            // Dividing within the round compares samples taken close together: 0.6 ms against 0.5
            // ms gives 1.2, even if both sides ran slower in another round.
            drawRatios.Add(gameDraw / bareDraw);
            wholeRatios.Add(gameFrame / bareFrame);
        }

        DebugLog.Enabled = true;
        // With no completed frames the byte figures become NaN, which prints as "n/a", instead of
        // a misleading zero.
        var total = frames == 0 ? double.NaN : (double)bytes / frames;
        var physics = frames == 0 ? double.NaN : (double)physicsBytes / frames;
        // As an example of the byte values, 108000 bytes over 1080 frames are 100 B in total; if
        // 97200 of them are physics, 90 B are subtracted and 10 B remain. If 27 of those frames
        // allocated, that is 25 per thousand.
        return new WindowResult
        {
            DrawRatio = BenchMath.Median(drawRatios),
            LowestDrawRatio = BenchMath.Min(drawRatios),
            HighestDrawRatio = BenchMath.Max(drawRatios),
            WholeRatio = BenchMath.Median(wholeRatios),
            GameFrame = BenchMath.Median(gameFrames),
            BareFrame = BenchMath.Median(bareFrames),
            GameDraw = BenchMath.Median(gameDraws),
            BareDraw = BenchMath.Median(bareDraws),
            GameShow = BenchMath.Median(gameShows),
            BareShow = BenchMath.Median(bareShows),
            Engine = BenchMath.Median(engines),
            TotalBytesPerFrame = total,
            PhysicsBytesPerFrame = physics,
            BytesPerFrame = total - physics,
            MedianBytesPerFrame = frameOwnBytes.Count == 0 ? double.NaN : BenchMath.Median(frameOwnBytes),
            AllocatingFramesPerThousand = frameOwnBytes.Count == 0 ? double.NaN : frameOwnBytes.Count(static b => b > 0) * 1000.0 / frameOwnBytes.Count,
            MaxBytesInAFrame = frameOwnBytes.Count == 0 ? double.NaN : BenchMath.Max(frameOwnBytes),
            Gen0PerThousandFrames = frames == 0 ? double.NaN : gen0 * 1000.0 / frames,
            Quads = recording.Quads.Count,
            Glyphs = recording.Glyphs.Count,
            DrawCalls = drawCalls,
        };
    }

    /// <summary>The game as the program starts it: single player, seed 1, the bot playing (with the report's meters installed).</summary>
    internal static void LoadGame(DesktopHost host, string data)
    {
        // The loader is set before the scene is loaded, so sounds requested during loading already
        // go through it. When Configure returns null, the game scene's own name is loaded instead.
        host.Runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;
        var options = new LaunchOptions { Mode = "single", Autoplay = true, Seed = 1, DataDir = data, ReportPath = Path.Combine(data, "unused-report.json") };
        host.Runtime.Scenes.LoadNow(GameBootstrap.Configure(host.Runtime, options) ?? GameSceneBuilder.SCENE_NAME);
    }

    /// <summary>The recorded quads and glyphs through the library's own calls, one per quad or glyph, each frame.</summary>
    private static void RunBare(DrawRecording recording, List<(double Draw, double Show)> frames)
    {
        // Adds one pair per frame without clearing the list, so the caller must empty it between
        // rounds.
        for (var frame = 0; frame < WindowFramesPerRound; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            BareReplay.Draw(recording);

            // Flushing here puts the cost of submitting the batch into the draw time. Otherwise
            // EndDrawing would flush it and the cost would land in the show time.
            Rlgl.DrawRenderBatchActive();
            var show = Stopwatch.GetTimestamp();
            Rl.EndDrawing();
            frames.Add((Stopwatch.GetElapsedTime(start, show).TotalSeconds, Stopwatch.GetElapsedTime(show).TotalSeconds));
        }
    }

    /// <summary>
    /// Failing to delete the folder must not cost the finished measurements, so I/O and access
    /// errors are swallowed; other exceptions still propagate.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temp folder left behind.
        }
    }

    /// <summary>
    /// Carries the aggregated numbers from WindowRounds to MeasureWindow. Frame, draw, show and
    /// engine times are seconds per frame, and ratios are game divided by bare.
    /// </summary>
    private sealed class WindowResult
    {
        public double DrawRatio { get; init; }

        public double LowestDrawRatio { get; init; }

        public double HighestDrawRatio { get; init; }

        public double WholeRatio { get; init; }

        public double GameFrame { get; init; }

        public double BareFrame { get; init; }

        public double GameDraw { get; init; }

        public double BareDraw { get; init; }

        public double GameShow { get; init; }

        public double BareShow { get; init; }

        public double Engine { get; init; }

        public double TotalBytesPerFrame { get; init; }

        public double PhysicsBytesPerFrame { get; init; }

        /// <summary>
        /// The total minus the physics step's share, and the value held to the goal of zero.
        /// </summary>
        public double BytesPerFrame { get; init; }

        /// <summary>
        /// The median, allocating-frame and maximum values are computed per frame after physics
        /// bytes are subtracted, so they describe the same bytes as BytesPerFrame.
        /// </summary>
        public double MedianBytesPerFrame { get; init; }

        public double AllocatingFramesPerThousand { get; init; }

        public double MaxBytesInAFrame { get; init; }

        public double Gen0PerThousandFrames { get; init; }

        public int Quads { get; init; }

        public int Glyphs { get; init; }

        /// <summary>
        /// Like the quad and glyph counts, this comes from the recorded frame of the last round and
        /// is not an average.
        /// </summary>
        public int DrawCalls { get; init; }
    }
}
