using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.PromoServer;
using Crustovia.Tests.Cli;
using Crustovia.Tests.Services.CrossPromo;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

/// <summary>The game in a window next to the real promotion server, whose answer makes its promotion consistent so the main menu shows it.</summary>
[Collection(VirtualScreenCollection.Name)]
public class CrossPromoWindowTests(VirtualScreen screen)
{
    private const int Width = 1280, Height = 720;

    [SkippableFact]
    public async Task A_consistent_banner_shows_in_the_top_right_corner_of_the_main_menu()
    {
        Needs.Screen(screen);
        using var folder = new TempFolder();
        await using var server = await CrossPromoServerFixture.StartAsync(folder.Combine("server"), CrossPromoServerFixture.Xml("BannerTopRight", 1), new Dictionary<string, string>());
        var data = folder.Combine("data");
        var shot = folder.Combine("banner.png");
        WindowRunTests.ReturningPlayer(data);

        // 1 s before the start-up, the fetch, then the banner 4 s after its download: the game quits
        // once it has placed the banner, however long that took.
        using var game = GameProcess.Start(["--data-dir", data, "--screenshot", shot, "--no-open",
            "--config-server", server.BaseAddress.ToString(), "--window-size", $"{Width}x{Height}"], folder.Path, screen.GameEnvironment);
        game.WaitForLine("promotion banner placed: BannerTopRight", GameProcess.Timeout);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var picture = SKBitmap.Decode(shot);
        var box = new Letterbox(Width, Height);
        // The banner is 640 × 110 in the corner: its green play button near the right end, its sky at the left.
        AssertNear(SKColor.Parse("#47B04B"), picture, box.ScreenToWindow(new Vector2(1920 - 135, 1080 - 55)));
        AssertNear(SKColor.Parse("#7FD3E8"), picture, box.ScreenToWindow(new Vector2(1920 - 420, 1080 - 20)));
        // The main menu is still there around it: the wall tiles beside the banner.
        AssertNear(SKColor.Parse("#F6E7C8"), picture, box.ScreenToWindow(new Vector2(1860, 880)));
    }

    [SkippableFact]
    public async Task A_consistent_video_plays_on_the_main_menu_and_two_screenshots_a_second_apart_show_two_different_frames()
    {
        var xdo = Needs.Input(screen);
        Needs.Programs("apt-get install ffmpeg", "ffmpeg", "ffprobe");
        using var folder = new TempFolder();
        await using var server = await CrossPromoServerFixture.StartAsync(folder.Combine("server"), CrossPromoServerFixture.Xml("Video", 1), new Dictionary<string, string>());
        var data = folder.Combine("data");
        WindowRunTests.ReturningPlayer(data);

        using var game = GameProcess.Start(["--data-dir", data, "--no-open",
            "--config-server", server.BaseAddress.ToString(), "--window-size", $"{Width}x{Height}"], folder.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        game.WaitForLine("video SundaeStandPromo.mp4: first frame on screen", GameProcess.Timeout);
        // The video keeps the real clock: 1.3 s after the first picture it shows another frame.
        ScreenshotKey.Press(xdo, game, 1);
        Thread.Sleep(1300);
        ScreenshotKey.Press(xdo, game, 2);
        game.Signal(UnixSignal.Terminate);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "files", "SundaeStandPromo.mp4")));
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        using var first = SKBitmap.Decode(shots[0]);
        using var second = SKBitmap.Decode(shots[1]);
        // The video's screen: 380 × 214 centred at (730, 126) from the centre, (1690, 666) on screen.
        var box = new Letterbox(Width, Height);
        var from = box.ScreenToWindow(new Vector2(1690 - 180, 666 + 100));
        var to = box.ScreenToWindow(new Vector2(1690 + 180, 666 - 100));
        var (changed, total, sky) = (0, 0, 0);
        for (var y = (int)from.Y; y < (int)to.Y; y += 3)
        for (var x = (int)from.X; x < (int)to.X; x += 3)
        {
            total++;
            var a = first.GetPixel(x, y);
            if (Distance(a, second.GetPixel(x, y)) > 40) changed++;
            if (Distance(a, SKColor.Parse("#7FD3E8")) < 40 || Distance(a, SKColor.Parse("#A8E4F1")) < 40) sky++;
        }
        // The clip's sky and rays fill much of its screen, and its rays and sprinkles move.
        Assert.True(sky > total / 5, $"{sky} of {total} samples show the clip's sky ({shots[0]})");
        Assert.True(changed > total / 50, $"{changed} of {total} samples changed between the two frames ({shots[0]}, {shots[1]})");
        // Outside the video nothing moved but the burger's pulse: the menu's Play button is the same.
        var play = box.ScreenToWindow(new Vector2(840, 190));
        Assert.True(Distance(first.GetPixel((int)play.X, (int)play.Y), second.GetPixel((int)play.X, (int)play.Y)) < 10);
    }

    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    private static void AssertNear(SKColor expected, SKBitmap picture, Vector2 at)
    {
        var seen = picture.GetPixel((int)at.X, (int)at.Y);
        Assert.True(Distance(expected, seen) <= 30, $"expected about {expected} at {at}, got {seen}");
    }
}
