using Crustovia.TestSupport.X11;
using SkiaSharp;
using static Crustovia.Tests.Window.ShotsRun;

namespace Crustovia.Tests.Window;

/// <summary>
/// The screens beyond the career photographed in a real 1280 × 720 window (tests/WindowShots's
/// "modes" script plays them through the window's keys and taps): the main menu's new buttons, a
/// rush and its results, the calendar's two pages, the shop before and after a purchase and a
/// refused one, the bought counter on the menu, and Maker building, eating and photographing.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
public class ModesWindowTests(VirtualScreen screen)
{
    private static readonly SKColor Red = SKColor.Parse("#E0523A");
    private static readonly SKColor Yellow = SKColor.Parse("#FFC93C");
    private static readonly SKColor Cream = SKColor.Parse("#FFF6E5");
    private static readonly SKColor StarGold = SKColor.Parse("#FFC93C");
    private static readonly SKColor StarPlace = SKColor.Parse("#E9D3A6");
    private static readonly SKColor Walnut = SKColor.Parse("#6E4630");
    private static readonly SKColor Oak = SKColor.Parse("#A4683A");
    private static readonly SKColor Mint = SKColor.Parse("#CDEBDD");
    private static readonly SKColor PlateBlue = SKColor.Parse("#3E7CC0");
    private static readonly SKColor WallTile = SKColor.Parse("#F6E7C8");
    private static readonly SKColor Bun = SKColor.Parse("#E8A54B");

    [SkippableFact]
    public void The_screens_beyond_the_career_show_in_the_window_as_they_should()
    {
        Needs.Screen(screen);
        using var run = new ShotsRun(screen, "modes");

        // The menu: Rush red, Maker, Calendar and Shop yellow, each where the script found it.
        using (var menu = run.Shot("menu"))
        {
            var buttons = run.Facts("menu", "button").Select(Point).ToList();
            Assert.Equal(4, buttons.Count);
            // Beside the glyphs: the tiles' faces below their lit tops, the round buttons' left of centre.
            AssertSeen(menu, buttons[0] + new System.Numerics.Vector2(-115, 20), Red, 6, "the Rush tile");
            AssertSeen(menu, buttons[1] + new System.Numerics.Vector2(-115, 20), Yellow, 6, "the Maker tile");
            foreach (var at in buttons.Skip(2)) AssertSeen(menu, at + new System.Numerics.Vector2(-48, 0), Yellow, 6, "a round button");
        }

        // A rush two orders in: the clock above 1:30 from its serves, two served, ten coins.
        using (run.Shot("rush"))
        {
            var labels = Assert.Single(run.Facts("rush", "labels"));
            Assert.StartsWith("1:3", labels[0]);
            Assert.Equal(["2", "10"], labels[1..]);
        }
        Assert.Equal(["2", "14", "10"], Assert.Single(run.Facts("rush_results", "values")));
        using (var results = run.Shot("rush_results"))
            AssertSeen(results, new System.Numerics.Vector2(960, 400), Cream, 6, "the results card");

        // The calendar: each leaf's red band, its earned stars gold and the rest empty places.
        using (var calendar = run.Shot("calendar"))
        {
            foreach (var band in run.Facts("calendar", "band")) AssertSeen(calendar, Point(band), Red, 6, "a leaf's band");
            foreach (var stars in run.Facts("calendar", "stars"))
                for (var i = 0; i < 3; i++)
                {
                    var at = Point(stars[(2 * i)..(2 * i + 2)]);
                    if (stars[6 + i] == "1") AssertSeen(calendar, at, StarGold, 4, "an earned star");
                    else AssertSeen(calendar, at, StarPlace, 4, "a star's empty place");
                }
        }
        Assert.Equal("1", Assert.Single(run.Facts("calendar_page2", "page"))[0]);

        // The shop's swatches, the purchase that went through and the one that did not.
        using (var shop = run.Shot("shop"))
        {
            AssertSeen(shop, Point(Assert.Single(run.Facts("shop", "counter_walnut"))), Walnut, 20, "the walnut swatch");
            AssertSeen(shop, Point(Assert.Single(run.Facts("shop", "wall_mint"))), Mint, 20, "the mint swatch");
            AssertSeen(shop, Point(Assert.Single(run.Facts("shop", "plate_blue"))), PlateBlue, 30, "the blue plate's rim");
        }
        Assert.Equal(["Not enough coins: 456 more to go", "744"], Assert.Single(run.Facts("shop_refused", "message")));
        using (var menu = run.Shot("menu_walnut"))
            foreach (var at in Assert.Single(run.Facts("menu_walnut", "counter")).Chunk(2).Select(Point))
            {
                AssertSeen(menu, at, Walnut, 8, "the bought walnut counter");
                Assert.True(Distance(Pixel(menu, at), Oak) > 30, $"the counter at {at} is still oak: {Pixel(menu, at)}");
            }

        // Maker: seven layers built; then the burger eaten through where it was bitten, and photographed.
        Assert.Equal("7/12 layers", Assert.Single(run.Facts("maker_build", "layers"))[0]);
        Assert.Equal("Photo saved", Assert.Single(run.Facts("maker_eat", "photo"))[0]);
        using (var eat = run.Shot("maker_eat"))
        {
            foreach (var bite in Assert.Single(run.Facts("maker_eat", "bites")).Chunk(2).Select(Point))
            {
                AssertSeen(eat, bite, WallTile, 6, "the wall through a bite");
                Assert.True(Distance(Pixel(eat, bite), Bun) > 40, $"the bun is still there at {bite}: {Pixel(eat, bite)}");
            }
            var whole = Pixel(eat, Point(Assert.Single(run.Facts("maker_eat", "whole"))));
            Assert.True(Distance(whole, WallTile) > 40, $"the middle of the burger shows the wall: {whole}");
        }
        var photo = Assert.Single(Directory.GetFiles(Path.Combine(run.Data, "screenshots"), "crustovia-burger-*.png"));
        using var picture = SKBitmap.Decode(photo);
        Assert.Equal(255, picture.GetPixel(picture.Width / 2, picture.Height / 2).Alpha);
    }
}
