using System.Globalization;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Crustovia.Tests.Cli;
using Crustovia.TestSupport.Processes;
using Crustovia.TestSupport.X11;
using SkiaSharp;

namespace Crustovia.Tests.Window;

/// <summary>A whole day in a real window with nothing but the keyboard, as the X server delivers keys.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class KeyboardPlayWindowTests(VirtualScreen screen)
{
    private const int Width = 1280, Height = 720;
    private const string OrderLine = "order laid out: ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void A_day_is_played_won_and_left_with_the_keyboard_alone()
    {
        var xdo = Needs.Input(screen);
        using var work = new TempFolder();
        using var data = new TempFolder();
        WindowRunTests.ReturningPlayer(data.Path);
        using var game = GameProcess.Start(["--data-dir", data.Path, "--exit-after", "100", "--no-open", "--seed", "17", "--window-size", $"{Width}x{Height}"],
            work.Path, screen.GameEnvironment);
        var window = xdo.WindowOf(game.Id);
        xdo.Do("windowfocus", "--sync", window);
        game.WaitForLine("first frame shown", Patience);

        xdo.Do("sleep", "0.5", "key", "Return"); // Play has the focus
        for (var served = 0; served < 5; served++)
        {
            var order = WaitForOrder(game, served + 1);
            // The day opens with the bun focused, so Enter serves the first bun; the rest by their keys.
            var keys = order.Select((item, i) => served == 0 && i == 0 ? "Return" : KeyOf(item)).ToArray();
            xdo.Do(["key", "--delay", "90", .. keys]);
        }
        // The sixth order is laid out behind the end-of-day message; the score board follows.
        WaitForOrder(game, 6);
        xdo.Do("sleep", "3.2", "key", "F12", "sleep", "0.5", "key", "Return"); // Continue has the focus
        WaitForOrder(game, 7); // the next day's first order
        xdo.Do("key", "Escape", "sleep", "0.5", "key", "Escape"); // back to the menu, then quit
        var run = game.Wait(GameProcess.Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("screenshot saved", run.Stdout);
        using var log = EngineLog.CaptureOnly();
        using (var store = SqliteKeyValueStore.InDataFolder(data.Path, log)) Assert.Equal(1, store.GetInt("TotalDaysCount", -1));

        // The score board as shown: its Continue button framed by the focus ring (the accent yellow around it).
        using var board = SKBitmap.Decode(Assert.Single(Directory.GetFiles(data.Combine("screenshots"), "*.png")));
        var box = new Letterbox(Width, Height);
        var above = Enumerable.Range(270, 40).Select(y => box.ScreenToWindow(new System.Numerics.Vector2(960 + 170, y)))
            .Select(p => board.GetPixel((int)p.X, (int)p.Y)).ToArray();
        Assert.True(above.Any(c => c.Red > 200 && c.Green > 150 && c.Blue < 120), $"no ring above Continue: {string.Join(" ", above)}");
    }

    private static int[] WaitForOrder(ChildProcess game, int count)
    {
        if (!game.WaitUntil(() => game.Lines.Count(l => l.Text.Contains(OrderLine)) >= count, Patience))
            throw new TimeoutException($"order {count} never came:\n{game.Stdout}");
        var line = game.Lines.Where(l => l.Text.Contains(OrderLine)).ElementAt(count - 1).Text;
        var text = line[(line.IndexOf(OrderLine, StringComparison.Ordinal) + OrderLine.Length)..];
        return [.. text.Split([' ', '+'], StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
    }

    /// <summary>The default keys: 1 to 9 and 0 for the ingredients, Q W E R T for the add-ons.</summary>
    private static string KeyOf(int item) => item switch
    {
        10 => "0",
        < 10 => item.ToString(CultureInfo.InvariantCulture),
        _ => "qwert"[item - 11].ToString(),
    };
}
