/*
 * Compares the peak memory of the game with that of a bare window by launching both as child
 * processes and sampling them from outside. Run first starts the game briefly on a temporary data
 * folder, then alternates game and bare runs; Game and Dotnet build the start info, and Peak runs
 * the process and returns its figure. The game runs share that one folder, which is what makes
 * them warm, so the short run has to come first.
 */
using System.Diagnostics;
using System.Globalization;

namespace Crustovia.Bench.Window;

/// <summary>
/// Peak resident memory (the kernel's high-water mark) after ten seconds of the main menu, warm
/// (its data folder from an earlier run) against a bare window on the same library presenting at
/// 60 fps for as long, in alternating rounds. Linux only: it reads /proc.
/// </summary>
internal static class MemoryCommand
{
    public const string Name = "memory";
    private const int Rounds = 3;
    private const double HoldSeconds = 10;

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("error: the memory bench reads /proc and runs on Linux only");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("crustovia-memory-").FullName;
        try
        {
            Peak(Game(data, 0.3)); // fills the content cache
            var game = new List<double>();
            var bare = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                game.Add(Peak(Game(data, HoldSeconds + 1)));
                bare.Add(Peak(Dotnet(Path.Combine(AppContext.BaseDirectory, "Crustovia.Bench.dll"), BareFirstFrame.Name, (HoldSeconds + 1).ToString(CultureInfo.InvariantCulture))));
            }
            // The middle element is the median only while Rounds is odd: with 3 runs, 3 / 2 = 1
            // picks the second of the sorted values.
            double g = game.Order().ElementAt(Rounds / 2), b = bare.Order().ElementAt(Rounds / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"peak resident after {HoldSeconds:F0} s: main menu (warm) {g:F0} MiB, bare window {b:F0} MiB; ratio {g / b:F2} (goal <= 1.6)"));
            Console.WriteLine("each (MiB, game bare): " + string.Join(" | ", game.Zip(bare, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x:F0} {y:F0}"))));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static ProcessStartInfo Game(string dataDir, double seconds) => Dotnet(Path.Combine(AppContext.BaseDirectory, "Crustovia.dll"),
        "--data-dir", dataDir, "--exit-after", seconds.ToString(CultureInfo.InvariantCulture), "--no-open");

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

    /// <summary>The process's peak resident set in MiB, read just before it ends.</summary>
    private static double Peak(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // The handlers discard the text, but reading it keeps the redirected pipes from filling
        // up, which would block the child on a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double peak = 0;
        // Samples about every 200 ms while the child lives, since its /proc entry goes away with
        // it; the highest sample stands as the result.
        while (!process.WaitForExit(200))
        {
            try
            {
                // A line such as "VmHWM: 204800 kB" splits into name, number and unit, and 204800
                // / 1024 gives 200 MiB. The process may exit between the wait and this read; the
                // IOException is then dropped and the earlier peak kept.
                foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024);
            }
            catch (IOException) { }
        }
        return peak;
    }
}
