using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Tests.Cli;
using SkiaSharp;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Window;

/// <summary>The first launch in a real window: the consent question shows over the game, and a click on Yes answers it.</summary>
[Collection(VirtualScreenCollection.Name)]
public class ConsentWindowTests(VirtualScreen screen)
{
    private const int Width = 1280, Height = 720;
    // Screen points (1920 × 1080, origin bottom-left) of the landscape pop-up: its Yes button, a
    // plain spot of its card, and a corner of the shade around it.
    private static readonly Vector2 YesButton = new(960 + 230, 540 - 150);
    private static readonly Vector2 YesButtonFace = YesButton + new Vector2(125, 10);
    private static readonly Vector2 CardSpot = new(960 - 530, 540 + 20);
    private static readonly Vector2 ShadeSpot = new(60, 1020);

    [SkippableFact]
    public void First_launch_shows_the_consent_question_and_answering_it_lets_the_game_go_on()
    {
        var xdo = Needs.Input(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        var exitShot = data.Combine("exit.png");
        var box = new Letterbox(Width, Height);
        var yes = box.ScreenToWindow(YesButton);
        // Each step waits for the game to have done the last, and the game ends once the answer is
        // in, by the quit signal: no step races a clock the game keeps apart from the test's.
        using var game = GameProcess.Start(["--data-dir", data.Path, "--screenshot", exitShot, "--window-size", $"{Width}x{Height}"],
            work.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        // F12 records the question as shown; then the pointer answers it the way a player would.
        ScreenshotKey.Press(xdo, game, 1);
        xdo.Do("mousemove", "--window", window, ((int)yes.X).ToString(), ((int)yes.Y).ToString(), "click", "1");
        game.WaitForLine("advertising consent: given", GameProcess.Timeout);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);
        Assert.True(run.ExitCode == 0, run.ToString());

        Assert.True(Directory.Exists(data.Combine("screenshots")), "F12 saved no screenshot of the question\n" + run);
        using var asked = SKBitmap.Decode(Assert.Single(Directory.GetFiles(data.Combine("screenshots"), "*.png")));
        using var after = SKBitmap.Decode(exitShot);
        AssertNear(SKColor.Parse("#FFF6E5"), Pixel(asked, box.ScreenToWindow(CardSpot)));
        AssertNear(SKColor.Parse("#47B04B"), Pixel(asked, box.ScreenToWindow(YesButtonFace)), tolerance: 40);
        Assert.True(Brightness(Pixel(asked, box.ScreenToWindow(ShadeSpot))) < 160, "the game behind the question is shaded");
        Assert.True(Brightness(Pixel(after, box.ScreenToWindow(ShadeSpot))) > Brightness(Pixel(asked, box.ScreenToWindow(ShadeSpot))) + 60,
            "after the answer the game shows unshaded");
        Assert.Contains("advertising consent: given", run.Stdout);

        using var log = EngineLog.CaptureOnly();
        using var store = SqliteKeyValueStore.InDataFolder(data.Path, log);
        Assert.Equal(1, store.GetInt("USERCONSENT", -1));
    }

    private static SKColor Pixel(SKBitmap picture, Vector2 window) =>
        picture.GetPixel(Math.Clamp((int)window.X, 0, picture.Width - 1), Math.Clamp((int)window.Y, 0, picture.Height - 1));

    private static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;

    private static void AssertNear(SKColor expected, SKColor actual, int tolerance = 8)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance && Math.Abs(expected.Blue - actual.Blue) <= tolerance;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
