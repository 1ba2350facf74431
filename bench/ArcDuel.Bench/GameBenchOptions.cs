using System.Globalization;

namespace ArcDuel.Bench;

/// <summary>The game benchmark's flags.</summary>
internal sealed class GameBenchOptions
{
    public string? JsonPath { get; private set; }

    /// <summary>Interleaved rounds of the window and start measurements.</summary>
    public int Rounds { get; private set; } = 9;

    /// <summary>Frames of the paced window run (its frame-interval histogram).</summary>
    public int PacedFrames { get; private set; } = 3000;

    /// <summary>Publish the release build when it is missing or out of date.</summary>
    public bool Publish { get; private set; } = true;

    /// <summary>The parts to measure (physics, window, start, paced, headless); all when none is named.</summary>
    public HashSet<string> Only { get; } = new(StringComparer.Ordinal);

    public static readonly string[] Parts = ["physics", "window", "start", "paced", "headless"];

    public bool Measures(string part) => Only.Count == 0 || Only.Contains(part);

    /// <summary>Null for an unknown flag or a bad value.</summary>
    public static GameBenchOptions? Parse(string[] args)
    {
        var options = new GameBenchOptions();
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--json" when i + 1 < args.Length:
                    options.JsonPath = Path.GetFullPath(args[++i]);
                    break;
                case "--rounds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) && rounds >= 3:
                    options.Rounds = rounds;
                    i++;
                    break;
                case "--paced-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 120:
                    options.PacedFrames = frames;
                    i++;
                    break;
                case "--only" when i + 1 < args.Length && Array.IndexOf(Parts, args[i + 1]) >= 0:
                    options.Only.Add(args[++i]);
                    break;
                case "--no-publish":
                    options.Publish = false;
                    break;
                default:
                    return null;
            }
        }

        return options;
    }
}
