using System.Globalization;
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>
/// The tappable items: the ingredients in a row along the bottom, the add-ons in a column at the
/// right, each named by its item number and showing its picture and its key (which taps it); the tutorial hand
/// over each ingredient, and the highlight that flashes behind the bun. The bottom 100 points
/// stay free for a banner.
/// </summary>
internal static class ItemButtons
{
    private const float RowY = -355f;
    private const float RowLeft = -860f;
    private const float RowStep = 160f;
    private const float IngredientTileScale = 0.92f;
    private const float ColumnX = 850f;
    private const float ColumnTop = 175f;
    private const float ColumnStep = 135f;
    private const float AddOnTileScale = 0.78f;
    private const int TileDepth = 20;

    public static void Add(World world, SceneObject root, GameContent content, OrderCounter day)
    {
        var (ingredients, addOns) = Tiles(world, root, content,
            new Binding(day, nameof(OrderCounter.IngredientsItemClicked)), new Binding(day, nameof(OrderCounter.AdonsItemClicked)));
        foreach (var button in ingredients) Hand(world, button, content);
        day.burgerItems = ingredients;
        day.itemsColliders = [.. ingredients.Select(b => b.GetComponent<BoxCollider>()!)];
        day.adonsItems = addOns;

        var glow = Ui.Picture(world, "Highlight", root, content.Atlas.Get("highlight")!, new Vector2(RowLeft, RowY), depth: TileDepth - 1);
        glow.Transform.LocalScale = new Vector3(1.15f);
        glow.Alpha = 0f;
        var flash = glow.SceneObject.AddComponent<TweenAlpha>();
        flash.from = 1f;
        flash.to = 0f;
        flash.duration = 0.9f;
        flash.easing = Ease.InQuad;
        flash.Enabled = false;
        day.highlightImage = glow.SceneObject;
    }

    /// <summary>Every item's tile, in catalogue order: a click calls <paramref name="ingredient"/> or <paramref name="addOn"/>'s method with the tile.</summary>
    public static (SceneObject[] Ingredients, SceneObject[] AddOns) Tiles(World world, SceneObject root, GameContent content, Binding ingredient, Binding addOn) =>
    (
        [.. Items.Ingredients.Select((item, i) =>
            Tile(world, root, content, item, new Vector2(RowLeft + i * RowStep, RowY), IngredientTileScale, 0.46f, ingredient))],
        [.. Items.AddOns.Select((item, i) =>
            Tile(world, root, content, item, new Vector2(ColumnX, ColumnTop - i * ColumnStep), AddOnTileScale, 0.66f, addOn))]
    );

    /// <summary>
    /// A tile named by the item number whose click hands the tile itself to the career day; its key
    /// is its item's action's, wherever the player bound it, and its badge says which.
    /// </summary>
    private static SceneObject Tile(World world, SceneObject root, GameContent content, Items.Item item, Vector2 at, float scale, float pictureScale, Binding click)
    {
        var name = item.Number.ToString(CultureInfo.InvariantCulture);
        var button = Ui.Button(world, name, root, content.Atlas, "tile", at, TileDepth, "tile_pressed", scale);
        var obj = button.SceneObject;
        button.OnClick(new Binding(click.Target, click.Method, obj));
        var action = Controls.ForItem(item.Number);
        var key = Controls.DefaultKey(action);
        obj.AddComponent(new KeyShortcut { action = Controls.IdOf(action), key = key });
        var picture = Ui.Picture(world, "Picture", obj, content.Pictures.Item(item.Number), new Vector2(0, 6), TileDepth + 1);
        picture.Transform.LocalScale = new Vector3(pictureScale);
        var badge = Ui.Picture(world, "KeyBadge", obj, content.Atlas.Get("key_badge")!, new Vector2(-56, 56), TileDepth + 2);
        var caption = Ui.Text(world, "Key", obj, KeyNames.Caption(key), new Vector2(-56, 58), 30f, light: true, TileDepth + 3);
        obj.AddComponent(new KeyBadge { label = caption, badge = badge.SceneObject });
        return obj;
    }

    /// <summary>The tutorial's hand, pointing down at the tile and bobbing; hidden until the career day shows it.</summary>
    private static void Hand(World world, SceneObject button, GameContent content)
    {
        var rest = new Vector2(-15, 130);
        var hand = Ui.Picture(world, OrderCounter.HandName, button, content.Atlas.Get("hand")!, rest, depth: 45).SceneObject;
        hand.Transform.LocalScale = new Vector3(0.75f);
        hand.Transform.LocalAngle = 180f;
        var bob = hand.AddComponent<TweenPosition>();
        bob.from = new Vector3(rest, 0);
        bob.to = new Vector3(rest + new Vector2(0, 28), 0);
        bob.duration = 0.45f;
        bob.easing = Ease.InOutSine;
        bob.style = TweenStyle.PingPong;
        hand.SetActive(false);
    }
}
