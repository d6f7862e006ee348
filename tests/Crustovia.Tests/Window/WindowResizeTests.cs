using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

[Collection(VirtualScreenCollection.Name)]
public class WindowResizeTests(VirtualScreen screen)
{
    private static readonly SKColor PlayGreen = SKColor.Parse("#47B04B");

    /// <summary>
    /// The pointer rests on Play and the window grows under it: the screen moves, Play with it,
    /// and the pointer is now over the wall; Play must not stay lit as if it were still under it.
    /// </summary>
    [SkippableFact]
    public void A_window_resized_under_a_still_pointer_takes_the_hover_off_the_button_that_moved_away()
    {
        var xdo = Needs.Input(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        var shot = data.Combine("last.png");
        WindowRunTests.ReturningPlayer(data.Path);
        var before = new Letterbox(1280, 720);
        var playFace = new Vector2(840, 190); // on Play's green face, clear of its word

        // Each step waits for the game to have done the last, and the game ends by the quit signal:
        // nothing races its clock.
        using var game = GameProcess.Start(["--data-dir", data.Path, "--no-open", "--window-size", "1280x720", "--screenshot", shot],
            work.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        var pointer = before.ScreenToWindow(new Vector2(960, 210));
        xdo.Do("mousemove", "--window", window, Whole(pointer.X), Whole(pointer.Y));
        // The second picture is of the frame that handled the pointer's coming: Play is lit under it.
        ScreenshotKey.Press(xdo, game, 1);
        var lit = ScreenshotKey.Press(xdo, game, 2);
        xdo.Do("windowsize", "--sync", window, "1280", "1000");
        ScreenshotKey.Press(xdo, game, 3);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        using (var hovered = SKBitmap.Decode(lit))
        {
            var at = before.ScreenToWindow(playFace);
            Assert.False(WindowRunTests.Near(PlayGreen, hovered.GetPixel((int)at.X, (int)at.Y)), $"the pointer on Play did not light it ({lit})");
        }
        using var picture = SKBitmap.Decode(shot);
        Assert.Equal((1280, 1000), (picture.Width, picture.Height));
        var after = new Letterbox(1280, 1000).ScreenToWindow(playFace);
        var seen = picture.GetPixel((int)after.X, (int)after.Y);
        Assert.True(WindowRunTests.Near(PlayGreen, seen), $"Play shows {seen}, not its resting {PlayGreen}: it kept the hover");
    }

    private static string Whole(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
