using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Window;

/// <summary>Stopwatch sections inside a frame, so a slow frame shows where its time went.</summary>
internal sealed class FrameSections
{
    private readonly Dictionary<string, List<double>> _laps = new();

    public void Time(string name, Action section)
    {
        var start = Stopwatch.GetTimestamp();
        section();
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!_laps.TryGetValue(name, out var laps)) _laps[name] = laps = [];
        laps.Add(elapsed);
    }

    /// <summary>Forgets the warm-up's laps.</summary>
    public void Reset() => _laps.Clear();

    public string Summary() => string.Join(", ", _laps.Select(s =>
        string.Create(CultureInfo.InvariantCulture, $"{s.Key} {new FrameTimes([.. s.Value], 0).Median:F3} ms")));
}
