/*
 * Feeds hand-picked frame intervals in milliseconds to a FrameTimeHistogram and checks the figures
 * read back: percentiles, maxima, the hitch count and the report buckets. Each test fills its own
 * histogram, so none depends on another.
 */
using ArcDuel.Engine.Raylib.Desktop;

namespace ArcDuel.Desktop.Tests.Desktop;

public sealed class FrameTimeHistogramTests
{
    [Fact]
    public void PercentilesAndTheLongestFrameComeFromTheIntervals()
    {
        var times = new FrameTimeHistogram();
        for (var i = 0; i < 98; i++)
        {
            times.Add(16.7, afterFirstSecond: true);
        }

        times.Add(20.0, afterFirstSecond: true);
        times.Add(48.3, afterFirstSecond: true);

        // Of 100 sorted samples the 99th is 20.0 and the 100th is 48.3. Percentiles are compared
        // to one decimal, the maximum to three.
        Assert.Equal(16.7, times.Percentile(0.5), 1);
        Assert.Equal(20.0, times.Percentile(0.99), 1);
        Assert.Equal(48.3, times.Percentile(1.0), 1);
        Assert.Equal(48.3, times.MaxMs, 3);
        Assert.Equal(100, times.Count);
    }

    /// <summary>
    /// The 33.0 and 34.0 rows pin the hitch limit between them. The 120.0 row falls in the first
    /// second: it raises MaxMs but leaves the later maximum at 16.7.
    /// </summary>
    [Theory]
    [InlineData(120.0, false, 0)]
    [InlineData(33.0, true, 0)]
    [InlineData(34.0, true, 1)]
    [InlineData(250.0, true, 1)]
    public void OnlyFramesAfterTheFirstSecondCountAsHitches(double interval, bool afterFirstSecond, int hitches)
    {
        var times = new FrameTimeHistogram();
        times.Add(16.7, afterFirstSecond: true);
        times.Add(interval, afterFirstSecond);

        Assert.Equal(hitches, times.HitchesAfterFirstSecond);
        Assert.Equal(afterFirstSecond ? interval : 16.7, times.MaxAfterFirstSecondMs, 3);
        Assert.Equal(interval, times.MaxMs, 3);
    }

    [Fact]
    public void TheReportBucketsHoldEveryFrameByItsUpperEdge()
    {
        var times = new FrameTimeHistogram();
        double[] intervals = [3.0, 16.0, 16.7, 17.0, 17.4, 33.4, 33.5, 99.0, 180.0, 900.0];
        foreach (var interval in intervals)
        {
            times.Add(interval, afterFirstSecond: true);
        }

        var counts = times.ReportCounts();
        var edges = FrameTimeHistogram.ReportEdgesMs;
        Assert.Equal(edges.Length + 1, counts.Length);
        Assert.Equal(intervals.Length, counts.Sum());
        // An interval belongs to the first edge not below it: 16.7 and 17.0 both land in 17.0,
        // while 33.5 just misses 33.4 and goes to 50.0. The extra last slot takes 180.0 and 900.0,
        // which lie past the final edge.
        Assert.Equal(1, counts[Array.IndexOf(edges, 4.0)]);
        Assert.Equal(1, counts[Array.IndexOf(edges, 16.0)]);
        Assert.Equal(2, counts[Array.IndexOf(edges, 17.0)]);
        Assert.Equal(1, counts[Array.IndexOf(edges, 17.5)]);
        Assert.Equal(1, counts[Array.IndexOf(edges, 33.4)]);
        Assert.Equal(1, counts[Array.IndexOf(edges, 50.0)]);
        Assert.Equal(1, counts[Array.IndexOf(edges, 100.0)]);
        Assert.Equal(2, counts[^1]);
    }
}
