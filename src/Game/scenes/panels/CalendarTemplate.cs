using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The calendar: a wide board under a ribbon, the pages of leaves in a scroll view that clips them,
/// an arrow at each side (shown while there is a page that way), the page count and Home.
/// </summary>
internal static class CalendarTemplate
{
    private const float PageWidth = 1500f;
    private static readonly Vector2 PagesAt = new(0, -80);
    private const int Depth = 10;

    public static DayCalendar Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var calendar = new DayCalendar { state = GameState.CalenderScene };
        var root = Card.Root(world, "Calendar", calendar);
        Kitchen.Add(world, root, content);
        Ui.CreamPanel(world, "Board", root, atlas, new Vector2(0, -40), depth: 0, size: new Vector2(1720, 720));
        Card.Ribbon(world, root, content, "Calendar");
        calendar.summaryLb = Ui.Text(world, "Summary", root, "", new Vector2(0, 206), Ui.SmallSize, light: false, depth: 5);

        var pages = Ui.Node(world, "Pages", root, PagesAt);
        pages.AddComponent<ScrollView>().clipSize = new Vector2(PageWidth, 520);
        var grid = Ui.Node(world, "Grid", pages, Vector2.Zero);
        grid.AddComponent<Grid>().cellWidth = PageWidth;
        var pager = (MyScrollView)grid.AddComponent(new MyScrollView { elementsPerPage = 1, movement = MyScrollView.Movement.Horizontal, springStrength = 10f });
        calendar.pager = pager;
        pager.previousArrow = Arrow(world, root, atlas, "Previous", "arrow_left", new Vector2(-800, PagesAt.Y), new Binding(pager, nameof(MyScrollView.PreviousPage)));
        pager.nextArrow = Arrow(world, root, atlas, "Next", "arrow_right", new Vector2(800, PagesAt.Y), new Binding(pager, nameof(MyScrollView.NextPage)));

        calendar.leafTemplate = Leaf(world, root, content);
        calendar.pageLb = Ui.Text(world, "Page", root, "", new Vector2(0, -352), Ui.SmallSize, light: false, depth: 5);
        var home = Ui.Round(world, "Home", root, atlas, "button_home", new Vector2(-860, 470), depth: 20)
            .OnClick(new Binding(calendar, nameof(DayCalendar.HomeBtnClicked))).SceneObject;
        // The arrows page as the arrow keys do; an arrow with no page that way is hidden, so passed over.
        root.AddComponent<FocusOrder>().Add(pager.nextArrow.SceneObject, pager.previousArrow.SceneObject, home).main = pager.nextArrow.SceneObject;
        return calendar;
    }

    /// <summary>An arrow button the pager shows only while there is a page that way.</summary>
    private static TextureWidget Arrow(World world, SceneObject root, SpriteAtlas atlas, string name, string picture, Vector2 at, Binding click)
    {
        var arrow = Ui.Picture(world, name, root, atlas.Get(picture)!, at, depth: 20);
        Ui.Button(arrow.SceneObject, click);
        return arrow;
    }

    /// <summary>One leaf, hidden: the calendar copies it for each day it shows.</summary>
    private static SceneObject Leaf(World world, SceneObject root, GameContent content)
    {
        var atlas = content.Atlas;
        var leaf = Ui.Picture(world, "Leaf", root, atlas.Get(DayCalendar.DayPicture)!, Vector2.Zero, Depth).SceneObject;
        leaf.SetActive(false);
        var bandMiddle = CalendarArt.CardHeight / 2f - CalendarArt.Band / 2f - 6;
        Ui.Text(world, "Number", leaf, "Day 1", new Vector2(0, bandMiddle - 4), 42f, light: true, Depth + 2);

        var stars = Ui.Node(world, "Stars", leaf, new Vector2(0, 16));
        for (var s = 0; s < 3; s++)
        {
            var at = new Vector2((s - 1) * 64, s == 1 ? 8 : 0);
            Ui.Picture(world, "Place" + s, stars, atlas.Get("star_empty")!, at, Depth + 1).Transform.LocalScale = new Vector3(0.46f);
            Ui.Picture(world, "Star" + s, stars, atlas.Get("star")!, at, Depth + 2).Transform.LocalScale = new Vector3(0.46f);
        }
        Ui.Text(world, "Next", leaf, "Next", new Vector2(0, 16), Ui.LabelSize, light: false, Depth + 2);

        var unlock = Ui.Node(world, "Unlock", leaf, new Vector2(0, -62));
        var item = Ui.Picture(world, "Item", unlock, content.Pictures.Item(5), new Vector2(-62, 2), Depth + 2);
        item.Transform.LocalScale = new Vector3(0.3f);
        var caption = Ui.Text(world, "Caption", unlock, "", new Vector2(-10, 0), 28f, light: false, Depth + 2, Platform.Host.TextAlign.Left);
        caption.Width = 0;
        return leaf;
    }
}
