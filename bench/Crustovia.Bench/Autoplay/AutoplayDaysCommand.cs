using System.Diagnostics;
using System.Globalization;
using Crustovia.Game.Autoplay;
using Crustovia.Game.Content.Cache;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Media;

namespace Crustovia.Bench.Autoplay;

/// <summary>
/// The soak: the bot plays N career days (or with --mode, N rushes or Maker burgers) headless at a fixed step of 0.02 s, flat out, on content
/// read from a cache as the game reads it. Reports game seconds simulated per wall second and the
/// frame cost, and what is alive after the first day against after the last (scene objects,
/// managed heap, routines, log lines held, the textures a window would hold on the GPU and those
/// whose pixels are in memory, the mixer's channels and the clips' samples in memory), so growth shows.
/// </summary>
internal static class AutoplayDaysCommand
{
    public const string Name = "autoplay-days";

    private sealed record Census(string Rounds, int Objects, long ManagedBytes, int Routines, int LogLines,
        int GpuTextures, long GpuBytes, int ResidentImages, long ImageBytes, int MixerChannels, long AudioBytes)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"after {Rounds}: {Objects} scene objects, managed heap {MiB(ManagedBytes)} MiB, {Routines} routines, {LogLines} log lines held; "
            + $"{GpuTextures} textures held for the GPU ({MiB(GpuBytes)} MiB), {ResidentImages} images with pixels in memory ({MiB(ImageBytes)} MiB); "
            + $"{MixerChannels} mixer channels, clips' samples {MiB(AudioBytes)} MiB");

        private static string MiB(long bytes) => (bytes / 1048576.0).ToString("F2", CultureInfo.InvariantCulture);
    }

    public static int Run(string[] args)
    {
        var days = 100;
        var mistakes = 0.0;
        var mode = AutoplayMode.Career;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--days") days = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--mistakes") mistakes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--mode" && Enum.TryParse<AutoplayMode>(args[i + 1], ignoreCase: true, out var chosen)) mode = chosen;
            else
            {
                Console.Error.WriteLine($"usage: {Name} [--days N] [--mistakes RATE] [--mode career|rush|maker]; in rush and maker N counts rushes or burgers");
                return 2;
            }
        }

        var cacheFolder = Directory.CreateTempSubdirectory("crustovia-soak-content-").FullName;
        using var content = ContentCache.Load(cacheFolder, EngineLog.CaptureOnly());
        var backend = new HeadlessBackend();
        using var game = new AutoplayedGame(content, backend, mistakes, mode: mode);
        var frames = 0L;
        var wall = Stopwatch.StartNew();
        // The first day, half way and the end: what the first day does not use yet (items unlocked
        // later, clips first played later) shows between the first two; a leak keeps on growing.
        var censusDays = new SortedSet<int> { 1, Math.Max(1, days / 2) };
        var censuses = new List<Census>();
        while (game.Bot.Rounds < days)
        {
            game.Host.RunFrame();
            frames++;
            if (censusDays.Remove(game.Bot.Rounds))
            {
                wall.Stop();
                censuses.Add(Take(game, backend, content));
                wall.Start();
            }
        }
        wall.Stop();
        censuses.Add(Take(game, backend, content));
        Directory.Delete(cacheFolder, recursive: true);
        if (mode != AutoplayMode.Career)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{mode}: {days} {RoundName(mode)}, best rush {game.World.Store.GetInt(Game.Core.RushRecord.Key)}"));

        var gameSeconds = frames * AutoplayedGame.Step;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{days} {(mode == AutoplayMode.Career ? "days won" : RoundName(mode))}, {game.Bot.DaysLost} days lost, {game.Bot.Taps} taps ({game.Bot.Mistakes} wrong on purpose): {frames} frames, {gameSeconds:F0} s of game in {wall.Elapsed.TotalSeconds:F2} s of wall time"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game seconds per wall second: {gameSeconds / wall.Elapsed.TotalSeconds:F0}; mean frame {wall.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs"));
        foreach (var census in censuses) Console.WriteLine(census);
        return 0;
    }

    private static Census Take(AutoplayedGame game, HeadlessBackend backend, GameContent content)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var world = game.World;
        var objects = world.Roots.Sum(r => r.SelfAndDescendants().Count());
        var held = backend.HeldTextures.ToList();
        // Pictures in memory: any drawn texture or content picture that holds its pixels.
        var images = held.Concat(content.Pictures.All.Values).Distinct(ReferenceEqualityComparer.Instance).Cast<Texture>().Where(t => t.IsResident).ToList();
        return new Census($"{game.Bot.Rounds} {RoundName(game.Bot.Mode)}", objects, GC.GetTotalMemory(forceFullCollection: true), world.Scheduler.RoutineCount, game.CapturedLogLines,
            held.Count, held.Sum(Bytes), images.Count, images.Sum(Bytes),
            AudioSystem.Of(world).Mixer.ChannelCount, content.Sounds.Clips.Values.Sum(c => c.ResidentBytes));
    }

    private static long Bytes(Texture t) => (long)t.Width * t.Height * 4;

    private static string RoundName(AutoplayMode mode) => mode switch
    {
        AutoplayMode.Rush => "rushes",
        AutoplayMode.Maker => "burgers",
        _ => "days",
    };
}
