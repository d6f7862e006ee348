/*
 * Checks paging through a row or column of items with MyScrollView: by method, key or wheel, how
 * far the panel springs, which arrows show, and what happens when its scroll view is missing or
 * preset. Each test builds a Pager, adjusts it if needed, and steps one frame so that the view
 * starts up. Only then does it page, giving the spring time to settle before reading the panel's
 * position and the count of scrolled items.
 */
using System.Numerics;
using Crustovia.Game.Audio;
using Crustovia.Game.Behaviours;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Tests.UI;
using static Crustovia.Game.Behaviours.MyScrollView;

namespace Crustovia.Tests.Behaviours;

public class MyScrollViewTests
{
    /// <summary>
    /// Takes the place of the game's click sound. The view is never handed it and has to find it in
    /// the world through the interface.
    /// </summary>
    private sealed class ClickCounter : Component, IButtonClickSound
    {
        public int Clicks;
        public void PlayButtonClickSound() => Clicks++;
    }

    private sealed class ClickProbe : Component, IClickHandler
    {
        public int Clicks;
        public void OnClick() => Clicks++;
    }

    /// <summary>
    /// A panel holding a grid of ten clickable items, 200 units apart, shown four to a page. With
    /// ten items, the furthest scroll that keeps a page full is 10 - 4 = 6.
    /// </summary>
    private sealed class Pager
    {
        public readonly UiFixture Ui = new();
        public readonly ClickCounter Sound;
        public readonly SceneObject Panel;
        public readonly MyScrollView View;
        public readonly SceneObject PreviousArrow;
        public readonly SceneObject NextArrow;

        public Pager(Vector3 panelAt, Movement movement = Movement.Horizontal, bool withScrollView = true)
        {
            Sound = Ui.World.CreateObject("sound").AddComponent<ClickCounter>();
            Panel = Ui.World.CreateObject("panel");
            Panel.Transform.LocalPosition = panelAt;
            // Left out to test start-up with no ScrollView above the grid.
            if (withScrollView) Panel.AddComponent<ScrollView>();
            var content = Ui.World.CreateObject("grid", Panel);
            var grid = content.AddComponent<Grid>();
            grid.cellWidth = 200;
            grid.cellHeight = 200;
            // One item per line makes a single column for vertical movement; 0 leaves the items in
            // one row.
            grid.maxPerLine = movement == Movement.Vertical ? 1 : 0;
            for (var i = 0; i < 10; i++) Ui.Picture($"{i}", Vector2.Zero, new Vector2(180, 180), parent: content).AddComponent<ClickProbe>();
            PreviousArrow = Ui.Picture("previous", new Vector2(-800, 0), new Vector2(60, 60));
            NextArrow = Ui.Picture("next", new Vector2(800, 0), new Vector2(60, 60));
            View = content.AddComponent<MyScrollView>();
            // The fields can be set after AddComponent because the view starts up on the first
            // frame, which each test steps for itself. A test may change them until then.
            View.elementsPerPage = 4;
            View.movement = movement;
            View.previousArrow = PreviousArrow.GetComponent<TextureWidget>();
            View.nextArrow = NextArrow.GetComponent<TextureWidget>();
        }
    }

    [Fact]
    public void Pages_by_whole_pages_keep_the_last_page_full_and_spring_the_panel_there()
    {
        var p = new Pager(new Vector3(100, 50, 0));
        p.Ui.Frames(1);

        // Forward, 4 + 4 = 8 is cut to 6 and a third press stays there. Back from 6, the pages
        // start at 2, not 4, and then 2 - 4 is cut to 0.
        var steps = new (Action Press, int Expected)[]
        {
            (p.View.NextPage, 4), (p.View.NextPage, 6), (p.View.NextPage, 6),
            (p.View.PreviousPage, 2), (p.View.PreviousPage, 0), (p.View.PreviousPage, 0),
        };
        foreach (var (press, expected) in steps)
        {
            press();
            p.Ui.Seconds(2);
            Assert.Equal(expected, p.View.currentScrolledElements);
            var at = p.Panel.Transform.LocalPosition;
            // Measured from where the panel began, not from zero: at 6 items, 100 - 1200 = -1100.
            Assert.Equal(100f - 200f * expected, at.X, 1);
            Assert.Equal(50f, at.Y, 3);
        }
        // Presses at either end move nothing but still click.
        Assert.Equal(steps.Length, p.Sound.Clicks);
    }

    /// <summary>
    /// Each row gives an input and the items scrolled after it. Two wheel steps ask for 8 items and
    /// are held to 6.
    /// </summary>
    public static TheoryData<string, Action<InputState>, int> PagingInput => new()
    {
        { "right arrow", i => i.SetKey(Key.Right, true), 4 },
        { "wheel towards the player", i => i.AddWheel(-1), 4 },
        { "two wheel steps at once", i => i.AddWheel(-2), 6 },
        { "half a step is not yet a page", i => i.AddWheel(-0.5f), 0 },
    };

    [Theory]
    [MemberData(nameof(PagingInput))]
    public void Keys_and_the_wheel_page(string name, Action<InputState> press, int scrolled)
    {
        var p = new Pager(Vector3.Zero);
        p.Ui.Frames(1);
        press(p.Ui.World.Input);
        p.Ui.Frames(1);
        // The key is down for one frame only, so it counts as a single press; in the wheel rows
        // this changes nothing.
        p.Ui.World.Input.SetKey(Key.Right, false);
        p.Ui.Seconds(2);
        Assert.True(scrolled == p.View.currentScrolledElements, $"{name}: {p.View.currentScrolledElements} items scrolled");
        Assert.Equal(-200f * scrolled, p.Panel.Transform.LocalPosition.X, 1);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_clicks_the_middle_item_of_the_page(Key key)
    {
        var p = new Pager(Vector3.Zero);
        p.Ui.Frames(1);
        // Paging first shows that the click follows the scroll: the item is 4 + 1 = 5, not item 1.
        p.View.NextPage();
        p.Ui.Seconds(1);

        p.Ui.World.Input.SetKey(key, true);
        p.Ui.Frames(1);

        // Items 4 to 7 are on the page; with four to a page the middle one is the second.
        Assert.Equal([0, 0, 0, 0, 0, 1, 0, 0, 0, 0], p.View.SceneObject.Children.Select(c => c.GetComponent<ClickProbe>()!.Clicks));
    }

    [Fact]
    public void A_new_page_move_replaces_the_running_spring()
    {
        var p = new Pager(Vector3.Zero);
        p.Ui.Frames(1);
        p.View.NextPage();
        // Three frames leave the spring on its way to -800. If it kept running beside the new one,
        // the panel would not settle at 0.
        p.Ui.Frames(3);
        p.View.PreviousPage();
        p.Ui.Seconds(2);
        Assert.Equal(0f, p.Panel.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// Items lie at 0 to 1800 from the panel, so a panel at 0 puts the first item at the centre and
    /// one at -1800 the last. Vertical items run downwards, hence +1800. The shown-before value
    /// differs from at least one expected arrow wherever the view decides; the Unrestricted and
    /// Custom rows expect both arrows unchanged.
    /// </summary>
    public static TheoryData<Movement, Vector3, float, bool, bool, bool> ArrowCases => new()
    {
        // movement, panel position, camera x, arrows shown before, previous shown, next shown
        { Movement.Horizontal, Vector3.Zero, 0, true, false, true },
        { Movement.Horizontal, new(-1800, 0, 0), 0, true, true, false },
        { Movement.Horizontal, new(-900, 0, 0), 0, false, true, true },
        // the item positions go through the camera's transform
        { Movement.Horizontal, Vector3.Zero, -100, false, true, true },
        { Movement.Vertical, Vector3.Zero, 0, true, false, true },
        { Movement.Vertical, new(0, 1800, 0), 0, true, true, false },
        { Movement.Unrestricted, new(-900, 0, 0), 0, false, false, false },
        { Movement.Custom, Vector3.Zero, 0, true, true, true },
    };

    [Theory, MemberData(nameof(ArrowCases))]
    public void Each_arrow_shows_while_content_lies_beyond_it(Movement movement, Vector3 panelAt, float cameraX, bool before, bool previous, bool next)
    {
        var p = new Pager(panelAt, movement);
        // Moved before the first frame, so the view's arrow check already sees it. At -100 the
        // first item counts as lying at -100, which brings up the previous arrow.
        Camera.Find(p.Ui.World)!.Transform.LocalPosition = new Vector3(cameraX, 0, 0);
        p.PreviousArrow.SetActive(before);
        p.NextArrow.SetActive(before);

        p.Ui.Frames(1);

        Assert.Equal(previous, p.PreviousArrow.ActiveSelf);
        Assert.Equal(next, p.NextArrow.ActiveSelf);
    }

    [Fact]
    public void Without_a_scroll_view_above_it_warns_disables_itself_and_pages_nothing_but_the_click()
    {
        var p = new Pager(Vector3.Zero, withScrollView: false);
        p.Ui.Frames(1);

        var warning = Assert.Single(p.Ui.World.Log.Captured, e => e.Level == LogLevel.Warning);
        Assert.Equal("MyScrollView requires ScrollView object in order to work", warning.Message);
        Assert.Equal(p.View.ToString(), warning.Context);
        Assert.False(p.View.Enabled);

        // The click still sounds on a disabled view, but the count stays at 0 and no SpringPanel
        // is put on the panel.
        p.View.NextPage();
        p.Ui.Seconds(1);
        Assert.Equal(1, p.Sound.Clicks);
        Assert.Equal(0, p.View.currentScrolledElements);
        Assert.Null(p.Panel.GetComponent<SpringPanel>());
    }

    [Fact]
    public void With_the_scroll_view_preset_start_up_stops_early_and_paging_moves_nothing_and_leaves_the_arrows()
    {
        var p = new Pager(new Vector3(100, 50, 0));
        // Must come before the first frame, since a scroll view that is already set is what cuts
        // the start-up short.
        p.View.scrollView = p.Panel.GetComponent<ScrollView>();
        p.Ui.Frames(1);

        p.View.NextPage();
        p.View.PreviousPage();
        p.Ui.Seconds(1);

        Assert.Equal(new Vector3(100, 50, 0), p.Panel.Transform.LocalPosition);
        // Two clicks for two presses, with nothing scrolled.
        Assert.Equal((2, 0), (p.Sound.Clicks, p.View.currentScrolledElements));
        // Both arrows were created active, so still being active means that the view did not touch
        // them.
        Assert.True(p.PreviousArrow.ActiveSelf && p.NextArrow.ActiveSelf);
    }
}
