using System.Globalization;
using Crustovia.Bench.Autoplay;
using Crustovia.Game.Autoplay;
using Crustovia.Game.Career;
using Crustovia.Game.App;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl;

namespace Crustovia.Bench.Window;

/// <summary>
/// Frame times of a career day in a real window, played by the bot from its first order: one
/// step, draw and present per frame, vsync and frame cap off, every frame kept. Beside it the
/// bare canvas program, in alternating rounds of one process at one window size. With --mode
/// rush the bot plays a rush from its first order instead, with --mode maker it builds and eats
/// Maker burgers from the moment the screen is up.
/// </summary>
internal static class CareerFramesCommand
{
    public const string Name = "career-frames";

    private const int Rounds = 4;
    private const int MeasuredFrames = 600;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    public static int Run(string[] args)
    {
        var mode = AutoplayMode.Career;
        if (args.Length == 2 && args[0] == "--mode" && Enum.TryParse<AutoplayMode>(args[1], ignoreCase: true, out var chosen)) mode = chosen;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine($"usage: {Name} [--mode career|rush|maker]");
            return 2;
        }
        var content = GameContent.Make();
        var game = new List<FrameTimes>();
        var bare = new List<FrameTimes>();
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                game.Add(RunGame(content, mode));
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
        Console.WriteLine($"{mode.ToString().ToLowerInvariant()} (step + draw + present): {g.Summary()}");
        Console.WriteLine($"bare canvas (upload + draw + present): {b.Summary()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratios game / bare: median {Statistics.Median(game.Select(f => f.Median)) / Statistics.Median(bare.Select(f => f.Median)):F2} (goal <= 2), p99 {Statistics.Median(game.Select(f => f.P99)) / Statistics.Median(bare.Select(f => f.P99)):F2} (goal <= 3), worst {g.Worst / b.Worst:F2}"));
        Console.WriteLine("per-round medians (ms): " + string.Join(" | ", game.Zip(bare, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x.Median:F3} {y.Median:F3}"))));
        return 0;
    }

    private static FrameTimes RunGame(GameContent content, AutoplayMode mode)
    {
        using var backend = new SdlBackend(EngineLog.CaptureOnly(), new SdlOptions { Title = GameRunner.WindowTitle, FontFamilies = TextFace.Families, WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
        using var game = new AutoplayedGame(content, backend, mode: mode);
        while (!Begun(game, mode)) game.Host.RunFrame();
        return FrameTimes.Measure(game.Host.RunFrame, 0, MeasuredFrames);
    }

    /// <summary>The mode's first order is on the counter (Maker: its screen is up).</summary>
    private static bool Begun(AutoplayedGame game, AutoplayMode mode) => mode switch
    {
        AutoplayMode.Rush => game.World.FindFirstOfType<Game.Modes.GameplayTimerMode>() is { itemsInOption.Count: > 0 },
        AutoplayMode.Maker => game.World.FindFirstOfType<Game.Modes.GameplayMakerMode>() is not null,
        _ => game.World.FindFirstOfType<GameplayCareerMode>() is { itemsInOption.Count: > 0 },
    };

    private static FrameTimes RunBare()
    {
        using var bare = new BareCanvasProgram(WindowWidth, WindowHeight);
        return FrameTimes.Measure(bare.Frame, 60, MeasuredFrames);
    }
}
