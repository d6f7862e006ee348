using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.Game.Content.Cache;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Bench.Startup;

/// <summary>
/// Process start to the first frame on screen, published builds as a player runs them: the game on
/// its main menu, warm (its content cache and JIT profile filled by an earlier run) and cold
/// (neither), against a bare SDL3 window published the same way, in alternating rounds (for each
/// game build: warm, bare, cold, bare...). Beside the times, each start's peak resident memory:
/// a cold start makes the content, a warm one reads it.
/// </summary>
internal static class StartupCommand
{
    public const string Name = "startup";
    private const int DefaultRounds = 7;
    // The bare window's run: long enough to read the memory after its first frame, short enough for many rounds.
    private const double BareSeconds = 1.5;
    // A game is told to quit once read; this is only the most it runs.
    private const double GameSeconds = 60;
    private const double ReadAfterFirstFrameSeconds = 0.8;

    private sealed record Start(double Ms, double PeakMiB);

    public static int Run(string[] arguments)
    {
        var args = arguments.ToList();
        var rounds = DefaultRounds;
        var choice = BenchBuilds.Take(args, out var problem);
        if (choice is not null && args is ["--rounds", var n] && int.TryParse(n, out var r) && r > 0) rounds = r;
        else if (args.Count > 0 || choice is null)
        {
            Console.Error.WriteLine($"{problem ?? "unknown arguments"}\nusage: {Name} [--rounds N] {BenchBuilds.Usage}");
            return 2;
        }
        using var builds = choice!.Publish();

        using var screen = VirtualScreen.OfSize(1280, 720);
        if (screen.Unavailable is { } why) throw new InvalidOperationException(why);
        var env = screen.GameEnvironment;
        var data = builds.Games.ToDictionary(g => g, _ => GameRuns.ReturningPlayerFolder());
        try
        {
            // Fills each cache and the system's file cache; not counted.
            foreach (var game in builds.Games) Cold(game, data[game], env);
            Bare(builds.Bare, env);
            var warm = builds.Games.ToDictionary(g => g, _ => new List<Start>());
            var cold = builds.Games.ToDictionary(g => g, _ => new List<Start>());
            var bare = new List<Start>();
            for (var round = 0; round < rounds; round++)
                foreach (var game in builds.Games)
                {
                    warm[game].Add(Warm(game, data[game], env));
                    bare.Add(Bare(builds.Bare, env));
                    cold[game].Add(Cold(game, data[game], env));
                    bare.Add(Bare(builds.Bare, env));
                }

            var b = Statistics.Median(bare.Select(s => s.Ms));
            Console.WriteLine($"window {GameRuns.WindowSize}, {rounds} rounds of warm game, bare window, cold game, bare window for each game build; process start to first frame shown; builds published for {PublishedBuilds.Profile}");
            foreach (var game in builds.Games)
            {
                Console.WriteLine($"{game.Label} ({game.Executable})");
                Console.WriteLine(Line("  warm cache", warm[game], b));
                Console.WriteLine(Line("  no cache", cold[game], b));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  cold start's peak memory {Statistics.Median(cold[game].Select(s => s.PeakMiB)) / Statistics.Median(warm[game].Select(s => s.PeakMiB)):F2}x the warm one's"));
            }
            Console.WriteLine(Line(builds.Bare.Label, bare, b));
            return 0;
        }
        finally
        {
            foreach (var folder in data.Values) GameRuns.RemoveFolder(folder);
        }
    }

    private static Start Warm(PublishedProgram game, string data, IReadOnlyDictionary<string, string?> env) => Run(game, data, env, cold: false);

    private static Start Cold(PublishedProgram game, string data, IReadOnlyDictionary<string, string?> env)
    {
        GameRuns.RemoveContentCache(data);
        return Run(game, data, env, cold: true);
    }

    // Each game is read a moment after its first frame (a cold one once its content is all made,
    // which may be after the first frame), then told to quit as a player's is, so what it writes at
    // exit (the JIT profile of its start) is there for the next.
    private static Start Run(PublishedProgram game, string data, IReadOnlyDictionary<string, string?> env, bool cold)
    {
        using var child = GameRuns.StartGame(game, data, env, GameSeconds);
        var ms = GameRuns.MsToLine(child, GameRuns.GameFirstFrame);
        var readFrom = cold ? Math.Max(ms, GameRuns.MsToLine(child, ContentCache.WrittenLine)) : ms;
        var peak = PeakAfter(child, readFrom);
        child.Signal(UnixSignal.Terminate);
        if (!child.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("the game did not quit when told to");
        return new Start(ms, peak);
    }

    private static Start Bare(PublishedProgram bare, IReadOnlyDictionary<string, string?> env)
    {
        using var child = GameRuns.StartBare(bare, env, BareSeconds);
        var ms = GameRuns.MsToLine(child, GameRuns.BareFirstFrame);
        return new Start(ms, PeakAfter(child, ms));
    }

    private static double PeakAfter(ChildProcess child, double fromMs)
    {
        var left = TimeSpan.FromMilliseconds(fromMs + ReadAfterFirstFrameSeconds * 1000) - child.SinceStart;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        return child.ResidentMemory().PeakMiB;
    }

    private static string Line(string label, List<Start> starts, double bareMedian)
    {
        var ms = starts.Select(s => s.Ms).ToList();
        return string.Create(CultureInfo.InvariantCulture,
            $"{label,-20} median {Statistics.Median(ms),6:F0} ms (min {ms.Min():F0}, max {ms.Max():F0}), {Statistics.Median(ms) / bareMedian:F2}x the bare window; peak memory {Statistics.Median(starts.Select(s => s.PeakMiB)),6:F1} MiB");
    }
}
