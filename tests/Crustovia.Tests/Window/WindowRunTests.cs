using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using SkiaSharp;

namespace Crustovia.Tests.Window;

[Collection(VirtualScreenCollection.Name)]
public class WindowRunTests(VirtualScreen screen)
{
    // Landmarks of the first screen: the cream shelf, the wood counter, the wall tiles, and the
    // gallery's first picture (the bun) where the layout centres it.
    private static readonly (System.Numerics.Vector2 Screen, SKColor Colour)[] Landmarks =
    [
        (new(960, 560), SKColor.Parse("#E8A54B")),
        (new(300, 470), SKColor.Parse("#FFF6E5")),
        (new(960, 140), SKColor.Parse("#A4683A")),
        (new(1860, 1000), SKColor.Parse("#F6E7C8")),
    ];

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    [InlineData(1600, 700)]
    public void The_window_shows_the_screen_letterboxed_and_the_exit_screenshot_is_its_size(int width, int height)
    {
        screen.Require();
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

    [SkippableFact]
    public void F12_saves_into_the_data_folder_and_nothing_lands_in_the_working_folder()
    {
        screen.Require();
        var xdotool = VirtualScreen.FindOnPath("xdotool");
        if (xdotool is null && VirtualScreen.IsCi) Assert.Fail("xdotool is missing: .ci/run installs it");
        Skip.If(xdotool is null || screen.Display is null, "pressing keys in the window needs xdotool and X11");

        using var work = new TempFolder();
        using var data = new TempFolder();
        using var game = GameProcess.Start(["--data-dir", data.Path, "--exit-after", "4"], work.Path, screen.GameEnvironment);
        var press = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(xdotool!)
        {
            // The pause lets the first frames run: a press and release before them would fall into one poll.
            ArgumentList = { "search", "--sync", "--name", "^Crustovia$", "windowfocus", "--sync", "sleep", "1.5", "keydown", "F12", "sleep", "0.1", "keyup", "F12" },
            Environment = { ["DISPLAY"] = screen.Display },
            UseShellExecute = false,
        })!;
        Assert.True(press.WaitForExit(20_000), "xdotool did not find the window");
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(work.Entries());
        var saved = Directory.GetFiles(Path.Combine(data.Path, "screenshots"), "*.png");
        Assert.Single(saved);
        Assert.Contains("screenshot saved", run.Stdout);
    }

    /// <summary>A data folder whose player already answered the consent question, so the first screen shows unobstructed.</summary>
    private static void ReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var log = EngineLog.CaptureOnly();
        using var store = Platform.Store.SqliteKeyValueStore.InDataFolder(dataDir, log);
        store.SetInt("USERCONSENT", 1);
        store.Flush();
    }

    private static SKColor Pixel(SKBitmap picture, System.Numerics.Vector2 window) =>
        picture.GetPixel(Math.Clamp((int)window.X, 0, picture.Width - 1), Math.Clamp((int)window.Y, 0, picture.Height - 1));

    private static void AssertNear(SKColor expected, SKColor actual)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= 6 && Math.Abs(expected.Green - actual.Green) <= 6 && Math.Abs(expected.Blue - actual.Blue) <= 6;
        Assert.True(close, $"expected about {expected}, got {actual}");
    }
}
