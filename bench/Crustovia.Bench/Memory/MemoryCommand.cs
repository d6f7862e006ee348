using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Memory;

/// <summary>
/// Resident memory (peak and current, as the kernel counts them; Linux only) of the published game
/// against a bare SDL3 window published the same way and left open as long, in alternating rounds:
/// after some seconds on the main menu (with --mode rush, maker or career, of the bot playing that
/// mode from the main menu instead), and after the bot has played five career days in the window.
/// The game starts warm, from the content cache an earlier run filled; one cold start is reported beside.
/// </summary>
internal static class MemoryCommand
{
    public const string Name = "memory";
    private const int DefaultRounds = 3;
    private const double MenuSeconds = 10;
    private const int Days = 5;

    private sealed record Reading(double PeakMiB, double NowMiB, double Seconds);

    public static int Run(string[] arguments)
    {
        var args = arguments.ToList();
        var rounds = DefaultRounds;
        var choice = BenchBuilds.Take(args, out var problem);
        string[] play = [];
        var mode = TakeMode(args);
        if (mode is "rush" or "maker" or "career") play = ["--autoplay", "--autoplay-mode", mode];
        var valid = choice is not null && mode.Length > 0 && args switch
        {
            [] => true,
            ["--rounds", var n] => int.TryParse(n, out rounds) && rounds > 0,
            _ => false,
        };
        if (!valid)
        {
            Console.Error.WriteLine($"{problem ?? "unknown arguments"}\nusage: {Name} [--rounds N] [--mode menu|career|rush|maker] {BenchBuilds.Usage}");
            return 2;
        }
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("error: the memory bench reads /proc and runs on Linux only");
            return 2;
        }
        using var builds = choice!.Publish();
        using var screen = VirtualScreen.OfSize(1280, 720);
        if (screen.Unavailable is { } why) throw new InvalidOperationException(why);
        var env = screen.GameEnvironment;
        var data = builds.Games.ToDictionary(g => g, _ => GameRuns.ReturningPlayerFolder());
        try
        {
            var cold = builds.Games.ToDictionary(g => g, g =>
            {
                GameRuns.RemoveContentCache(data[g]);
                return Menu(g, data[g], env, play);
            });
            var menu = builds.Games.ToDictionary(g => g, _ => new List<Reading>());
            var days = builds.Games.ToDictionary(g => g, _ => new List<Reading>());
            var bareMenu = new List<Reading>();
            var bareDays = new List<Reading>();
            for (var round = 0; round < rounds; round++)
                foreach (var game in builds.Games)
                {
                    menu[game].Add(Menu(game, data[game], env, play));
                    bareMenu.Add(Bare(builds.Bare, env, MenuSeconds));
                    var played = FiveDays(game, data[game], env);
                    days[game].Add(played);
                    bareDays.Add(Bare(builds.Bare, env, played.Seconds));
                }

            var menuBase = Statistics.Median(bareMenu.Select(x => x.PeakMiB));
            var daysBase = Statistics.Median(bareDays.Select(x => x.PeakMiB));
            Console.WriteLine($"window {GameRuns.WindowSize}, {rounds} rounds of game then bare window for each game build, builds published for {PublishedBuilds.Profile}; resident memory");
            foreach (var game in builds.Games)
            {
                Console.WriteLine($"{game.Label} ({game.Executable})");
                Console.WriteLine(Line($"  {MenuSeconds} s of {(play.Length > 0 ? play[^1] : "main menu")}", menu[game], menuBase));
                Console.WriteLine(Line("  same, no cache", [cold[game]], menuBase));
                Console.WriteLine(Line($"  {Days} autoplayed days", days[game], daysBase));
            }
            Console.WriteLine(Line($"bare window, {MenuSeconds} s", bareMenu, menuBase));
            Console.WriteLine(Line($"bare window, as long as the days ({Statistics.Median(bareDays.Select(x => x.Seconds)):F0} s)", bareDays, daysBase));
            return 0;
        }
        finally
        {
            foreach (var folder in data.Values) GameRuns.RemoveFolder(folder);
        }
    }

    private static Reading Menu(PublishedProgram game, string data, IReadOnlyDictionary<string, string?> env, string[] play)
    {
        using var child = GameRuns.StartGame(game, data, env, MenuSeconds + 30, play);
        var shown = GameRuns.MsToLine(child, GameRuns.GameFirstFrame);
        return After(child, shown, MenuSeconds);
    }

    /// <summary>"--mode NAME" taken out of <paramref name="args"/>: its name, "menu" without one, "" when it names no mode.</summary>
    private static string TakeMode(List<string> args)
    {
        var at = args.IndexOf("--mode");
        if (at < 0) return "menu";
        var mode = at + 1 < args.Count && args[at + 1] is "menu" or "career" or "rush" or "maker" ? args[at + 1] : "";
        args.RemoveRange(at, Math.Min(2, args.Count - at));
        return mode;
    }

    /// <summary>The bot plays in the window at the game's own pace; read once it has won its fifth day.</summary>
    private static Reading FiveDays(PublishedProgram game, string data, IReadOnlyDictionary<string, string?> env)
    {
        using var child = GameRuns.StartGame(game, data, env, 1200, ["--autoplay"]);
        var shown = GameRuns.MsToLine(child, GameRuns.GameFirstFrame);
        var end = GameRuns.MsToLine(child, GameRuns.DayWon(Days), timeoutSeconds: 1200);
        return After(child, shown, (end - shown) / 1000);
    }

    private static Reading Bare(PublishedProgram bare, IReadOnlyDictionary<string, string?> env, double seconds)
    {
        using var child = GameRuns.StartBare(bare, env, seconds + 30);
        var shown = GameRuns.MsToLine(child, GameRuns.BareFirstFrame);
        return After(child, shown, seconds);
    }

    private static Reading After(ChildProcess child, double shownMs, double seconds)
    {
        var left = TimeSpan.FromMilliseconds(shownMs + seconds * 1000) - child.SinceStart;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        var (peak, now) = child.ResidentMemory();
        return new Reading(peak, now, seconds);
    }

    private static string Line(string label, List<Reading> readings, double barePeak)
    {
        var peak = Statistics.Median(readings.Select(r => r.PeakMiB));
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,-34} peak {peak,6:F1} MiB ({peak / barePeak:F2}x the bare window's), now {Statistics.Median(readings.Select(r => r.NowMiB)),6:F1} MiB");
    }
}
