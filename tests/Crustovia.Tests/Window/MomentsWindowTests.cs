using System.Globalization;
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content.Art;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Platform.Host;
using Crustovia.TestSupport.X11;
using SkiaSharp;
using static Crustovia.Tests.Window.ShotsRun;

namespace Crustovia.Tests.Window;

/// <summary>
/// Moments of a career day photographed in a real 1280 × 720 window (tests/WindowShots plays them
/// through the window's input): the main menu's progress, the ticket following the build, the
/// tallest order's stack, a wrong tap, the screenshot key's note, and a won day's stars.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class MomentsWindowTests(VirtualScreen screen)
{
    private static readonly SKColor Cream = SKColor.Parse("#FFF6E5");
    private static readonly SKColor TickGreen = SKColor.Parse("#47B04B");
    private static readonly SKColor ArrowYellow = SKColor.Parse("#FFC93C");
    private static readonly SKColor CrossRed = SKColor.Parse("#E0523A");
    private static readonly SKColor StarGold = SKColor.Parse("#FFC93C");
    private static readonly SKColor StarPlace = SKColor.Parse("#E9D3A6");

    [SkippableFact]
    public void The_moments_of_a_day_show_in_the_window_as_they_should()
    {
        Needs.Screen(screen);
        using var run = new ShotsRun(screen, "career");
        SKBitmap Shot(string name) => run.Shot(name);
        IEnumerable<string[]> Facts(string shot, string what) => run.Facts(shot, what);

        // The main menu: the day reached, the items unlocked and the coins, each on its chip.
        using (var menu = Shot("menu"))
        {
            Assert.Equal(["Day 35", "15/15 items", "1234"], Assert.Single(Facts("menu", "labels")));
            foreach (var chip in Facts("menu", "chip")) AssertSeen(menu, Point(chip) + new Vector2(0, -20), Cream, 4, "a progress chip");
        }

        // The ticket: three layers and an add-on ticked, the arrow at the fourth layer.
        using (var ticket = Shot("ticket"))
        {
            var ticks = Facts("ticket", "tick").ToList();
            Assert.Equal(4, ticks.Count);
            foreach (var tick in ticks) AssertSeen(ticket, Point(tick), TickGreen, 10, "a tick on the ticket");
            AssertSeen(ticket, Point(Assert.Single(Facts("ticket", "arrow"))), ArrowYellow, 8, "the arrow at the next layer");
        }

        // The tallest order: the strip each layer leaves under the next shows that layer.
        using (var tallest = Shot("tallest"))
        {
            var strips = Facts("tallest", "strip").ToList();
            Assert.Equal(7, strips.Count);
            var palettes = StripPalettes();
            foreach (var strip in strips)
            {
                var votes = Votes(palettes, Row(tallest, Point(strip[1..3]), Point(strip[3..5])));
                var winner = votes.MaxBy(v => v.Value).Key;
                Assert.True(winner == Food(strip[0]), $"the strip of layer {strip[0]} looks most like {winner}: {string.Join(", ", votes.OrderByDescending(v => v.Value).Select(v => $"{v.Key} {v.Value}"))}");
            }
        }

        // A wrong tap: the red cross over the stack, the wrong tile moved off its place.
        using (var wrong = Shot("wrong"))
        {
            AssertSeen(wrong, Point(Assert.Single(Facts("wrong", "cross"))), CrossRed, 6, "the cross over the stack");
            var tile = Assert.Single(Facts("wrong", "tile"));
            Assert.True(MathF.Abs(Point(tile[2..4]).X - Point(tile[..2]).X) >= 4, $"the wrong tile did not shake: {string.Join(' ', tile)}");
        }

        // A won day of two stars: two gold stars and the place of the third.
        using (var stars = Shot("stars"))
        {
            Assert.Equal("2", Assert.Single(Facts("stars", "earned"))[0]);
            var places = Facts("stars", "place").Select(Point).ToList();
            Assert.Equal(3, places.Count);
            AssertSeen(stars, places[0], StarGold, 4, "the first star");
            AssertSeen(stars, places[1], StarGold, 4, "the second star");
            AssertSeen(stars, places[2], StarPlace, 4, "the third star's empty place");
            Assert.True(Distance(Pixel(stars, places[2]), StarGold) > 60, $"the third star shows: {Pixel(stars, places[2])}");
        }

        // F12: its picture and any picture after it show the game where the window shows the note.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(run.Data, "screenshots"), "*.png"));
        var noteAt = Point(Assert.Single(Facts("note", "at")));
        foreach (var path in new[] { saved, Path.Combine(run.Output, "note.png") })
        {
            using var picture = SKBitmap.Decode(path);
            var under = Pixel(picture, noteAt);
            Assert.True(under.Red + under.Green + under.Blue > 3 * 160, $"{path} holds the note: {under}");
        }
    }

    /// <summary>
    /// The colours of the strip a stack leaves of each layer, from the pictures themselves: each
    /// opaque colour of the strip (coarsened) that makes up at least a twentieth of it.
    /// </summary>
    private static Dictionary<string, List<SKColor>> StripPalettes()
    {
        var library = PictureLibrary.Draw();
        var line = (int)MathF.Round(Layer.Bottom * Layer.PixelWidth / Layer.DesignWidth);
        var palettes = new Dictionary<string, List<SKColor>>();
        foreach (var key in new[] { "bun_bottom", "bun_top" }.Concat(Enumerable.Range(2, 9).Select(PictureLibrary.ItemKey)))
        {
            var texture = library.Get(key);
            var px = texture.GetPixels32();
            var strip = new List<SKColor>();
            for (var rowFromTop = line - (int)GameplayCareerMode.LayerStep; rowFromTop < line; rowFromTop++)
                for (var x = (int)(texture.Width * 0.2); x < texture.Width * 0.8; x++)
                    if (px[(texture.Height - 1 - rowFromTop) * texture.Width + x] is { A: > 200 } p) strip.Add(new SKColor((byte)(p.R & 0xF0), (byte)(p.G & 0xF0), (byte)(p.B & 0xF0)));
            var food = Food(texture.Name);
            palettes[food] = [.. palettes.GetValueOrDefault(food, []), .. strip.GroupBy(c => c).Where(g => g.Count() * 20 >= strip.Count).Select(g => g.Key)];
        }
        return palettes;
    }

    /// <summary>The bun's two halves are one food.</summary>
    private static string Food(string pictureName) => pictureName.StartsWith("bun", StringComparison.Ordinal) ? "bun" : pictureName;

    /// <summary>For each layer, the pixels whose colour is nearer to its strip's colours than to any other's.</summary>
    private static Dictionary<string, int> Votes(Dictionary<string, List<SKColor>> palettes, IEnumerable<SKColor> pixels)
    {
        var votes = palettes.Keys.ToDictionary(k => k, _ => 0);
        foreach (var pixel in pixels)
        {
            var (nearest, distance) = palettes.Select(p => (p.Key, Distance: p.Value.Min(c => Distance(c, pixel)))).MinBy(p => p.Distance);
            if (distance < 40) votes[nearest]++;
        }
        return votes;
    }

    private static List<SKColor> Row(SKBitmap picture, Vector2 from, Vector2 to)
    {
        var a = Box.ScreenToWindow(from);
        var b = Box.ScreenToWindow(to);
        return [.. Enumerable.Range((int)a.X, (int)(b.X - a.X)).Select(x => picture.GetPixel(x, (int)a.Y))];
    }
}
