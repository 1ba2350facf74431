using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Content;

namespace ArcDuel.CommandLine;

/// <summary>The program's flags, parsed into <see cref="LaunchOptions"/> and handed to the launcher.</summary>
public static class LaunchCommand
{
    public static readonly string[] Modes = ["single", "two", "training", "tutorial", "sandbox"];

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    public static int Invoke(string[] args, Func<LaunchOptions, DesktopExtras, int> run)
    {
        var autoplay = new Option<bool>("--autoplay") { Description = "Bots play both sides." };
        var mode = new Option<string?>("--mode") { Description = "Start straight into a mode: " + string.Join(", ", Modes) + "." };
        mode.AcceptOnlyFromAmong(Modes);
        var seed = new Option<int>("--seed") { Description = "Seed of the random source.", DefaultValueFactory = _ => 1 };
        var frames = new Option<int>("--frames") { Description = "Leave after N frames (through the normal quit path)." };
        frames.Validators.Add(r => RejectNegative(r, "--frames"));
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG at exit, or PATH@FRAME at a given frame.", HelpName = "PATH[@frame]" };
        var headless = new Option<bool>("--headless") { Description = "No window: simulation only, as fast as possible." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and screenshots.", HelpName = "DIR" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var window = new Option<string?>("--window") { Description = "Window size in pixels.", HelpName = "WxH" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit.", HelpName = "PATH" };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound effect and music track as a 16-bit WAV file into DIR, then exit.", HelpName = "DIR" };

        // Test hooks: replay mouse events through the real input layer and log the touches it makes.
        var inputScript = new Option<string?>("--input-script") { Hidden = true };
        var touchLog = new Option<string?>("--touch-log") { Hidden = true };

        screenshot.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !TryParseScreenshot(text, out _, out _))
            {
                r.AddError("--screenshot expects PATH or PATH@FRAME with a positive frame number.");
            }
        });
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !TryParseWindowSize(text, out _, out _))
            {
                r.AddError("--window expects WIDTHxHEIGHT, for example 1280x720 (each at least 320x200).");
            }
        });

        var root = new RootCommand("Arc Duel: a 2D archery duel. Drag back from a point and let go to shoot.")
        {
            autoplay, mode, seed, frames, screenshot, headless, dataDir, fullscreen, window, report, exportSounds, inputScript, touchLog,
        };

        root.SetAction(parse =>
        {
            if (parse.GetValue(exportSounds) is { } soundFolder)
            {
                return SoundExport.Run(soundFolder, new AssetStore(AssetStore.FindDefaultRoot()), Console.Out, Console.Error);
            }

            var options = new LaunchOptions
            {
                Autoplay = parse.GetValue(autoplay),
                Mode = parse.GetValue(mode),
                Seed = parse.GetValue(seed),
                Frames = parse.GetValue(frames),
                Headless = parse.GetValue(headless),
                DataDir = parse.GetValue(dataDir),
                Fullscreen = parse.GetValue(fullscreen),
                ReportPath = parse.GetValue(report),
            };

            if (parse.GetValue(screenshot) is { } shot && TryParseScreenshot(shot, out var path, out var atFrame))
            {
                options.ScreenshotPath = path;
                options.ScreenshotFrame = atFrame;
            }

            if (parse.GetValue(window) is { } size && TryParseWindowSize(size, out var w, out var h))
            {
                options.WindowWidth = w;
                options.WindowHeight = h;
            }

            var extras = new DesktopExtras(parse.GetValue(inputScript), parse.GetValue(touchLog));
            return run(options, extras);
        });

        return root.Parse(args).Invoke();
    }

    /// <summary>"shot.png" (at exit) or "shot.png@120" (at frame 120).</summary>
    public static bool TryParseScreenshot(string text, out string path, out int frame)
    {
        path = text;
        frame = 0;
        var at = text.LastIndexOf('@');
        if (at >= 0)
        {
            if (!int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame <= 0)
            {
                return false;
            }

            path = text[..at];
        }

        return path.Length > 0;
    }

    public static bool TryParseWindowSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 200 && width <= 16384 && height <= 16384;
    }

    private static void RejectNegative(OptionResult result, string name)
    {
        if (result.GetValueOrDefault<int>() < 0)
        {
            result.AddError(name + " must not be negative.");
        }
    }
}
