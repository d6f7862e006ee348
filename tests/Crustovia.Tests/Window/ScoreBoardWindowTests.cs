using System.Globalization;
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

/// <summary>
/// The score board in a real window (tests/ScoreBoardWindow): a click on the burger bites a hole
/// through which the card behind it shows, and a press on Continue bites nothing.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class ScoreBoardWindowTests(VirtualScreen screen)
{
    private const int Width = 1280, Height = 720;
    // Screen points (y up): the burger's middle, a spot of it beside the bite, and Continue.
    private static readonly Vector2 Bite = new(960, 525);
    private static readonly Vector2 BesideTheBite = new(960 + 130, 525);
    private static readonly Vector2 Continue = new(960 + 170, 540 - 330);
    private static readonly SKColor Card = SKColor.Parse("#FFF6E5");

    [SkippableFact]
    public void A_click_bites_a_hole_in_the_burger_showing_the_card_behind_and_a_press_on_Continue_bites_nothing()
    {
        var xdo = Needs.Input(screen);
        using var shots = new TempFolder();
        var box = new Letterbox(Width, Height);
        using var game = ChildProcess.Start(ChildStart.Assembly(ChildDll("ScoreBoardWindow"), [Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture), shots.Path, "60"]) with
        {
            Environment = screen.GameEnvironment,
        });
        game.WaitForLine("score board shown", TimeSpan.FromSeconds(90));
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        // Each step waits for the last; a picture shows the events sent before the previous one.
        game.WaitForLine("confetti fallen", GameProcess.Timeout);
        using var whole = SKBitmap.Decode(ScreenshotKey.Press(xdo, game, 1));
        Click(xdo, window, box.ScreenToWindow(Bite), "click", "1");
        ScreenshotKey.Press(xdo, game, 2);
        var bittenShot = ScreenshotKey.Press(xdo, game, 3);
        using var bitten = SKBitmap.Decode(bittenShot);
        Click(xdo, window, box.ScreenToWindow(Continue), "mousedown", "1");
        ScreenshotKey.Press(xdo, game, 4);
        var pressedShot = ScreenshotKey.Press(xdo, game, 5);
        using var pressed = SKBitmap.Decode(pressedShot);
        xdo.Do("mouseup", "1");
        game.WaitForLine("PopMenuToState ignored", GameProcess.Timeout);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);
        Assert.True(run.ExitCode == 0, run.ToString());

        var bite = box.ScreenToWindow(Bite);
        var beside = box.ScreenToWindow(BesideTheBite);

        Assert.False(WindowRunTests.Near(Card, Pixel(whole, bite)), $"the burger covers the card before the bite: {Pixel(whole, bite)}");
        Assert.True(WindowRunTests.Near(Card, Pixel(bitten, bite)), $"the card shows through the bite: {Pixel(bitten, bite)} ({bittenShot})");
        Assert.Equal(Pixel(whole, beside), Pixel(bitten, beside));
        // The press on Continue reached the button (which has no day to go back to here) and bit nothing.
        Assert.Contains("PopMenuToState ignored: CareerMode is not on the navigation stack", run.Stdout);
        var burger = Rect(box, new Vector2(960 - 230, 525 - 150), new Vector2(960 + 230, 525 + 90));
        Assert.True(Same(bitten, pressed, burger), $"the burger changed after the press on Continue ({pressedShot})");
    }

    private static void Click(XInput xdo, string window, Vector2 at, params string[] action) =>
        xdo.Do(["mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), .. action]);

    private static SKColor Pixel(SKBitmap picture, Vector2 window) => picture.GetPixel((int)window.X, (int)window.Y);

    /// <summary>The window rectangle of the screen rectangle from <paramref name="low"/> (bottom-left) to <paramref name="high"/>.</summary>
    private static SKRectI Rect(Letterbox box, Vector2 low, Vector2 high)
    {
        var a = box.ScreenToWindow(low);
        var b = box.ScreenToWindow(high);
        return new SKRectI((int)a.X, (int)b.Y, (int)b.X, (int)a.Y);
    }

    private static bool Same(SKBitmap a, SKBitmap b, SKRectI area)
    {
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) return false;
        return true;
    }

    /// <summary>A child program built beside the tests with the same configuration and framework (tests/NAME/bin/...).</summary>
    private static string ChildDll(string name)
    {
        var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        for (var dir = ours; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, name, "bin", ours.Parent!.Name, ours.Name, name + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{name}.dll not found above {ours.FullName}; build tests/{name}");
    }
}
