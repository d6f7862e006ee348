/*
 * Builds the kitchen shop screen and returns its KitchenShop component with its fields filled.
 * Build creates the component first, since the bindings need it as target, then lays the board
 * over the kitchen backdrop and adds one row of cards per kind of look. LookCard makes each card
 * and Balance makes the coin chip; both return the part the shop keeps. The focus order comes last
 * because it is made from the finished cards and buttons.
 */
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The kitchen shop over the kitchen it changes: a row of cards for each kind of look (counter,
/// wall, plate), the balance at the top-right, a line of news, Buy, and Home at the top-left.
/// </summary>
internal static class ShopTemplate
{
    private const int Depth = 10;
    private const float CaptionX = -600f;
    /// <summary>
    /// Cards in a row are centred at x -250, 80 and 410. A fourth would be at 740, almost on the
    /// board's right edge at 780.
    /// </summary>
    private const float FirstCardX = -250f;
    private const float CardStep = 330f;
    private const float CardScale = 0.88f;
    /// <summary>
    /// Indexed by the number of the LookKind, so each kind needs an entry here; a kind beyond the
    /// third would throw in Build.
    /// </summary>
    private static readonly float[] RowY = [220f, 30f, -160f];

    public static KitchenShop Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        var shop = new KitchenShop { state = GameState.KitchenShop };
        var root = Card.Root(world, "KitchenShop", shop);
        shop.backdrop = Kitchen.Add(world, root, content);
        Ui.CreamPanel(world, "Board", root, atlas, new Vector2(0, 30), depth: 0, size: new Vector2(1560, 680));
        var ribbon = Card.Ribbon(world, root, content, "Kitchen shop");
        ribbon.Transform.LocalPosition = new Vector3(0, 420, 0);

        // Filled kind by kind and, within a kind, in the order of KitchenLooks.Of. The focus rows
        // further down depend on this order.
        var cards = new List<ShopCard>();
        foreach (var kind in KitchenLooks.Kinds)
        {
            var y = RowY[(int)kind];
            Ui.Text(world, kind + "Caption", root, Caption(kind), new Vector2(CaptionX, y + 6), Ui.LabelSize, light: false, Depth);
            var looks = KitchenLooks.Of(kind);
            for (var i = 0; i < looks.Count; i++)
                cards.Add(LookCard(world, root, content, shop, looks[i], new Vector2(FirstCardX + i * CardStep, y)));
        }
        shop.cards = [.. cards];

        shop.balanceLb = Balance(world, root, content);
        shop.messageLb = Ui.Text(world, "Message", root, KitchenShop.Hint, new Vector2(-150, -372), Ui.SmallSize, light: true, Depth);
        shop.buyButton = Ui.Pill(world, "Buy", root, atlas, "green", "Buy", new Vector2(600, -365), Depth + 10)
            .OnClick(new Binding(shop, nameof(KitchenShop.BuyBtnClicked))).SceneObject;
        shop.buyButton.SetActive(false);
        // No cross picture is given here, while the career day's counter sets one, so
        // WrongTapFeedback has to work both ways.
        shop.refusal = (WrongTapFeedback)root.AddComponent(new WrongTapFeedback());
        var home = Ui.Round(world, "Home", root, atlas, "button_home", new Vector2(-860, 470), depth: 20)
            .OnClick(new Binding(shop, nameof(KitchenShop.HomeBtnClicked))).SceneObject;
        // Row by row; the shoulders jump between the rows. Buy joins once a look to buy is picked.
        var order = root.AddComponent<FocusOrder>();
        // Cuts the flat list into threes, which matches the rows on screen only while each kind
        // has exactly three looks. With two counters, the first wall would join the counters'
        // group.
        foreach (var row in shop.cards.Chunk(3)) order.Group().Add([.. row.Select(c => c.SceneObject)]);
        order.Group(jump: false).Add(shop.buyButton, home);
        // Needs at least one card; an empty catalogue would throw here.
        order.main = shop.cards[0].SceneObject;
        return shop;
    }

    /// <summary>
    /// Any kind other than Counter and Wall is captioned "Plate", so a new kind needs its own case.
    /// </summary>
    private static string Caption(LookKind kind) => kind switch
    {
        LookKind.Counter => "Counter",
        LookKind.Wall => "Wall",
        _ => "Plate",
    };

    /// <summary>The swatch as the button, named by the look, with the look's name under it and its marks over it.</summary>
    private static ShopCard LookCard(World world, SceneObject root, GameContent content, KitchenShop shop, KitchenLook look, Vector2 at)
    {
        var atlas = content.Atlas;
        // The object takes the look's Id as its name, and ShopCard below is not given the look, so
        // the name is what ties a card to its look here. The swatch sits 20 above the row's line
        // to leave room for the name under it.
        var swatch = Ui.Picture(world, look.Id, root, content.Pictures.Get(look.SwatchKey), at + new Vector2(0, 20), Depth + 1);
        var obj = swatch.SceneObject;
        // The scale also shrinks everything placed on the card. The name at -100 is drawn 88 below
        // the swatch's centre, which is 68 below the row's line.
        obj.Transform.LocalScale = new Vector3(CardScale);
        // The card's own object goes along as the argument, so one CardClicked method can serve
        // all the cards.
        Ui.Button(obj, new Binding(shop, nameof(KitchenShop.CardClicked), obj));
        var card = (ShopCard)obj.AddComponent(new ShopCard());
        card.nameLb = Ui.Text(world, "Name", obj, look.DisplayName, new Vector2(0, -100), 32f, light: false, Depth + 2);
        card.selectedFrame = Ui.Picture(world, "Picked", obj, atlas.Get("shop_selected")!, Vector2.Zero, Depth + 3).SceneObject;
        // Only this frame is switched off here; the price badge and the tick are handed over as
        // they were created.
        card.selectedFrame.SetActive(false);
        var badge = Ui.Picture(world, "Price", obj, atlas.Get("price_badge")!, new Vector2(52, -50), Depth + 4).SceneObject;
        Ui.Picture(world, "Coin", badge, atlas.Get("coin")!, new Vector2(-44, 2), Depth + 5).Transform.LocalScale = new Vector3(0.4f);
        // The invariant culture keeps the number's form the same whatever the player's locale.
        card.priceLb = Ui.Text(world, "Amount", badge, look.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(14, 4), 32f, light: true, Depth + 5);
        // Coin and amount are children of the badge, so switching this one object shows or hides
        // the whole price.
        card.priceBadge = badge;
        var tick = Ui.Picture(world, "InUse", obj, atlas.Get("tick")!, new Vector2(96, 52), Depth + 4).SceneObject;
        tick.Transform.LocalScale = new Vector3(0.5f);
        card.chosenMark = tick;
        return card;
    }

    /// <summary>The coin balance on a chip at the top-right.</summary>
    private static Label Balance(World world, SceneObject root, GameContent content)
    {
        var chip = Ui.Picture(world, "Balance", root, content.Atlas.Get("panel_chip")!, new Vector2(760, 470), Depth).SceneObject;
        Ui.Picture(world, "Coin", chip, content.Atlas.Get("coin")!, new Vector2(-112, 6), Depth + 1).Transform.LocalScale = new Vector3(0.62f);
        // Only the text is returned, for the shop to keep as balanceLb; the chip and its coin stay
        // as they are built.
        return Ui.Text(world, "Coins", chip, "0", new Vector2(26, 10), 48f, light: false, Depth + 1);
    }
}
