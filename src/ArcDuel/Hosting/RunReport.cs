using System.Text.Json;
using ArcDuel.Engine;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Hosting;

/// <summary>The JSON summary written at exit for <c>--report</c>.</summary>
internal static class RunReport
{
    public static void Write(string? path, EngineRuntime runtime, int frames, TimeSpan wallTime, string backend)
    {
        if (path == null)
        {
            return;
        }

        var summary = new Dictionary<string, object>
        {
            ["backend"] = backend,
            ["scene"] = runtime.ActiveScene.Name,
            ["frames"] = frames,
            ["gameSeconds"] = Math.Round(runtime.Time.TimeAsDouble, 3),
            ["wallSeconds"] = Math.Round(wallTime.TotalSeconds, 3),
        };

        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Report not written: {ex.Message}");
        }
    }
}
