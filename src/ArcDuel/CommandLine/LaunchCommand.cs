/*
 * Turns the command line into LaunchOptions and DesktopExtras and hands them to a run callback,
 * whose result becomes the exit code. Invoke tries QuickLaunchParse first; when that declines,
 * InvokeFull declares the options, attaches validators, parses, and then either prints the faults
 * or invokes the action that calls run. Both paths share Modes, NewSeed and the URL, screenshot
 * and window checks, so a change to one of those rules reaches both. A flag known only to the full
 * parser still works, because the quick one declines what it does not know.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using ArcDuel.Engine.Assets;
using ArcDuel.Engine.Hosting;
using ArcDuel.Game.Content;
using ArcDuel.Hosting;

namespace ArcDuel.CommandLine;

/// <summary>The program's flags, parsed into <see cref="LaunchOptions"/> and handed to the launcher.</summary>
public static class LaunchCommand
{
    /// <summary>
    /// Matched exactly, case included, by the validator below and by the quick parser; the help
    /// text and the error message list them from here too.
    /// </summary>
    public static readonly string[] Modes = ["single", "two", "training", "tutorial"];

    /// <summary>Parses <paramref name="args"/> and runs <paramref name="run"/> with the options; returns the exit code.</summary>
    /// <remarks>A bad flag or value prints one line per fault on stderr and answers <see cref="ExitCodes.Usage"/> without running.</remarks>
    public static int Invoke(string[] args, Func<LaunchOptions, DesktopExtras, int> run) =>
        QuickLaunchParse.TryParse(args, out var options, out var extras) ? run(options, extras) : InvokeFull(args, run);

    /// <summary>As <see cref="Invoke"/>, always through the full parser (help, faults, sound export; tests).</summary>
    internal static int InvokeFull(string[] args, Func<LaunchOptions, DesktopExtras, int> run)
    {
        var autoplay = new Option<bool>("--autoplay") { Description = "Bots play both sides." };
        var mode = new Option<string?>("--mode") { Description = "Start straight into a mode.", HelpName = string.Join('|', Modes) };
        // Nullable so that a missing flag differs from a given 0: --seed 0 plays seed 0, while no
        // flag draws a new seed in the action.
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the random source, to play the same game again; none: a new seed each run (the report names it).",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, int.MinValue, int.MaxValue),
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Leave after N frames (through the normal quit path); 0 or none runs until closed or interrupted.",
            HelpName = "N",
            CustomParser = r => ParseNumber(r, 0, int.MaxValue),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG at exit, or PATH@FRAME at a given frame (needs a window).", HelpName = "PATH[@frame]" };
        var headless = new Option<bool>("--headless") { Description = "No window: simulation only, as fast as possible." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and screenshots.", HelpName = "DIR" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen." };
        var window = new Option<string?>("--window") { Description = "Window size in pixels.", HelpName = "WxH" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit.", HelpName = "PATH" };
        var leaderboardUrl = new Option<string?>("--leaderboard-url") { Description = "Play on the boards of a leaderboard server instead of the local ones.", HelpName = "URL" };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every sound effect and music track as a 16-bit WAV file into DIR, then exit.", HelpName = "DIR" };

        // Test hooks: replay mouse events through the real input layer and log the touches it makes.
        var inputScript = new Option<string?>("--input-script") { Hidden = true };
        var touchLog = new Option<string?>("--touch-log") { Hidden = true };

        // Benchmark hook: frames as fast as they can be drawn, not paced to the frame rate the game asks for.
        var uncapped = new Option<bool>("--uncapped") { Hidden = true };

        // Test hook: each frame is one frame of game time whatever the wall clock says, so a screenshot at a frame
        // number shows the same moment on a loaded machine.
        var steadyFrames = new Option<bool>("--steady-frames") { Hidden = true };

        mode.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(text) && Array.IndexOf(Modes, text) < 0)
            {
                r.AddError($"--mode expects one of {string.Join(", ", Modes)}, not '{text}'.");
            }
        });
        // Only checks the text and drops the parsed parts; the action parses it again to fill the
        // options. The window validator works the same way.
        screenshot.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(text) && !TryParseScreenshot(text, out _, out _))
            {
                r.AddError($"--screenshot expects PATH or PATH@FRAME with a positive frame number, not '{text}'.");
            }
        });
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(text) && !TryParseWindowSize(text, out _, out _))
            {
                r.AddError($"--window expects WIDTHxHEIGHT, for example 1280x720 (each at least 320x200), not '{text}'.");
            }
        });
        leaderboardUrl.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is not null && !IsLeaderboardUrl(text))
            {
                r.AddError($"--leaderboard-url expects an http or https address, not '{text}'.");
            }
        });
        // A folder that does not exist yet passes; only a path that is an existing file is
        // refused.
        dataDir.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (!string.IsNullOrWhiteSpace(text) && File.Exists(text))
            {
                r.AddError($"--data-dir expects a folder; '{text}' is a file.");
            }
        });

        var root = new RootCommand(Description)
        {
            autoplay, mode, seed, frames, screenshot, headless, dataDir, fullscreen, window, report, leaderboardUrl, exportSounds, inputScript, touchLog, uncapped, steadyFrames,
        };

        // A text flag needs a text: an empty one, or the next flag taken as its value, is a fault (said here only,
        // so the checks above pass over empty texts).
        foreach (var option in root.Options)
        {
            // Picks out the text flags, hidden ones included. The number flags report a bad text
            // through ParseNumber, and the switches need no value.
            if (option.ValueType == typeof(string))
            {
                option.Validators.Add(r => RequireValue(r, root));
            }
        }

        // Runs only through Invoke at the end, after the error check, so the values read here have
        // passed their validators. The option objects serve as the keys to look the values up.
        root.SetAction(parse =>
        {
            // Export comes first and returns without calling run, so no game starts and the other
            // flags have no effect.
            if (parse.GetValue(exportSounds) is { } soundFolder)
            {
                return SoundExport.Run(soundFolder, new AssetStore(AssetStore.FindDefaultRoot()), Console.Out, Console.Error)
                    ? ExitCodes.Success
                    : ExitCodes.OutputFailed;
            }

            var options = new LaunchOptions
            {
                Autoplay = parse.GetValue(autoplay),
                Mode = parse.GetValue(mode),
                Seed = parse.GetValue(seed) ?? NewSeed(),
                Frames = parse.GetValue(frames),
                Headless = parse.GetValue(headless),
                DataDir = parse.GetValue(dataDir),
                LeaderboardUrl = parse.GetValue(leaderboardUrl),
                Fullscreen = parse.GetValue(fullscreen),
                ReportPath = parse.GetValue(report),
            };

            // Null when the flag was not given, which leaves the screenshot fields of the options
            // untouched.
            if (parse.GetValue(screenshot) is { } shot && TryParseScreenshot(shot, out var path, out var atFrame))
            {
                options.ScreenshotPath = path;
                options.ScreenshotFrame = atFrame;
            }

            // Without the flag, the width and height stay as LaunchOptions sets them.
            if (parse.GetValue(window) is { } size && TryParseWindowSize(size, out var w, out var h))
            {
                options.WindowWidth = w;
                options.WindowHeight = h;
            }

            var extras = new DesktopExtras(parse.GetValue(inputScript), parse.GetValue(touchLog), parse.GetValue(uncapped), parse.GetValue(steadyFrames));
            return run(options, extras);
        });

        // Parsing also runs the validators and number parsers, so the faults are known before any
        // action starts.
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // The same message can be reported more than once; Add returns false for a repeat, so
            // each distinct line is printed once, in the order found.
            var said = new HashSet<string>(StringComparer.Ordinal);
            foreach (var error in result.Errors)
            {
                var line = OneLine(error.Message);
                if (said.Add(line))
                {
                    Console.Error.WriteLine(line);
                }
            }

            return ExitCodes.Usage;
        }

        // Runs the action set above, or a built-in one such as help, and passes its exit code on.
        return result.Invoke();
    }

    /// <summary>A player's run without --seed: a game of its own each time, not the same first game every session.</summary>
    public static int NewSeed() => Random.Shared.Next(1, int.MaxValue);

    /// <summary>
    /// Needs an absolute address: a bare host name fails to parse as one, and an ftp address parses
    /// but fails the scheme test. Uri lowers the scheme, so HTTPS in capitals passes.
    /// </summary>
    public static bool IsLeaderboardUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>"shot.png" (at exit) or "shot.png@120" (at frame 120).</summary>
    public static bool TryParseScreenshot(string text, out string path, out int frame)
    {
        // Both outputs are set up front for the early return; they mean something only when the
        // method returns true.
        path = text;
        frame = 0;
        var at = text.LastIndexOf('@');
        if (at >= 0)
        {
            // NumberStyles.None takes digits only: a sign, a space, an empty tail or a number
            // beyond int fails, and frame 0 is refused because 0 stands for a shot at exit.
            if (!int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) || frame <= 0)
            {
                return false;
            }

            path = text[..at];
        }

        return path.Length > 0;
    }

    /// <summary>
    /// Splits at the first x: "1280x720" gives 1280 and 720, while "1280x720x2" fails because
    /// "720x2" is not a number. An x at the start or none at all fails too. Width runs from 320 and
    /// height from 200, both up to 16384; after a false result the outputs may already hold
    /// numbers.
    /// </summary>
    public static bool TryParseWindowSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 320 && height >= 200 && width <= 16384 && height <= 16384;
    }

    /// <summary>
    /// The codes are read from ExitCodes, so their numbers follow the constants; a new code needs
    /// its own line here to show in the help.
    /// </summary>
    private static string Description =>
        "Arc Duel: a 2D archery duel. Drag back from a point and let go to shoot.\n"
        + "Ctrl+C or SIGTERM leaves as closing the window does: the game saves first.\n"
        + "\n"
        + "Exit codes:\n"
        + $"  {ExitCodes.Success}  done\n"
        + $"  {ExitCodes.Usage}  a bad flag or value (nothing was run)\n"
        + $"  {ExitCodes.NoDisplay}  no display to open the window on\n"
        + $"  {ExitCodes.DataFolderInUse}  another instance is using the data folder (nothing in it was touched)\n"
        + $"  {ExitCodes.OutputFailed}  a requested report, screenshot or sound export was not written";

    // A whole number in [min, max]; anything else is one line naming the flag, the range and the text given.
    private static int ParseNumber(ArgumentResult result, int min, int max)
    {
        // The parent of the argument is the option it belongs to, which lets one parser name the
        // right flag in its message.
        var name = result.Parent is OptionResult option ? option.Option.Name : "value";
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Read as long so that a number too big for int still parses and then fails the range
        // test: 3000000000 is above int.MaxValue. A minus sign is allowed, so -5 is a valid seed,
        // but it is below the minimum of 0 for frames. The cast is exact because both bounds are
        // ints.
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max)
        {
            return (int)value;
        }

        // The returned default is never used by a run, since the added error makes InvokeFull stop
        // with the usage code.
        result.AddError($"{name} expects a whole number from {min} to {max}, not '{text}'.");
        return default;
    }

    private static void RequireValue(OptionResult result, RootCommand root)
    {
        // Implicit means the flag was not on the command line. A flag given with no token at all
        // is left to the parser's own error for a missing value.
        if (result.Implicit || result.Tokens.Count == 0)
        {
            return;
        }

        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text))
        {
            result.AddError($"{result.Option.Name} needs a value, not an empty text.");
            return;
        }

        // In "--report --headless" the parser can take --headless as the report path; comparing
        // with the known names and aliases catches that. Other texts that start with a dash pass.
        foreach (var other in root.Options)
        {
            if (other.Name == text || other.Aliases.Contains(text))
            {
                result.AddError($"{result.Option.Name} needs a value before the next flag {text}.");
                return;
            }
        }
    }

    /// <summary>
    /// Keeps the promise of one line per fault: breaks and tabs become single spaces, and empty
    /// pieces are dropped. Runs before the duplicate check, so messages that differ only in line
    /// breaks count as the same.
    /// </summary>
    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
