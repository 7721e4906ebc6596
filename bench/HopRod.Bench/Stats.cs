namespace HopRod.Bench;

/// <summary>Median and percentiles of a sample, and the managed bytes allocated on this thread.</summary>
public static class Stats
{
    public static double Percentile(double[] samples, double p)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        if (sorted.Length == 0) return double.NaN;
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static double Median(double[] samples) => Percentile(samples, 50);

    public static long AllocatedBytes() => GC.GetAllocatedBytesForCurrentThread();
}
