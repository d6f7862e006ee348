using System.Globalization;
using System.Numerics;
using Crustovia.Bench.Autoplay;
using Crustovia.Game.App;
using Crustovia.Game.Content;
using Crustovia.Game.Navigation;
using Crustovia.Game.Paint;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.Sdl;

namespace Crustovia.Bench.Window;

/// <summary>
/// Frame times of the score board in a real window with a bite of its burger every frame, against
/// the same board without bites: one step, draw and present per frame, vsync and frame cap off,
/// every frame kept, in alternating rounds of one process in one window (a fresh game each round).
/// A bite is the brush stamp and its upload, which should be a few rows of the canvas, not all of it.
/// </summary>
internal static class ScoreBoardFramesCommand
{
    public const string Name = "score-board-frames";

    private const int Rounds = 4;
    private const int WarmUpFrames = 200; // the confetti has fallen and the stars are up
    private const int MeasuredFrames = 600;
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    public static int Run(string[] args)
    {
        var content = GameContent.Make();
        var bites = new List<FrameTimes>();
        var whole = new List<FrameTimes>();
        try
        {
            // One window for every round: the video system does not always open again in the same process.
            using var backend = new SdlBackend(EngineLog.CaptureOnly(), new SdlOptions { Title = GameRunner.WindowTitle, FontFamilies = TextFace.Families, WindowWidth = WindowWidth, WindowHeight = WindowHeight, LimitFrameRate = false });
            for (var round = 0; round < Rounds; round++)
            {
                bites.Add(RunBoard(content, backend, biting: true));
                whole.Add(RunBoard(content, backend, biting: false));
            }
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"error: no window ({ex.Message}); run under a display, e.g. Xvfb");
            return 2;
        }

        Console.WriteLine($"window {WindowWidth}x{WindowHeight}, vsync and frame cap off; {Rounds} rounds of bites then none, {MeasuredFrames} frames each, outliers kept");
        Console.WriteLine($"score board, a bite every frame: {FrameTimes.Pool(bites).Summary()}");
        Console.WriteLine($"score board, no bites: {FrameTimes.Pool(whole).Summary()}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio bites / none: median {Statistics.Median(bites.Select(f => f.Median)) / Statistics.Median(whole.Select(f => f.Median)):F2} (goal <= 1.3), p99 {Statistics.Median(bites.Select(f => f.P99)) / Statistics.Median(whole.Select(f => f.P99)):F2}"));
        Console.WriteLine("per-round medians (ms): " + string.Join(" | ", bites.Zip(whole, (x, y) => string.Create(CultureInfo.InvariantCulture, $"{x.Median:F3} {y.Median:F3}"))));
        return 0;
    }

    private static FrameTimes RunBoard(GameContent content, SdlBackend backend, bool biting)
    {
        using var game = new AutoplayedGame(content, backend);
        game.StopTheBot();
        while (GameNavigationController.Instance is not { navigationStack.Count: > 0 }) game.Host.RunFrame();
        GameNavigationController.Instance.PushPanel(GameState.WinScreen);
        game.Host.RunFrame();
        var board = game.World.FindFirstOfType<ScoreBoard>()!;
        var paint = board.SceneObject.FindChild("Burger")!.GetComponent<EatingPaint>()!;
        if (biting) game.World.CreateObject("Biter").AddComponent(new Biter { paint = paint });
        return FrameTimes.Measure(game.Host.RunFrame, WarmUpFrames, MeasuredFrames);
    }

    /// <summary>Bites the burger once a frame, walking round it, as a press on it does.</summary>
    private sealed class Biter : Component
    {
        public EatingPaint? paint;
        private int _frame;

        protected override void OnUpdate()
        {
            if (paint?.pixels is null) return;
            _frame++;
            var angle = _frame * 0.37f;
            var at = new Vector2(paint.texWidth / 2f + MathF.Cos(angle) * paint.texWidth / 3f, paint.texHeight / 2f + MathF.Sin(angle) * paint.texHeight / 4f);
            paint.DrawCustomBrush((int)at.X, (int)at.Y);
            paint.textureNeedsUpdate = true;
        }
    }
}
