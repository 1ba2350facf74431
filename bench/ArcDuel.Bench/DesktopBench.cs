using System.Diagnostics;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Engine.Raylib.Rendering;
using ArcDuel.Game.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Bench;

/// <summary>
/// The game in a real window (run it under xvfb-run), single player with the bot playing: its full frame (engine
/// frame, drawing, showing) against a bare library loop drawing the same quads and glyphs with the same textures,
/// and the start to the first shown frame against a bare window's, each start in a fresh process.
/// </summary>
public static class DesktopBench
{
    private const int Rounds = 9;
    private const int FramesPerRound = 80;
    private const int StartRounds = 7;
    private const string StartGame = "desktop-start-game";
    private const string StartBare = "desktop-start-bare";

    // Long enough for the bot to have shot and the enemies to shoot back, so the rounds time a fight.
    private const double WarmupSeconds = 6.0;

    private static readonly string BenchData = Path.Combine(Path.GetTempPath(), "arc-duel-bench");

    public static void Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("desktop: no display; run it as: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project bench/ArcDuel.Bench -c Release -- desktop");
            return;
        }

        DebugLog.Enabled = false;
        var frames = MeasureFrames();
        var starts = MeasureStarts();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: game frame {frames.Game * 1000:0.00} ms, bare loop of the same {frames.Quads} quads and {frames.Glyphs} glyphs {frames.Bare * 1000:0.00} ms (median of {Rounds} interleaved rounds of {FramesPerRound} frames); typical frame's parts: engine {frames.Engine * 1000:0.00}, draw calls {frames.Draw * 1000:0.00} (bare {frames.BareDraw * 1000:0.00}), show {frames.Show * 1000:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: frame cost ratio game / bare = {frames.Ratio:0.00} (goal <= 1.3; rounds {frames.LowestRatio:0.00}-{frames.HighestRatio:0.00})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: start to first frame (medians of {StartRounds}): game {starts.Filled * 1000:0} ms (caches filled), {starts.SpritesCold * 1000:0} ms with the sprite cache empty, {starts.Fresh * 1000:0} ms on a first start ever (no cache at all); bare window {starts.Bare * 1000:0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: start ratio game / bare = {starts.Filled / starts.Bare:0.00} (goal <= 2); sprite cache empty {starts.SpritesCold / starts.Bare:0.00}; first start ever {starts.Fresh / starts.Bare:0.00}"));
    }

    /// <summary>Child-process entry points for the start measurements; false when the name is not one of them.</summary>
    public static bool RunChild(string name)
    {
        if (name == StartGame)
        {
            var clock = Stopwatch.StartNew();
            DebugLog.Enabled = false;
            using var host = new DesktopHost(new DesktopHostOptions { Frames = 1, Uncapped = true, DataDirectory = BenchData });
            var opening = clock.Elapsed.TotalSeconds;
            host.Open();
            GameBench.LoadGame(host, BenchData);
            host.Run();

            // Up to the first frame shown: the quit path that follows it (the game saves) is not part of a start.
            Console.WriteLine((opening + host.FirstFrameSeconds).ToString("R", CultureInfo.InvariantCulture));
            return true;
        }

        if (name == StartBare)
        {
            var clock = Stopwatch.StartNew();
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
            Rl.InitWindow(1280, 720, "bare");
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.SkyBlue);
            Rl.EndDrawing();
            Console.WriteLine(clock.Elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
            Rl.CloseWindow();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Rounds of game frames and bare-loop frames, alternating which goes first; each round's bare loop replays a
    /// recording of that round's scene. The mean frame per round (so the frames with physics steps count), then the
    /// median over rounds, so a noisy stretch of the machine spoils one round rather than the result.
    /// </summary>
    private static FrameResult MeasureFrames()
    {
        var costs = new List<double>(FramesPerRound);
        var parts = new List<FrameParts>(FramesPerRound);
        using var host = new DesktopHost(new DesktopHostOptions { Uncapped = true, DataDirectory = BenchData }) { FrameCosts = costs, FrameBreakdown = parts };
        host.Open();
        GameBench.LoadGame(host, BenchData);
        while (host.Runtime.Time.TimeAsDouble < WarmupSeconds && host.RunFrames(1))
        {
        }

        var gameRounds = new List<double>();
        var bareRounds = new List<double>();
        var ratios = new List<double>();
        var engine = new List<double>();
        var draw = new List<double>();
        var show = new List<double>();
        var bare = new List<double>(FramesPerRound);
        var bareDraw = new List<double>();
        var recording = new DrawRecording();
        for (var round = 0; round < Rounds; round++)
        {
            // This round's scene, recorded once, then replayed with plain library calls.
            recording.Quads.Clear();
            recording.Glyphs.Clear();
            DrawRecording.Current = recording;
            Rl.BeginDrawing();
            host.Renderer!.Draw();
            Rl.EndDrawing();
            DrawRecording.Current = null;

            costs.Clear();
            parts.Clear();
            bare.Clear();
            if (round % 2 == 0)
            {
                host.RunFrames(FramesPerRound);
                RunBare(recording, bare, bareDraw);
            }
            else
            {
                RunBare(recording, bare, bareDraw);
                host.RunFrames(FramesPerRound);
            }

            var game = Mean(costs);
            var plain = Mean(bare);
            gameRounds.Add(game);
            bareRounds.Add(plain);
            ratios.Add(game / plain);
            engine.Add(MedianOf(parts, static p => p.Engine));
            draw.Add(MedianOf(parts, static p => p.Draw));
            show.Add(MedianOf(parts, static p => p.Show));
        }

        ratios.Sort();
        return new FrameResult(Median(gameRounds), Median(bareRounds), Median(ratios), ratios[0], ratios[^1], Median(engine), Median(draw), Median(show), Median(bareDraw), recording.Quads.Count, recording.Glyphs.Count);
    }

    /// <summary>The recorded quads and glyphs, each frame, through the library's own drawing calls.</summary>
    private static void RunBare(DrawRecording recording, List<double> costs, List<double> drawCosts)
    {
        for (var frame = 0; frame < FramesPerRound; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            BareReplay.Draw(recording);

            var showStart = Stopwatch.GetTimestamp();
            Rl.EndDrawing();
            costs.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            drawCosts.Add(Stopwatch.GetElapsedTime(start, showStart).TotalSeconds);
        }
    }

    private static double Mean(List<double> values)
    {
        var sum = 0.0;
        foreach (var value in values)
        {
            sum += value;
        }

        return sum / Math.Max(1, values.Count);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    private static double MedianOf(List<FrameParts> parts, Func<FrameParts, double> part)
    {
        var values = new List<double>(parts.Count);
        foreach (var p in parts)
        {
            values.Add(part(p));
        }

        return Median(values);
    }

    /// <summary>Starts in fresh processes, the four kinds taking turns each round so drift of the machine hits them alike.</summary>
    private static StartResult MeasureStarts()
    {
        var fresh = new List<double>();
        var spritesCold = new List<double>();
        var filled = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < StartRounds; round++)
        {
            AddStart(fresh, StartGame, CacheToClear.All);
            AddStart(spritesCold, StartGame, CacheToClear.Sprites);
            AddStart(filled, StartGame, CacheToClear.None);
            AddStart(bare, StartBare, CacheToClear.None);
        }

        return new StartResult(Median(fresh), Median(spritesCold), Median(filled), Median(bare));
    }

    private static void AddStart(List<double> times, string child, CacheToClear clear)
    {
        // The sprite cache alone, or the whole data folder (with the start's compile profile) as on a first start.
        var folder = clear == CacheToClear.All ? BenchData : Path.Combine(BenchData, "cache", "sprites");
        if (clear != CacheToClear.None && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(DesktopBench).Assembly.Location);
        }

        start.ArgumentList.Add(child);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        var lastLine = output.Trim().Split('\n')[^1];
        if (double.TryParse(lastLine, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
        {
            times.Add(seconds);
        }
    }

    private readonly record struct FrameResult(double Game, double Bare, double Ratio, double LowestRatio, double HighestRatio, double Engine, double Draw, double Show, double BareDraw, int Quads, int Glyphs);

    private readonly record struct StartResult(double Fresh, double SpritesCold, double Filled, double Bare);

    private enum CacheToClear
    {
        None,
        Sprites,
        All,
    }
}
