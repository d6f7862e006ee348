/*
 * Opens the calendar from the main menu of a game whose store was filled with won days and stars,
 * then reads the resulting scene objects. The calendar shows one leaf for each day won and one for
 * the next day to play, ten to a page. Tests find leaves by object name, turn pages through real
 * input, and let the world run until the movement has settled before they look. Leaves exist only
 * on the current page and those beside it, so a missing leaf may just be on a distant page.
 */
using System.Globalization;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Modes;

/// <summary>The calendar end to end, headless: its leaves, their stars and unlocks, and its pages.</summary>
[Collection("Singletons")]
public sealed class CalendarTests : IDisposable
{
    /// <summary>
    /// Replaced by Open, which disposes of the one before; Dispose then ends whichever game is
    /// current.
    /// </summary>
    private CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>A player who has won <paramref name="days"/> days, with the stars of some of them.</summary>
    private DayCalendar Open(int days, params (int Day, int Stars)[] stars)
    {
        _game.Dispose();
        // The callback fills the store, so the days and stars are there when the calendar is
        // opened below.
        _game = new CareerFixture(store =>
        {
            store.SetInt("TotalDaysCount", days);
            foreach (var (day, earned) in stars) store.SetInt("BestStars_Day" + day.ToString(CultureInfo.InvariantCulture), earned);
        });
        _game.Panel<MainMenu_Burger>().CalendarBtnClicked();
        _game.Step();
        _game.Step();
        return _game.Panel<DayCalendar>();
    }

    /// <summary>
    /// Gives null when no living object has the name, either because the day has no leaf or because
    /// its page is not filled. The IsAlive check keeps out leaves that were destroyed.
    /// </summary>
    private static SceneObject? Leaf(DayCalendar calendar, int day) =>
        calendar.SceneObject.SelfAndDescendants().FirstOrDefault(o => o.Name == "Day" + day.ToString(CultureInfo.InvariantCulture) && o.IsAlive);

    private static int StarsShown(SceneObject leaf) =>
        Enumerable.Range(0, 3).Count(s => leaf.FindChild("Stars/Star" + s)!.ActiveSelf);

    /// <summary>
    /// Holds the key for one step and releases it, so one call is one press and turns at most one
    /// page.
    /// </summary>
    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.Step();
        _game.World.Input.SetKey(key, false);
        _game.Run(1.5); // the spring settles
    }

    [Fact]
    public void Each_day_won_is_a_leaf_with_its_best_stars_and_the_days_that_unlocked_an_item_show_it()
    {
        var calendar = Open(12, (1, 3), (2, 1), (3, 2), (12, 2));

        Assert.Equal([GameState.MainMenu, GameState.CalenderScene], _game.Stack);
        // Twelve days won and the next one to play make 13 leaves, ten on the first page and three
        // on the second.
        Assert.Equal(2, calendar.PageCount);
        // The stars are 3 + 1 + 2 + 2 = 8; days without a stored value add nothing, and day 4
        // below shows none.
        Assert.Equal("12 days won · 8 stars", calendar.summaryLb!.Text);
        Assert.Equal([3, 1, 2, 0], new[] { 1, 2, 3, 4 }.Select(d => StarsShown(Leaf(calendar, d)!)));
        Assert.Equal("Day 3", Leaf(calendar, 3)!.FindChild("Number")!.GetComponent<Label>()!.Text);

        // The unlocks come on the days the first thresholds name: 2, 4, 7 and 10.
        var thresholds = _game.Manager.numOfDaysToUnlockItems;
        for (var day = 1; day <= 10; day++)
        {
            var unlock = Leaf(calendar, day)!.FindChild("Unlock")!;
            // The index of the threshold is also the index of the item: day 4 is the second
            // threshold, so k is 1 and the item is Positions[1]. A day that is no threshold gives
            // -1 and must hide its unlock.
            var k = Array.IndexOf(thresholds, day);
            Assert.Equal(k >= 0, unlock.ActiveSelf);
            if (k < 0) continue;
            var item = UnlockOrder.Positions[k];
            Assert.Equal(item.DisplayName, unlock.FindChild("Caption")!.GetComponent<Label>()!.Text);
            Assert.Equal(item.Number.ToString(CultureInfo.InvariantCulture), unlock.FindChild("Item")!.GetComponent<TextureWidget>()!.MainTexture!.Name);
        }

        // The next day to play comes last, without stars.
        var next = Leaf(calendar, 13)!;
        Assert.True(next.FindChild("Next")!.ActiveSelf);
        Assert.False(next.FindChild("Stars")!.ActiveSelf);
        Assert.Equal(DayCalendar.NextPicture, next.GetComponent<TextureWidget>()!.MainTexture!.Name);
        Assert.Null(Leaf(calendar, 14));
    }

    [Fact]
    public void A_fresh_calendar_has_only_the_first_day_to_play_and_no_arrows()
    {
        // With nothing won, the one leaf is day 1 as the next to play. A single page needs no
        // arrows, and its page label stays empty.
        var calendar = Open(0);
        Assert.Equal("Win your first day to start the calendar", calendar.summaryLb!.Text);
        Assert.Equal(1, calendar.PageCount);
        Assert.True(Leaf(calendar, 1)!.FindChild("Next")!.ActiveSelf);
        Assert.False(calendar.pager!.previousArrow!.SceneObject.ActiveSelf);
        Assert.False(calendar.pager.nextArrow!.SceneObject.ActiveSelf);
        Assert.Equal("", calendar.pageLb!.Text);
    }

    [Fact]
    public void The_pages_turn_by_arrow_keys_wheel_and_arrow_buttons_and_each_arrow_shows_only_while_there_is_a_page_that_way()
    {
        var calendar = Open(25); // 26 leaves: three pages
        var pager = calendar.pager!;
        _game.Run(1);
        Assert.Equal((0, "Page 1 of 3"), (calendar.CurrentPage, calendar.pageLb!.Text));
        Assert.False(pager.previousArrow!.SceneObject.ActiveSelf);
        Assert.True(pager.nextArrow!.SceneObject.ActiveSelf);

        Press(Key.Right);
        Assert.Equal((1, "Page 2 of 3"), (calendar.CurrentPage, calendar.pageLb.Text));
        Assert.True(pager.previousArrow.SceneObject.ActiveSelf);

        // A negative wheel step goes forward, here from page 1 to page 2, counted from zero.
        _game.World.Input.AddWheel(-1f);
        _game.Run(1.5);
        Assert.Equal(2, calendar.CurrentPage);
        Assert.False(pager.nextArrow.SceneObject.ActiveSelf);
        // The last page holds days 21 to 26, the 26th being the next one to play.
        Assert.NotNull(Leaf(calendar, 26));

        Press(Key.Right); // the last page stays
        Assert.Equal(2, calendar.CurrentPage);
        _game.Click(pager.previousArrow.SceneObject);
        _game.Run(1.5);
        Assert.Equal(1, calendar.CurrentPage);
    }

    [Fact]
    public void Only_the_page_shown_and_its_neighbours_hold_leaves()
    {
        var calendar = Open(200); // 21 pages
        Assert.Equal(21, calendar.PageCount);
        // The first page has a neighbour on one side only, so two pages are filled instead of
        // three.
        Assert.Equal([0, 1], calendar.FilledPages.Order());
        for (var i = 0; i < 5; i++) Press(Key.Right);

        Assert.Equal(5, calendar.CurrentPage);
        Assert.Equal([4, 5, 6], calendar.FilledPages.Order());
        Assert.Null(Leaf(calendar, 1));
        // Day 51 is the first leaf of page 5 counted from zero, since pages 0 to 4 take days 1 to
        // 50.
        Assert.NotNull(Leaf(calendar, 51));
        // Pages 4 to 6 hold days 41 to 70, which is thirty leaves. An exact count shows that the
        // pages left behind gave theirs up.
        Assert.InRange(calendar.SceneObject.SelfAndDescendants().Count(o => o.Name.StartsWith("Day", StringComparison.Ordinal) && o.IsAlive), 30, 30);
    }

    [Fact]
    public void Escape_goes_back_to_the_main_menu()
    {
        Open(3);
        Press(Key.Escape);
        Assert.Equal([GameState.MainMenu], _game.Stack);
    }
}
