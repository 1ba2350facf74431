/*
 * Summarises measured values, giving NaN for an empty list, so a benchmark whose rounds all failed
 * still gets a figure instead of an exception.
 */
namespace ArcDuel.Bench;

/// <summary>Means and medians of measured rounds.</summary>
internal static class BenchMath
{
    public static double Mean(IReadOnlyList<double> values)
    {
        var sum = 0.0;
        foreach (var value in values)
        {
            sum += value;
        }

        return values.Count == 0 ? double.NaN : sum / values.Count;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        // Sorts a copy, which leaves the caller's order alone. An even count averages the middle
        // two: 1, 2, 4, 9 gives 3.
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) * 0.5;
    }

    public static double Min(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Min();

    public static double Max(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Max();
}
