using System.Globalization;
using Crustovia.Bench.Autoplay;
using Crustovia.Game.Career;
using Crustovia.Game.App;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl;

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
            $"ratios game / bare: median {Statistics.Median(game.Select(f => f.Median)) / Statistics.Median(bare.Select(f => f.Median)):F2} (goal <= 2), p99 {Statistics.Median(game.Select(f => f.P99)) / Statistics.Median(bare.Select(f => f.P99)):F2} (goal <= 3), worst {g.Worst / b.Worst:F2}"));
        Console.WriteLine("per-round medians (ms): " + string.Join(" | ", game.Zip(bare, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x.Median:F3} {y.Median:F3}"))));
        return 0;
    }

    private static FrameTimes RunGame(GameContent content)
    {
        using var backend = new SdlBackend(EngineLog.CaptureOnly(), new SdlOptions { Title = GameRunner.WindowTitle, FontFamilies = TextFace.Families, WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
        using var game = new AutoplayedGame(content, backend);
        while (game.World.FindFirstOfType<GameplayCareerMode>() is not { itemsInOption.Count: > 0 }) game.Host.RunFrame();
        return FrameTimes.Measure(game.Host.RunFrame, 0, MeasuredFrames);
    }

    private static FrameTimes RunBare()
    {
        using var bare = new BareCanvasProgram(WindowWidth, WindowHeight);
        return FrameTimes.Measure(bare.Frame, 60, MeasuredFrames);
    }
}
