using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Bench.Memory;

/// <summary>
/// Resident memory after some seconds on the main menu (peak and current, as the kernel counts
/// them; Linux only) against a bare SDL3 window idling as long, in alternating rounds (game, bare...). The game
/// starts warm, from the content cache an earlier run filled; one cold start is reported beside.
/// With --mode rush or maker the bot plays that mode from the main menu for those seconds instead.
/// </summary>
internal static class MemoryCommand
{
    public const string Name = "memory";
    private const int Rounds = 3;
    private const double MenuSeconds = 10;

    private sealed record Reading(double PeakMiB, double NowMiB);

    public static int Run(string[] args)
    {
        string[] play = [];
        if (args is ["--mode", "rush" or "maker" or "career"]) play = ["--autoplay", "--autoplay-mode", args[1]];
        else if (args is not ["--mode", "menu"] && args.Length > 0)
        {
            Console.Error.WriteLine($"usage: {Name} [--mode menu|career|rush|maker]");
            return 2;
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("error: the memory bench reads /proc and runs on Linux only");
            return 2;
        }
        var data = GameRuns.ReturningPlayerFolder();
        try
        {
            GameRuns.RemoveContentCache(data);
            var cold = Game(data, play);
            var game = new List<Reading>();
            var bare = new List<Reading>();
            for (var round = 0; round < Rounds; round++)
            {
                game.Add(Game(data, play));
                bare.Add(Bare());
            }

            var bareMedian = Statistics.Median(bare.Select(r => r.PeakMiB));
            Console.WriteLine($"window {GameRuns.WindowSize}, {Rounds} rounds of game then bare window, resident memory after {MenuSeconds} s from the first frame"
                + (play.Length > 0 ? $", the bot playing {play[^1]}" : " on the main menu"));
            Console.WriteLine(Line("game, warm cache", game, bareMedian));
            Console.WriteLine(Line("game, no cache", [cold], bareMedian));
            Console.WriteLine(Line("bare SDL3 window", bare, bareMedian));
            return 0;
        }
        finally
        {
            GameRuns.RemoveFolder(data);
        }
    }

    private static Reading Game(string data, string[] play)
    {
        using var game = GameRuns.StartGame(data, 60, play);
        var shown = GameRuns.MsToLine(game, GameRuns.GameFirstFrame);
        return After(game, shown);
    }

    private static Reading Bare()
    {
        using var bare = GameRuns.StartBare(MenuSeconds + 5);
        var shown = GameRuns.MsToLine(bare, GameRuns.BareFirstFrame);
        return After(bare, shown);
    }

    private static Reading After(ChildProcess child, double shownMs)
    {
        var left = TimeSpan.FromMilliseconds(shownMs + MenuSeconds * 1000) - child.SinceStart;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        var (peak, now) = child.ResidentMemory();
        return new Reading(peak, now);
    }

    private static string Line(string label, List<Reading> readings, double barePeak)
    {
        var peak = Statistics.Median(readings.Select(r => r.PeakMiB));
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,-18} peak {peak,6:F1} MiB ({peak / barePeak:F2}x the bare window's), now {Statistics.Median(readings.Select(r => r.NowMiB)),6:F1} MiB");
    }
}
