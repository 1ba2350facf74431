/*
 * Runs the physics benchmark several times with the console output captured, picks three numbers
 * out of the text of each run and reports their medians. The link between the two is the wording
 * of the printed lines: changing a prefix there without changing it here leaves the list empty and
 * the figure NaN.
 */
using System.Globalization;

namespace ArcDuel.Bench;

public static partial class GameBench
{
    private const int PhysicsRounds = 3;

    /// <summary>
    /// The physics benchmark's own measurement (its world, its raw library copy, its ratio), run a few times here and
    /// read from what it prints: the physics figures stay defined in one place.
    /// </summary>
    private static GameFigure MeasurePhysics(GameBenchOptions options, SortedDictionary<string, double> extra)
    {
        _ = options;
        var ratios = new List<double>();
        var facade = new List<double>();
        var raw = new List<double>();
        string[] lastLines = [];
        for (var round = 0; round < PhysicsRounds; round++)
        {
            var captured = new StringWriter(CultureInfo.InvariantCulture);
            var console = Console.Out;
            // Console output is redirected for the whole process, so the finally block restores it
            // even when the benchmark throws.
            Console.SetOut(captured);
            try
            {
                PhysicsBench.Run();
            }
            finally
            {
                Console.SetOut(console);
            }

            lastLines = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Add(ratios, lastLines, "physics: facade / raw", 0);
            Add(facade, lastLines, "physics: facade step", 0);
            Add(raw, lastLines, "physics: raw library step", 0);
        }

        // Echoes the last round's lines only, now that the real console is back.
        foreach (var line in lastLines)
        {
            Console.WriteLine($"game: [{line}]");
        }

        extra["physicsFacadeStepMs"] = BenchMath.Median(facade);
        extra["physicsLibraryStepMs"] = BenchMath.Median(raw);
        return new GameFigure(
            "physicsFacadeRatio",
            "physics facade step / library's own step",
            BenchMath.Median(ratios),
            "",
            1.15,
            AtMost: true,
            $"median of {PhysicsRounds} runs of the physics benchmark: facade {BenchMath.Median(facade):0.000} ms, library {BenchMath.Median(raw):0.000} ms per step",
            "one fixed step of the physics benchmark's fight world (its bodies, joints and moves, as it describes them above) through the facade, against a raw library copy of the same world stepped with the same moves; contact dispatch on the facade's side");
    }

    /// <summary>The first number after <paramref name="prefix"/> on the line that starts with it.</summary>
    private static void Add(List<double> values, string[] lines, string prefix, int index)
    {
        // With index 0, a line reading "physics: facade / raw = 1.08" skips the "=" token and adds
        // 1.08. Tokens must parse whole, so "(1.08" is passed over. If a matching line has too few
        // numbers the search goes on to the next, and without any match nothing is added.
        foreach (var line in lines)
        {
            if (!line.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            var numbers = 0;
            foreach (var token in line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                {
                    if (numbers++ == index)
                    {
                        values.Add(value);
                        return;
                    }
                }
            }
        }
    }
}
