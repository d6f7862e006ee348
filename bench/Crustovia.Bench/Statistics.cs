/*
 * Reduces repeated measurements to a median, which a single outlier hardly moves.
 */
namespace Crustovia.Bench;

internal static class Statistics
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("no values", nameof(values));
        var mid = sorted.Length / 2;
        // Even count: 2, 4, 6, 9 gives (4 + 6) / 2 = 5.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
