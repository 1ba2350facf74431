using System.Text.Json;
using ArcDuel.Engine;

namespace ArcDuel.Hosting;

/// <summary>The JSON summary written at exit for <c>--report</c>.</summary>
internal static class RunReport
{
    /// <summary>False when a report was asked for and could not be written (said on stderr).</summary>
    public static bool Write(string? path, EngineRuntime runtime, int frames, TimeSpan wallTime, string backend)
    {
        if (path == null)
        {
            return true;
        }

        var summary = new Dictionary<string, object>
        {
            ["backend"] = backend,
            ["scene"] = runtime.ActiveScene.Name,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(runtime.Time.TimeAsDouble, 3),
            ["wallSeconds"] = Math.Round(wallTime.TotalSeconds, 3),
            ["scenes"] = Game.Scenes.SceneHistory.Visited(runtime),
        };

        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true }));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Report not written to {path}: {ex.Message}");
            return false;
        }
    }
}
