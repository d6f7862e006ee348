using System.Globalization;
using Crustovia.Autoplay;
using Crustovia.Content;
using Crustovia.Game;
using Crustovia.Game.Career;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media.Audio;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;
using Crustovia.Platform.Store;
using Crustovia.Platform.UI;
using Crustovia.Scene;

namespace Crustovia.Bench.Window;

/// <summary>
/// Frame times of a career day in a real window, played by the bot from its first order: one
/// step, draw and present per frame, vsync and frame cap off, every frame kept. Beside it the
/// bare canvas program, in alternating rounds of one process at one window size.
/// </summary>
internal static class CareerFramesCommand
{
    public const string Name = "career-frames";

    private const int Rounds = 4;
    private const int MeasuredFrames = 600;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;
    private const double Step = 0.02;

    public static int Run(string[] args)
    {
        var content = GameContent.Make();
        var game = new List<FrameTimes>();
        var bare = new List<FrameTimes>();
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                game.Add(RunGame(content));
                bare.Add(RunBare());
            }
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"error: no window ({ex.Message}); run under a display, e.g. Xvfb");
            return 2;
        }

        Console.WriteLine($"window {WindowWidth}x{WindowHeight}, vsync and frame cap off; {Rounds} rounds of game then bare, {MeasuredFrames} frames each, outliers kept");
        var g = FrameTimes.Pool(game);
        var b = FrameTimes.Pool(bare);
        Console.WriteLine($"career day (step + draw + present): {g.Summary()}");
        Console.WriteLine($"bare canvas (upload + draw + present): {b.Summary()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratios game / bare: median {Median(game, f => f.Median) / Median(bare, f => f.Median):F2} (goal <= 2), p99 {Median(game, f => f.P99) / Median(bare, f => f.P99):F2} (goal <= 3), worst {g.Worst / b.Worst:F2}"));
        Console.WriteLine("per-round medians (ms): " + string.Join(" | ", game.Zip(bare, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x.Median:F3} {y.Median:F3}"))));
        return 0;
    }

    private static FrameTimes RunGame(GameContent content)
    {
        Singleton<GameManager>.ResetForTests();
        Singleton<Crustovia.Audio.SoundManager>.ResetForTests();
        Game.Navigation.GameNavigationController.ResetForTests();
        Services.ServicesStatics.ResetForTests();
        var log = EngineLog.CaptureOnly();
        var store = new MemoryKeyValueStore();
        store.SetInt("USERCONSENT", 1);
        using var backend = new SdlBackend(log, new SdlOptions { WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
        var world = new World(log, store, new HostServices(), new Random(1));
        Singleton.World = world;
        content.Register(world);
        UiSystem.Of(world);
        Physics2D.Of(world);
        var mixer = AudioSystem.Of(world).Mixer;
        var bot = new AutoplayBot(world, 0, takesScreenshots: false);
        var host = new GameHost(world, new AutoplayBackend(backend) { Bot = bot }, new UiRenderer(backend), new HostOptions { TimeStep = Step });
        host.FrameDone += mixer.Advance;
        world.LoadScene(FirstScene.Create(content));
        while (world.FindFirstOfType<GameplayCareerMode>() is not { itemsInOption.Count: > 0 }) host.RunFrame();
        return FrameTimes.Measure(host.RunFrame, 0, MeasuredFrames);
    }

    private static FrameTimes RunBare()
    {
        using var bare = new BareCanvasProgram(WindowWidth, WindowHeight);
        return FrameTimes.Measure(bare.Frame, 60, MeasuredFrames);
    }

    private static double Median(List<FrameTimes> rounds, Func<FrameTimes, double> pick)
    {
        var sorted = rounds.Select(pick).Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
