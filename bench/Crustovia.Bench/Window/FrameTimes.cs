using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Window;

/// <summary>Per-frame wall times of one loop, in milliseconds.</summary>
internal sealed record FrameTimes(double[] Milliseconds, int Gen0Collections)
{
    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Worst => Milliseconds.Max();

    public double Percentile(double p)
    {
        var sorted = Milliseconds.Order().ToArray();
        var at = p * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(sorted.Length - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }

    /// <summary>Several rounds' frames taken together.</summary>
    public static FrameTimes Pool(IEnumerable<FrameTimes> rounds)
    {
        var all = rounds.ToList();
        return new FrameTimes([.. all.SelectMany(r => r.Milliseconds)], all.Sum(r => r.Gen0Collections));
    }

    /// <summary>Runs <paramref name="frame"/> through the warm-up, then times each of the measured frames.</summary>
    public static FrameTimes Measure(Action frame, int warmUp, int frames)
    {
        for (var i = 0; i < warmUp; i++) frame();
        // A collection left over from the warm-up would land on a measured frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gen0 = GC.CollectionCount(0);
        var times = new double[frames];
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return new FrameTimes(times, GC.CollectionCount(0) - gen0);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"median {Median:F3} ms, p99 {P99:F3} ms, worst {Worst:F3} ms, gen0 collections {Gen0Collections}");
}
