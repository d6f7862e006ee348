using System.Net;
using System.Net.Sockets;
using Crustovia.Platform.Host;
using Crustovia.Tests.Cli;
using SkiaSharp;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;

namespace Crustovia.Tests.Window;

/// <summary>The bot plays in a real window and photographs each kind of screen with the screenshot key.</summary>
[Collection(VirtualScreenCollection.Name)]
public class AutoplayWindowTests(VirtualScreen screen)
{
    private const int Width = 1280, Height = 720;

    // What each picture must show, in screen points: the four screens in the order the bot meets them.
    private static readonly (string Screen, (System.Numerics.Vector2 At, SKColor Colour)[] Landmarks)[] Pictures =
    [
        ("main menu", [(new(840, 190), SKColor.Parse("#47B04B")), (new(960, 649), SKColor.Parse("#E8A54B"))]),
        // the ticket's red head, the clock still green, the bun's tile
        ("order", [(new(120, 997), SKColor.Parse("#E0523A")), (new(592, 967), SKColor.Parse("#47B04B")), (new(100, 135), SKColor.Parse("#FFF6E5"))]),
        // the ribbon, Continue, the cream card, and the card again through the bot's bite at the burger's right edge
        ("score board", [(new(675, 855), SKColor.Parse("#E0523A")), (new(1050, 180), SKColor.Parse("#47B04B")), (new(960, 375), SKColor.Parse("#FFF6E5")),
            (new(1125, 540), SKColor.Parse("#FFF6E5"))]),
        // the tomato, the kitchen dimmed behind the rays
        ("new item", [(new(810, 570), SKColor.Parse("#E76254")), (new(300, 630), SKColor.Parse("#A0815B"))]),
    ];

    [SkippableFact]
    public void One_win_short_of_the_first_unlock_the_bot_plays_to_the_new_item_and_photographs_every_screen_on_the_way()
    {
        Needs.Screen(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path, store => store.SetInt("TotalDaysCount", 1));

        var run = GameProcess.Run(["--data-dir", data.Path, "--autoplay", "--seed", "5", "--time-step", "0.02", "--uncapped",
                "--config-server", $"http://127.0.0.1:{ClosedPort()}/", "--no-open", "--exit-after", "40", "--window-size", $"{Width}x{Height}"],
            work.Path, screen.GameEnvironment);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("autoplay: day 2 won", run.Stdout);
        var shots = Directory.GetFiles(Path.Combine(data.Path, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Pictures.Length, shots.Length);
        var box = new Letterbox(Width, Height);
        for (var i = 0; i < shots.Length; i++)
        {
            using var picture = SKBitmap.Decode(shots[i]);
            foreach (var (at, colour) in Pictures[i].Landmarks)
            {
                var window = box.ScreenToWindow(at);
                var seen = picture.GetPixel((int)window.X, (int)window.Y);
                Assert.True(WindowRunTests.Near(colour, seen), $"{Pictures[i].Screen}: expected about {colour} at {at}, got {seen} ({shots[i]})\n{run.Stdout}");
            }
        }
    }

    /// <summary>A loopback port that nothing listens on: the configuration fetch fails at once.</summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
