namespace Velk.Bench;

/// <summary>Figures over a benchmark's samples.</summary>
internal static class BenchStats
{
    /// <summary>The middle sample; of an even count, the upper of the two middle ones.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
