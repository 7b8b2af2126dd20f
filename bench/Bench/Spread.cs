using System.Globalization;

namespace Bench;

/// <summary>The median of a few runs' figures with their smallest and largest, as the report shows a ratio.</summary>
public readonly record struct Spread(double median, double min, double max, int runs)
{
    /// <summary>The spread of <paramref name="values"/> (at least one).</summary>
    public static Spread Of(double[] values)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        double median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        return new Spread(median, sorted[0], sorted[^1], sorted.Length);
    }

    /// <summary>"1.05 (1.02–1.09)", or the figure alone for a single run.</summary>
    public override string ToString() =>
        runs == 1 ? Text(median) : $"{Text(median)} ({Text(min)}–{Text(max)})";

    private static string Text(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
