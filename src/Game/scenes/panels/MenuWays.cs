using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The main menu's ways beyond the career, around Play: the Rush and Maker tiles on the wall to
/// either side of the burger, the calendar and the shop in Play's row outside the two small store
/// buttons. Each has its key (R, M, C, S) on a badge, and the menu's hover, press and hand cursor.
/// </summary>
internal static class MenuWays
{
    private const int Depth = 20;
    public static readonly Vector2 RushAt = new(-700, 40);
    public static readonly Vector2 MakerAt = new(700, 40);
    public static readonly Vector2 CalendarAt = new(-620, -310);
    public static readonly Vector2 ShopAt = new(620, -310);

    public static void Add(World world, SceneObject root, GameContent content, MainMenu_Burger menu)
    {
        var atlas = content.Atlas;
        var rush = Tile(world, root, atlas, "Rush", "button_rush", RushAt, Key.R, new Binding(menu, nameof(MainMenu_Burger.RushBtnClicked)));
        var maker = Tile(world, root, atlas, "Maker", "button_maker", MakerAt, Key.M, new Binding(menu, nameof(MainMenu_Burger.MakerBtnClicked)));
        var calendar = Round(world, root, atlas, "Calendar", "button_calendar", CalendarAt, Key.C, new Binding(menu, nameof(MainMenu_Burger.CalendarBtnClicked)));
        var shop = Round(world, root, atlas, "Shop", "button_shop", ShopAt, Key.S, new Binding(menu, nameof(MainMenu_Burger.ShopBtnClicked)));
        // After Play and the store buttons in the menu's focus order; the arrows reach them by place.
        root.GetComponent<FocusOrder>()?.Add(rush, maker, calendar, shop);
    }

    private static SceneObject Tile(World world, SceneObject root, SpriteAtlas atlas, string name, string sprite, Vector2 at, Key key, Binding click)
    {
        var button = Ui.Button(world, name, root, atlas, sprite, at, Depth, sprite + "_pressed").OnClick(click);
        Ui.Text(world, "Label", button.SceneObject, name, new Vector2(0, -68), Ui.LabelSize, light: true, Depth + 1);
        Badge(world, button.SceneObject, atlas, key, new Vector2(-112, 96));
        return button.SceneObject;
    }

    private static SceneObject Round(World world, SceneObject root, SpriteAtlas atlas, string name, string sprite, Vector2 at, Key key, Binding click)
    {
        var button = Ui.Round(world, name, root, atlas, sprite, at, Depth).OnClick(click);
        Ui.Text(world, name + "Label", root, name, at + new Vector2(0, -90), Ui.SmallSize, light: true, Depth);
        Badge(world, button.SceneObject, atlas, key, new Vector2(-50, 48));
        return button.SceneObject;
    }

    /// <summary>The key on a dark disc at the button's corner; the key taps the button as a pointer would.</summary>
    private static void Badge(World world, SceneObject button, SpriteAtlas atlas, Key key, Vector2 at)
    {
        button.AddComponent<KeyShortcut>().key = key;
        Ui.Picture(world, "KeyBadge", button, atlas.Get("key_badge")!, at, Depth + 2);
        Ui.Text(world, "Key", button, key.ToString(), at + new Vector2(0, 2), 30f, light: true, Depth + 3);
    }
}
