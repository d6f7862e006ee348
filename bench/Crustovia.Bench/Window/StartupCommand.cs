/*
 * Times how long a fresh process takes to report its first frame, as seen by the parent that
 * starts it. Run launches the game once to fill the warm folder, then in each round starts a warm
 * game, a cold game and a bare window through Measure, which watches the child's standard output
 * for the Mark text. Times are held in seconds and turned into milliseconds only when printed. The
 * three lists grow together, so one index names the same round in each.
 */
using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Window;

/// <summary>
/// Process start to the first frame of the main menu (the game's "first frame shown" line), in
/// alternating rounds: the game with its data folder from an earlier run (warm), the game on an
/// empty data folder (cold: nothing cached), and a bare window on the same library.
/// </summary>
internal static class StartupCommand
{
    public const string Name = "startup";
    private const int Rounds = 6;
    /// <summary>
    /// Matched as a substring of the child's output, so the game and the bare program must both
    /// print exactly this text; otherwise Measure returns null.
    /// </summary>
    private const string Mark = "first frame shown";

    public static int Run(string[] args)
    {
        var warmData = Directory.CreateTempSubdirectory("crustovia-startup-warm-").FullName;
        try
        {
            // This run's time is thrown away: it prepares the folder for the warm rounds and stops
            // the bench early, with exit code 1, if the game never reports a frame.
            if (Measure(Game(warmData)) is null) return Fail("the game showed no first frame");
            var warm = new List<double>();
            var cold = new List<double>();
            var bare = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                // A run without the mark is stored as NaN rather than skipped, which keeps the
                // lists equally long for the per-round line below.
                warm.Add(Measure(Game(warmData)) ?? double.NaN);
                // A new folder every round, because the previous cold run has already written to
                // its own.
                var coldData = Directory.CreateTempSubdirectory("crustovia-startup-cold-").FullName;
                cold.Add(Measure(Game(coldData)) ?? double.NaN);
                Directory.Delete(coldData, recursive: true);
                bare.Add(Measure(Bare()) ?? double.NaN);
            }
            double w = Median(warm), c = Median(cold), b = Median(bare);
            Console.WriteLine($"{Rounds} rounds of warm game, cold game, bare window; process start to the first frame, medians");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"warm game {w * 1000:F0} ms, cold game {c * 1000:F0} ms, bare window {b * 1000:F0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratios: warm / bare {w / b:F2} (goal <= 3), cold / bare {c / b:F2}"));
            Console.WriteLine("each (ms, warm cold bare): " + string.Join(" | ", warm.Select((x, i) => string.Create(CultureInfo.InvariantCulture, $"{x * 1000:F0} {cold[i] * 1000:F0} {bare[i] * 1000:F0}"))));
            return 0;
        }
        finally
        {
            Directory.Delete(warmData, recursive: true);
        }
    }

    private static ProcessStartInfo Game(string dataDir) => Dotnet(Path.Combine(AppContext.BaseDirectory, "Crustovia.dll"),
        "--data-dir", dataDir, "--exit-after", "0.3", "--no-open");

    private static ProcessStartInfo Bare() => Dotnet(Path.Combine(AppContext.BaseDirectory, "Crustovia.Bench.dll"), BareFirstFrame.Name);

    private static ProcessStartInfo Dotnet(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Seconds from starting the process to its first-frame line; null when it never says so.</summary>
    private static double? Measure(ProcessStartInfo info)
    {
        // Started before the process, so the cost of creating it and loading the runtime counts
        // too.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // Standard error is drained in the background while the loop below blocks on standard
        // output; a full error pipe would stall the child and the loop with it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? seen = null;
        // Only the first match sets the time, but reading goes on until the child closes its
        // output, so it can run to its own exit.
        while (process.StandardOutput.ReadLine() is { } line)
            if (seen is null && line.Contains(Mark, StringComparison.Ordinal)) seen = clock.Elapsed.TotalSeconds;
        process.WaitForExit();
        return seen;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("error: " + why);
        return 1;
    }

    private static double Median(List<double> values)
    {
        // With an even count the two middle values are averaged: 6 rounds give mid = 3, hence the
        // mean of sorted[2] and sorted[3].
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
