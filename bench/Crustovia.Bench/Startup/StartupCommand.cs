using System.Globalization;
using Crustovia.Bench.Processes;
using Crustovia.TestSupport.Processes;

namespace Crustovia.Bench.Startup;

/// <summary>
/// Process start to the first frame on screen: the game on its main menu, warm (its content cache
/// and JIT profile filled by an earlier run) and cold (neither), against a bare SDL3 window, in alternating rounds
/// (warm game, bare, cold game, bare...) at one window size.
/// </summary>
internal static class StartupCommand
{
    public const string Name = "startup";
    private const int DefaultRounds = 7;

    public static int Run(string[] args)
    {
        var rounds = DefaultRounds;
        if (args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out var n) && n > 0) rounds = n;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine($"usage: {Name} [--rounds N]");
            return 2;
        }

        var data = GameRuns.ReturningPlayerFolder();
        try
        {
            // Fills the cache and the system's file cache; not counted.
            Cold(data);
            var warm = new List<double>();
            var cold = new List<double>();
            var bare = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                warm.Add(Warm(data));
                bare.Add(Bare());
                cold.Add(Cold(data));
                bare.Add(Bare());
            }

            var b = Statistics.Median(bare);
            Console.WriteLine($"window {GameRuns.WindowSize}, {rounds} rounds of warm game, bare window, cold game, bare window; process start to first frame shown");
            Console.WriteLine(Line("game, warm cache", warm, b));
            Console.WriteLine(Line("game, no cache", cold, b));
            Console.WriteLine(Line("bare SDL3 window", bare, b));
            return 0;
        }
        finally
        {
            GameRuns.RemoveFolder(data);
        }
    }

    private static double Warm(string data) => Start(data);

    private static double Cold(string data)
    {
        GameRuns.RemoveContentCache(data);
        return Start(data);
    }

    // Each game quits by itself a moment after its first frame, as a player's does, so what a game
    // writes at exit (the JIT profile of its start) is there for the next.
    private static double Start(string data)
    {
        using var game = GameRuns.StartGame(data, seconds: 0.5);
        var ms = GameRuns.MsToLine(game, GameRuns.GameFirstFrame);
        if (!game.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("the game did not quit after its --exit-after");
        return ms;
    }

    private static double Bare()
    {
        using var bare = GameRuns.StartBare(0);
        return GameRuns.MsToLine(bare, GameRuns.BareFirstFrame);
    }

    private static string Line(string label, List<double> ms, double bareMedian) => string.Create(CultureInfo.InvariantCulture,
        $"{label,-18} median {Statistics.Median(ms),6:F0} ms (min {ms.Min():F0}, max {ms.Max():F0}), {Statistics.Median(ms) / bareMedian:F2}x the bare window");
}
