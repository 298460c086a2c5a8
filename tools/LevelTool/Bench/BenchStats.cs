namespace LevelTool.Bench;

/// <summary>Order statistics over a few samples (sorts in place).</summary>
public static class BenchStats
{
    public static double Median(double[] values, int count) => Percentile(values, count, 0.5);

    /// <summary>Nearest-rank percentile of the first <paramref name="count"/> values; 0 when there are none.</summary>
    public static double Percentile(double[] values, int count, double p)
    {
        if (count <= 0) return 0;
        Array.Sort(values, 0, count);
        if (p <= 0) return values[0];
        var rank = (int)Math.Ceiling(p * count) - 1;
        return values[Math.Clamp(rank, 0, count - 1)];
    }

    public static double Median(List<double> values)
    {
        var array = values.ToArray();
        return Median(array, array.Length);
    }
}
