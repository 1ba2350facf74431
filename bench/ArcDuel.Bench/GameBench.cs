/*
 * Drives the game benchmark from the command line to the final report. Run parses the flags,
 * prints the runtime settings, makes sure there is a display and a build, then runs the selected
 * measurements one after another in a fixed order. Each measurement returns GameFigure values and
 * may add raw numbers to the shared extra dictionary. Print then shows the figures as a table, and
 * Json turns figures and extra into one line for the console and, on request, a file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ArcDuel.Bench;

/// <summary>
/// The real game measured against baselines taken in the same run: the physics facade against the library stepping
/// the same world, the window's draw work against a bare library loop replaying the same draws, the start against a
/// bare window's start, the paced window's frame intervals, the window's managed bytes per frame, and the headless
/// loop's speed. Single player, seed 1, the bot playing; the game's own runtime settings. Prints every goal with its
/// measured figure, what it holds, and one JSON line (also written to <c>--json PATH</c>).
/// </summary>
public static partial class GameBench
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns 1 for arguments Parse rejects and 0 otherwise. A missed goal does not change the
    /// exit code; it shows in the table and under goalsMet.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = GameBenchOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine("Usage: game [--json PATH] [--rounds N] [--paced-frames N] [--no-publish] [--only physics|window|start|paced|headless]...");
            return 1;
        }

        PrintRuntimeSettings();
        // Set up before any measurement and held until Run returns, because the window work needs
        // it throughout. A null result is fine for using and prints nothing.
        using var display = VirtualDisplay.EnsureDisplay();
        if (display != null)
        {
            Console.WriteLine($"game: no display: started Xvfb on {display.Name}");
        }

        var release = ReleaseBuild.Ensure(options.Publish);
        var build = release ? "release build" : "development build";
        var figures = new List<GameFigure>();
        // Ordinal sorting gives the extra keys the same order in each run's JSON, whichever
        // measurement added them first.
        var extra = new SortedDictionary<string, double>(StringComparer.Ordinal);

        if (options.Measures("physics"))
        {
            figures.Add(MeasurePhysics(options, extra));
        }

        if (options.Measures("window"))
        {
            // MeasureWindow is lazy, so its work happens while AddRange enumerates it. That
            // finishes the window run and fills extra before the next measurement begins.
            figures.AddRange(MeasureWindow(options, extra));
        }

        if (options.Measures("start"))
        {
            figures.AddRange(MeasureStarts(options, release, build, extra));
        }

        if (options.Measures("paced"))
        {
            figures.AddRange(MeasurePaced(options, release, build, extra));
        }

        if (options.Measures("headless"))
        {
            figures.Add(MeasureHeadless(options, release, build, extra));
        }

        Print(figures);
        var json = Json(figures, extra, build);
        Console.WriteLine(json);
        if (options.JsonPath != null)
        {
            File.WriteAllText(options.JsonPath, json + "\n");
            Console.WriteLine($"game: figures written to {options.JsonPath}");
        }

        return 0;
    }

    /// <summary>The settings of the runtime this process runs with, which must be the game's (its runtimeconfig).</summary>
    private static void PrintRuntimeSettings()
    {
        var gameConfig = Path.Combine(Path.GetDirectoryName(RepoPaths.DevelopmentDll)!, "ArcDuel.runtimeconfig.json");
        var mismatches = new List<string>();
        if (File.Exists(gameConfig))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(gameConfig));
            if (json.RootElement.TryGetProperty("runtimeOptions", out var runtime) && runtime.TryGetProperty("configProperties", out var properties))
            {
                foreach (var property in properties.EnumerateObject())
                {
                    // Compares just the properties the game's config names. Case is ignored
                    // because a JSON true turns into "True" as text, while the runtime holds
                    // "true".
                    var ours = AppContext.GetData(property.Name)?.ToString();
                    if (!string.Equals(ours, property.Value.ToString(), StringComparison.OrdinalIgnoreCase))
                    {
                        mismatches.Add($"{property.Name}: game {property.Value}, bench {ours ?? "unset"}");
                    }
                }
            }
        }

        Console.WriteLine(mismatches.Count == 0
            ? $"game: runtime settings as the game's (TieredPGO {AppContext.GetData("System.Runtime.TieredPGO")}, call counting delay {AppContext.GetData("System.Runtime.TieredCompilation.CallCountingDelayMs")} ms); server GC {System.Runtime.GCSettings.IsServerGC}"
            : $"game: runtime settings differ from the game's: {string.Join("; ", mismatches)}");
    }

    private static void Print(List<GameFigure> figures)
    {
        Console.WriteLine();
        Console.WriteLine($"game: {"goal",-44} {"measured",10} {"goal",10}  met");
        foreach (var figure in figures)
        {
            // Null means the figure was not measured or has no goal, so it is kept apart from a
            // miss.
            var met = figure.Met switch { true => "yes", false => "NO", null => "n/a" };
            Console.WriteLine($"game: {figure.Title,-44} {figure.ValueText,10} {figure.GoalText,10}  {met}");
            Console.WriteLine($"game:     measured: {figure.Measured}");
            Console.WriteLine($"game:     holds: {figure.Inside}");
        }

        Console.WriteLine();
    }

    private static string Json(List<GameFigure> figures, SortedDictionary<string, double> extra, string build)
    {
        var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposing it flushes the
        // last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var figure in figures)
            {
                WriteNumber(json, figure.JsonName, figure.Value);
            }

            // Extra values share the top level with the figures, so their names must differ from
            // each figure's JsonName or the object would hold the same key twice.
            foreach (var (name, value) in extra)
            {
                WriteNumber(json, name, value);
            }

            json.WriteStartObject("goalsMet");
            foreach (var figure in figures)
            {
                if (figure.Met is { } met)
                {
                    json.WriteBoolean(figure.JsonName, met);
                }
                else
                {
                    json.WriteNull(figure.JsonName);
                }
            }

            json.WriteEndObject();
            json.WriteString("build", build);
            json.WriteString("machine", $"{Environment.ProcessorCount} cores, load {LoadAverage()}");
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        // JSON has no NaN or infinity and the writer throws on them, so such values become null.
        // Finite ones are rounded to four decimals: 1.23456 is written as 1.2346.
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, Math.Round(value, 4));
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static string LoadAverage()
    {
        try
        {
            // The first field is the one-minute load average. Where the file does not exist, the
            // exception is an IOException and the result is "unknown".
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Takes seconds, so 0.0012 gives "1.200 ms"; the invariant culture keeps the decimal point on
    /// any machine.
    /// </summary>
    private static string Ms(double seconds) => (seconds * 1000).ToString("0.000", Invariant) + " ms";
}
