using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using SkiaSharp;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Window;

[Collection(VirtualScreenCollection.Name)]
public class WindowRunTests(VirtualScreen screen)
{
    // Landmarks of the main menu: the green Play button, the wood counter, the wall tiles, and
    // the top bun of the burger pulsing under the logo.
    private static readonly (System.Numerics.Vector2 Screen, SKColor Colour)[] Landmarks =
    [
        (new(840, 190), SKColor.Parse("#47B04B")),
        (new(1500, 140), SKColor.Parse("#A4683A")),
        (new(1860, 1000), SKColor.Parse("#F6E7C8")),
        (new(960, 645), SKColor.Parse("#E8A54B")),
    ];

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    [InlineData(1600, 700)]
    public void The_window_shows_the_screen_letterboxed_and_the_exit_screenshot_is_its_size(int width, int height)
    {
        Needs.Screen(screen);
        using var work = new TempFolder();
        var data = Path.Combine(Path.GetTempPath(), "crustovia-window-" + Guid.NewGuid().ToString("N")[..12]);
        var shot = Path.Combine(data, "exit", "last.png");
        try
        {
            ReturningPlayer(data);
            var run = GameProcess.Run(["--data-dir", data, "--exit-after", "1", "--screenshot", shot, "--window-size", $"{width}x{height}"],
                work.Path, screen.GameEnvironment);

            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Empty(work.Entries());
            Assert.Contains("first frame shown", run.Stdout);
            using var picture = SKBitmap.Decode(shot);
            Assert.NotNull(picture);
            Assert.Equal((width, height), (picture.Width, picture.Height));

            var box = new Letterbox(width, height);
            foreach (var (point, colour) in Landmarks) AssertNear(colour, Pixel(picture, box.ScreenToWindow(point)));
            if (box.OffsetY >= 2) AssertNear(SKColors.Black, picture.GetPixel(width / 2, 0));
            if (box.OffsetX >= 2) AssertNear(SKColors.Black, picture.GetPixel(0, height / 2));
            Assert.True(picture.Pixels.Distinct().Count() > 20, "the picture should show more than its background");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>With a display to check first, a screenshot file that cannot be written stops the game before it starts.</summary>
    [SkippableTheory]
    [InlineData("under a file", "screenshot folder")]
    [InlineData("a folder", "screenshot file")]
    public void A_screenshot_file_that_cannot_be_written_is_one_error_line_before_the_game_starts(string where, string firstErrorLine)
    {
        Needs.Screen(screen);
        using var work = new TempFolder();
        var file = work.Combine("regular-file");
        File.WriteAllText(file, "");
        var shot = where == "a folder" ? Directory.CreateDirectory(work.Combine("a-folder")).FullName : Path.Combine(file, "sub", "shot.png");
        var run = GameProcess.Run(["--data-dir", work.Combine("data"), "--screenshot", shot], work.Path, screen.GameEnvironment);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(firstErrorLine, run.FirstErrorLine);
        Assert.DoesNotContain("first frame", run.Stdout);
    }

    [SkippableFact]
    public void A_temporary_folder_that_does_not_exist_does_not_stop_the_window()
    {
        Needs.Screen(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        var shot = data.Combine("last.png");
        var environment = new Dictionary<string, string?>(screen.GameEnvironment) { ["TMPDIR"] = "/nonexistent/crustovia-tmp" };
        var run = GameProcess.Run(["--data-dir", data.Path, "--exit-after", "1", "--screenshot", shot], work.Path, environment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), run.ToString());
    }

    [SkippableFact]
    public void Twenty_instant_F12_presses_save_twenty_screenshots_into_the_data_folder_only()
    {
        var xdo = Needs.Input(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        // Each screenshot is read back and encoded in its own frame: on a loaded machine with software
        // GL twenty of them can take several seconds, so the game runs until they are all saved (or
        // the wait gives up) and then quits by the signal.
        using var game = GameProcess.Start(["--data-dir", data.Path], work.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        var (_, title) = xdo.Run(TimeSpan.FromSeconds(30), "getwindowname", window);
        xdo.Do("windowfocus", "--sync", window);
        // Each press is released at once: a window library that samples keys once a frame misses most.
        xdo.Do("key", "--clearmodifiers", "--delay", "40", "--repeat", "20", "F12");
        QuitOnceSaid(game, "screenshot saved", 20);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(work.Entries());
        var shots = Directory.GetFiles(Path.Combine(data.Path, "screenshots"), "*.png");
        Assert.Equal(20, shots.Length);
        // the game's own name, on the window and on each picture
        Assert.Equal("Crustovia", title.Trim());
        Assert.All(shots, shot => Assert.StartsWith("crustovia-", Path.GetFileName(shot)));
    }

    /// <summary>A data folder whose player already answered the consent question, so the first screen shows unobstructed.</summary>
    internal static void ReturningPlayer(string dataDir, Action<Platform.Store.IKeyValueStore>? more = null)
    {
        Directory.CreateDirectory(dataDir);
        using var log = EngineLog.CaptureOnly();
        using var store = Platform.Store.SqliteKeyValueStore.InDataFolder(dataDir, log);
        store.SetInt("USERCONSENT", 1);
        more?.Invoke(store);
        store.Flush();
    }

    [SkippableFact]
    public void Instant_clicks_on_a_button_each_count()
    {
        var xdo = Needs.Input(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        const int width = 1280, height = 720, clicks = 20;
        var moreFun = new Letterbox(width, height).ScreenToWindow(new System.Numerics.Vector2(960 - 330, 540 - 310));
        ReturningPlayer(data.Path);

        using var game = GameProcess.Start(["--data-dir", data.Path, "--no-open", "--window-size", $"{width}x{height}"],
            work.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        Click(xdo, window, moreFun, clicks);
        QuitOnceSaid(game, "not opening address", clicks);
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        // With opening off each click on "More fun" logs the address it would open: one lost click shows.
        Assert.Equal(clicks, run.Stdout.Split('\n').Count(l => l.Contains("not opening address", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Waits until the game has said <paramref name="marker"/> <paramref name="count"/> times (less
    /// than that within the wait fails the count after it), then quits it by the signal.
    /// </summary>
    private static void QuitOnceSaid(ChildProcess game, string marker, int count)
    {
        game.WaitUntil(() => game.Lines.Count(l => l.Text.Contains(marker, StringComparison.Ordinal)) >= count, TimeSpan.FromSeconds(30));
        game.Signal(UnixSignal.Terminate);
    }

    /// <summary><paramref name="count"/> instant clicks (press and release with no hold) at a window pixel.</summary>
    private static void Click(XInput xdo, string window, System.Numerics.Vector2 at, int count)
    {
        xdo.Do("mousemove", "--window", window, ((int)at.X).ToString(), ((int)at.Y).ToString());
        xdo.Do("click", "--delay", "60", "--repeat", count.ToString(), "1");
    }

    private static SKColor Pixel(SKBitmap picture, System.Numerics.Vector2 window) =>
        picture.GetPixel(Math.Clamp((int)window.X, 0, picture.Width - 1), Math.Clamp((int)window.Y, 0, picture.Height - 1));

    internal static bool Near(SKColor expected, SKColor actual) =>
        Math.Abs(expected.Red - actual.Red) <= 6 && Math.Abs(expected.Green - actual.Green) <= 6 && Math.Abs(expected.Blue - actual.Blue) <= 6;

    private static void AssertNear(SKColor expected, SKColor actual) =>
        Assert.True(Near(expected, actual), $"expected about {expected}, got {actual}");
}
