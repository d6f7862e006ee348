using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Window;

/// <summary>Per-frame wall times of one loop, in milliseconds.</summary>
internal sealed record FrameTimes(double[] Milliseconds, int Gen0Collections)
{
    public double Median
    {
        get
        {
            var sorted = Milliseconds.Order().ToArray();
            var mid = sorted.Length / 2;
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }

    public double Worst => Milliseconds.Max();
    public double Mean => Milliseconds.Average();

    /// <summary>Runs <paramref name="frame"/> through the warm-up, then times each of the measured frames.</summary>
    public static FrameTimes Measure(Action frame, int warmUp, int frames, Action? afterWarmUp = null)
    {
        for (var i = 0; i < warmUp; i++) frame();
        afterWarmUp?.Invoke();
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
        $"median {Median:F3} ms, worst {Worst:F3} ms, mean {Mean:F3} ms, gen0 collections {Gen0Collections}");
}
