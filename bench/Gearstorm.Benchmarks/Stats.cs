namespace Gearstorm.Benchmarks;

/// <summary>Medians and percentiles of samples.</summary>
internal static class Stats
{
    public static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>The nearest-rank percentile (p from 0 to 1) of the values; NaN when there are none.</summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
