using System.Diagnostics;
using System.Globalization;
using Crustovia.Content;
using Crustovia.Platform.Host;

namespace Crustovia.Bench.Autoplay;

/// <summary>
/// The soak: the bot plays N career days headless at a fixed step of 0.02 s, flat out. Reports
/// game seconds simulated per wall second and the frame cost, and what is alive after the first
/// day against after the last (scene objects, managed heap, routines, log lines held), so growth shows.
/// </summary>
internal static class AutoplayDaysCommand
{
    public const string Name = "autoplay-days";

    private sealed record Census(int Objects, long ManagedBytes, int Routines, int LogLines, int Days)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"after {Days} days: {Objects} scene objects, managed heap {ManagedBytes / 1024.0 / 1024.0:F2} MiB, {Routines} routines, {LogLines} log lines held");
    }

    public static int Run(string[] args)
    {
        var days = 100;
        var mistakes = 0.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--days") days = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--mistakes") mistakes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"usage: {Name} [--days N] [--mistakes RATE]");
                return 2;
            }
        }

        var content = GameContent.Make();
        using var game = new AutoplayedGame(content, new HeadlessBackend(), mistakes);
        var frames = 0L;
        var wall = Stopwatch.StartNew();
        Census? first = null;
        while (game.Bot.DaysWon < days)
        {
            game.Host.RunFrame();
            frames++;
            if (first is null && game.Bot.DaysWon == 1)
            {
                wall.Stop();
                first = Take(game);
                wall.Start();
            }
        }
        wall.Stop();
        var last = Take(game);

        var gameSeconds = frames * AutoplayedGame.Step;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{days} days won, {game.Bot.DaysLost} lost, {game.Bot.Taps} taps ({game.Bot.Mistakes} wrong on purpose): {frames} frames, {gameSeconds:F0} s of game in {wall.Elapsed.TotalSeconds:F2} s of wall time"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game seconds per wall second: {gameSeconds / wall.Elapsed.TotalSeconds:F0}; mean frame {wall.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs"));
        Console.WriteLine(first);
        Console.WriteLine(last);
        return 0;
    }

    private static Census Take(AutoplayedGame game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var world = game.World;
        var objects = world.Roots.Sum(r => r.SelfAndDescendants().Count());
        return new Census(objects, GC.GetTotalMemory(forceFullCollection: true), world.Scheduler.RoutineCount, game.CapturedLogLines, game.Bot.DaysWon);
    }
}
