using ArcDuel.Engine;
using ArcDuel.Engine.Hosting;

namespace ArcDuel.Hosting;

/// <summary>The JSON summary written at exit for <c>--report</c>: the host's fields, then the sections the game added.</summary>
internal static class RunReport
{
    /// <summary>False when a report was asked for and could not be written (said on stderr).</summary>
    /// <param name="hostFields">The backend's own fields, written after the common ones and before the sections.</param>
    public static bool Write(string? path, EngineRuntime runtime, int frames, TimeSpan wallTime, string backend, Action<RunReportFields>? hostFields = null)
    {
        if (path == null)
        {
            return true;
        }

        var fields = new RunReportFields();
        fields.Add("backend", backend);
        fields.Add("scene", runtime.ActiveScene.Name);
        fields.Add("frames", frames);
        fields.Add("gameSeconds", Math.Round(runtime.Time.TimeAsDouble, 3));
        fields.Add("wallSeconds", Math.Round(wallTime.TotalSeconds, 3));
        fields.Add("scenes", Game.Scenes.SceneHistory.Visited(runtime));
        fields.Add("seed", Game.Frame.GameRandom.Seed);
        hostFields?.Invoke(fields);
        foreach (var section in runtime.ReportSections)
        {
            section.AddFields(fields);
        }

        try
        {
            using var stream = File.Create(path);
            fields.WriteTo(stream);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Report not written to {path}: {ex.Message}");
            return false;
        }
    }
}
