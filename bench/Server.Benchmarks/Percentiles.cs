namespace Fraymont.Server.Benchmarks;

/// <summary>The median, the 99th percentile and the largest of a set of milliseconds.</summary>
public readonly record struct Percentiles(double P50, double P99, double Max)
{
    /// <remarks>Sorts <paramref name="values"/> in place.</remarks>
    public static Percentiles Of(double[] values)
    {
        Array.Sort(values);
        return values.Length == 0 ? default : new(values[values.Length / 2], values[(int)(values.Length * 0.99)], values[^1]);
    }
}
