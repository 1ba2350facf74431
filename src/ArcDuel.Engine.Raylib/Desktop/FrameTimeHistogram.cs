namespace ArcDuel.Engine.Raylib.Desktop;

/// <summary>
/// The intervals between shown frames of a window run: counts in steps of a tenth of a millisecond (percentiles
/// from them), the longest interval, and the longest once the first second is over (the start may hitch; play must
/// not). Recording allocates nothing.
/// </summary>
public sealed class FrameTimeHistogram
{
    /// <summary>Upper edges in milliseconds of the buckets the report shows; one more bucket holds the longer ones.</summary>
    public static readonly double[] ReportEdgesMs = [4, 8, 12, 16, 17, 17.5, 18, 20, 25, 33.4, 50, 100];

    /// <summary>Two frames of 60 per second: an interval longer than this is a visible hitch.</summary>
    public const double HitchMs = 2000.0 / 60.0;

    private const double StepMs = 0.1;
    private const int Steps = 2000;

    private readonly long[] _steps = new long[Steps + 1];

    public long Count { get; private set; }

    public double MaxMs { get; private set; }

    public double MaxAfterFirstSecondMs { get; private set; }

    public long HitchesAfterFirstSecond { get; private set; }

    /// <param name="intervalMs">Time from the start of the last frame to the start of this one.</param>
    /// <param name="afterFirstSecond">The frame began a second or more after the first frame.</param>
    public void Add(double intervalMs, bool afterFirstSecond)
    {
        var step = (int)Math.Ceiling(Math.Max(0.0, intervalMs) / StepMs);
        _steps[Math.Min(step, Steps)]++;
        Count++;
        MaxMs = Math.Max(MaxMs, intervalMs);
        if (afterFirstSecond)
        {
            MaxAfterFirstSecondMs = Math.Max(MaxAfterFirstSecondMs, intervalMs);
            if (intervalMs > HitchMs)
            {
                HitchesAfterFirstSecond++;
            }
        }
    }

    /// <summary>The interval that <paramref name="fraction"/> of the frames stay within (to a tenth of a millisecond; the maximum beyond the counted range).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0.0;
        }

        var wanted = (long)Math.Ceiling(Math.Clamp(fraction, 0.0, 1.0) * Count);
        var seen = 0L;
        for (var i = 0; i < Steps; i++)
        {
            seen += _steps[i];
            if (seen >= Math.Max(1, wanted))
            {
                return Math.Min(i * StepMs, MaxMs);
            }
        }

        return MaxMs;
    }

    /// <summary>Frames per report bucket: up to each of <see cref="ReportEdgesMs"/>, then the rest.</summary>
    public long[] ReportCounts()
    {
        var counts = new long[ReportEdgesMs.Length + 1];
        for (var i = 0; i <= Steps; i++)
        {
            var ms = i * StepMs;
            var bucket = 0;
            while (bucket < ReportEdgesMs.Length && ms > ReportEdgesMs[bucket] + 1e-9)
            {
                bucket++;
            }

            counts[bucket] += _steps[i];
        }

        return counts;
    }
}
