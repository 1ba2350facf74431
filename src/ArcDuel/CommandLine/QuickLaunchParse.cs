using System.Globalization;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.CommandLine;

/// <summary>
/// The plain command lines a start uses (known flags, each once, with good values) read without loading the full
/// parser, which costs a noticeable part of the way to the first frame. Anything else (help, a fault, a sound
/// export, a flag written another way) is left to <see cref="LaunchCommand"/>, which says what is wrong.
/// </summary>
internal static class QuickLaunchParse
{
    private static readonly string[] Switches = ["--autoplay", "--headless", "--fullscreen", "--uncapped", "--steady-frames"];

    private static readonly string[] Valued =
        ["--mode", "--seed", "--frames", "--screenshot", "--data-dir", "--window", "--report", "--leaderboard-url", "--input-script", "--touch-log"];

    /// <summary>True with the options when every argument is plain and valid; false leaves the line to the full parser.</summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out DesktopExtras extras)
    {
        options = new LaunchOptions();
        extras = new DesktopExtras(null, null);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int? seed = null;
        string? inputScript = null, touchLog = null;
        bool uncapped = false, steadyFrames = false;
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            if (!seen.Add(flag))
            {
                return false;
            }

            if (Array.IndexOf(Switches, flag) >= 0)
            {
                switch (flag)
                {
                    case "--autoplay": options.Autoplay = true; break;
                    case "--headless": options.Headless = true; break;
                    case "--fullscreen": options.Fullscreen = true; break;
                    case "--uncapped": uncapped = true; break;
                    default: steadyFrames = true; break;
                }

                continue;
            }

            // A value that could be read as a flag or a response file, or is missing or blank, is the full parser's to judge.
            if (Array.IndexOf(Valued, flag) < 0 || i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1][0] is '-' or '@')
            {
                return false;
            }

            var value = args[++i];
            switch (flag)
            {
                case "--mode" when Array.IndexOf(LaunchCommand.Modes, value) >= 0:
                    options.Mode = value;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    seed = n;
                    break;
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n):
                    options.Frames = n;
                    break;
                case "--screenshot" when LaunchCommand.TryParseScreenshot(value, out var path, out var frame):
                    options.ScreenshotPath = path;
                    options.ScreenshotFrame = frame;
                    break;
                case "--data-dir" when !File.Exists(value):
                    options.DataDir = value;
                    break;
                case "--window" when LaunchCommand.TryParseWindowSize(value, out var w, out var h):
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                case "--report":
                    options.ReportPath = value;
                    break;
                case "--leaderboard-url" when LaunchCommand.IsLeaderboardUrl(value):
                    options.LeaderboardUrl = value;
                    break;
                case "--input-script":
                    inputScript = value;
                    break;
                case "--touch-log":
                    touchLog = value;
                    break;
                default:
                    return false;
            }
        }

        options.Seed = seed ?? LaunchCommand.NewSeed();
        extras = new DesktopExtras(inputScript, touchLog, uncapped, steadyFrames);
        return true;
    }
}
