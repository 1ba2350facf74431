using System.Globalization;
using ArcDuel.Engine.Hosting;
using ArcDuel.Engine.Raylib.Desktop;

namespace ArcDuel.Hosting;

/// <summary>The window's fields of the run report: when the first frame showed, how evenly frames followed, and the sprite rasters drawn (on the main thread after the first second: hitches).</summary>
internal static class DesktopReport
{
    public static void AddFields(RunReportFields fields, DesktopHost host, double sceneBuildSeconds)
    {
        fields.Add("firstFrameSeconds", Math.Round(host.FirstFrameSeconds, 4));

        // Where the start went: opening the window, audio and fonts; building the first scene; its first frame.
        fields.Add("openSeconds", Math.Round(host.OpenSeconds, 4));
        fields.Add("sceneBuildSeconds", Math.Round(sceneBuildSeconds, 4));
        fields.Add("firstFrameCostSeconds", Math.Round(host.FirstFrameCostSeconds, 4));
        if (host.FramesRun > 0)
        {
            fields.Add("firstFrameShownAt", host.FirstFrameShownUtc.ToString("O", CultureInfo.InvariantCulture));
        }

        var times = host.FrameTimes;
        fields.Add("frameIntervalP50Ms", Math.Round(times.Percentile(0.5), 2));
        fields.Add("frameIntervalP99Ms", Math.Round(times.Percentile(0.99), 2));
        fields.Add("frameIntervalMaxMs", Math.Round(times.MaxMs, 2));
        fields.Add("frameIntervalMaxAfterFirstSecondMs", Math.Round(times.MaxAfterFirstSecondMs, 2));
        fields.Add("framesOver33MsAfterFirstSecond", times.HitchesAfterFirstSecond);
        fields.Add("frameIntervalHistogramEdgesMs", FrameTimeHistogram.ReportEdgesMs);
        fields.Add("frameIntervalHistogram", times.ReportCounts());
        if (host.Atlas is { } atlas)
        {
            fields.Add("spriteRasters", atlas.RasterCount);
            fields.Add("spriteRastersInBackground", atlas.BackgroundRasterCount);
            fields.Add("spriteRastersOnMainThread", atlas.MainThreadRasterCount);
            var inFirstSecond = host.MainThreadRastersInFirstSecond < 0 ? atlas.MainThreadRasterCount : host.MainThreadRastersInFirstSecond;
            fields.Add("spriteRastersAfterFirstSecond", atlas.MainThreadRasterCount - inFirstSecond);
            fields.Add("spriteRastersEvicted", atlas.EvictedCount);
        }
    }
}
