using System.Diagnostics;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Raylib.Audio;
using ArcDuel.Engine.Raylib.Desktop;
using ArcDuel.Engine.Raylib.Rendering;
using ArcDuel.Engine.Raylib.Sandbox;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Bench;

/// <summary>
/// The desktop backend in a real window (run it under xvfb-run): the sandbox's full frame (engine frame, drawing,
/// showing) against a bare library loop drawing the same quads and glyphs with the same textures, and the start
/// to the first shown frame against a bare window's, each start in a fresh process.
/// </summary>
public static class DesktopBench
{
    private const int Frames = 400;
    private const int Warmup = 60;
    private const int Starts = 5;
    private const string StartSandbox = "desktop-start-sandbox";
    private const string StartBare = "desktop-start-bare";

    private static readonly string BenchData = Path.Combine(Path.GetTempPath(), "arc-duel-bench");

    public static void Run()
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine("desktop: no display; run it as: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run --project bench/ArcDuel.Bench -c Release -- desktop");
            return;
        }

        DebugLog.Enabled = false;
        var (sandboxFrame, bareFrame, quads, glyphs) = MeasureFrames();
        var freshStart = MedianStart(StartSandbox, CacheToClear.All);
        var spritesColdStart = MedianStart(StartSandbox, CacheToClear.Sprites);
        var sandboxStart = MedianStart(StartSandbox, CacheToClear.None);
        var bareStart = MedianStart(StartBare, CacheToClear.None);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: sandbox frame {sandboxFrame * 1000:0.00} ms, bare loop of the same {quads} quads and {glyphs} glyphs {bareFrame * 1000:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: frame cost ratio sandbox / bare = {sandboxFrame / bareFrame:0.00} (goal <= 1.3)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: start to first frame: sandbox {sandboxStart * 1000:0} ms (caches filled), {spritesColdStart * 1000:0} ms with the sprite cache empty, {freshStart * 1000:0} ms on a first start ever (no cache at all); bare window {bareStart * 1000:0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"desktop: start ratio sandbox / bare = {sandboxStart / bareStart:0.00} (goal <= 2); sprite cache empty {spritesColdStart / bareStart:0.00}; first start ever {freshStart / bareStart:0.00}"));
    }

    /// <summary>Child-process entry points for the start measurements; false when the name is not one of them.</summary>
    public static bool RunChild(string name)
    {
        if (name == StartSandbox)
        {
            var clock = Stopwatch.StartNew();
            DebugLog.Enabled = false;
            using var host = new DesktopHost(new DesktopHostOptions { Frames = 1, Uncapped = true, DataDirectory = BenchData });
            host.Runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;
            host.Open();
            SandboxScene.Register(host.Runtime);
            host.Runtime.Scenes.LoadNow(SandboxScene.Name);
            host.Run();
            Console.WriteLine(clock.Elapsed.TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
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

    private static (double Sandbox, double Bare, int Quads, int Glyphs) MeasureFrames()
    {
        var costs = new List<double>(Frames);
        using var host = new DesktopHost(new DesktopHostOptions { Frames = Frames, Uncapped = true, DataDirectory = BenchData }) { FrameCosts = costs };
        host.Runtime.Assets.SoundLoader = SynthesizedSoundLoader.Load;
        host.Open();
        SandboxScene.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(SandboxScene.Name);
        host.Run();
        var sandbox = Mean(costs);

        // One more frame of the same scene, recorded, then replayed with plain library calls.
        var recording = new DrawRecording();
        DrawRecording.Current = recording;
        Rl.BeginDrawing();
        host.Renderer!.Draw();
        Rl.EndDrawing();
        DrawRecording.Current = null;

        var bare = new List<double>(Frames);
        for (var frame = 0; frame < Frames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            foreach (var q in recording.Quads)
            {
                var along = q.TopRight - q.TopLeft;
                var down = q.BottomLeft - q.TopLeft;
                var rotation = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
                Rl.DrawTexturePro(q.Texture, q.Source, new Rectangle(q.TopLeft.X, q.TopLeft.Y, along.Length(), down.Length()), Vec2.Zero, rotation, q.Tint);
            }

            foreach (var g in recording.Glyphs)
            {
                Rl.DrawTextCodepoint(g.Font, g.Codepoint, g.Position, g.Size, g.Tint);
            }

            Rl.EndDrawing();
            bare.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        return (sandbox, Mean(bare), recording.Quads.Count, recording.Glyphs.Count);
    }

    private static double Mean(List<double> costs)
    {
        var sum = 0.0;
        for (var i = Warmup; i < costs.Count; i++)
        {
            sum += costs[i];
        }

        return sum / Math.Max(1, costs.Count - Warmup);
    }

    private static double MedianStart(string child, CacheToClear clear)
    {
        var times = new List<double>();
        for (var i = 0; i < Starts; i++)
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

        times.Sort();
        return times.Count == 0 ? double.NaN : times[times.Count / 2];
    }

    private enum CacheToClear
    {
        None,
        Sprites,
        All,
    }
}
