/*
 * Builds the Maker panel once and wires it to a GameplayMakerMode component, which receives every
 * click and holds references to the parts it changes. The Build and Eat views are sibling nodes
 * under the root, with Eat hidden at first, so changing views means switching nodes and not
 * rebuilding. Stack, MakerCard, Tools and Eating each fill one part and store their objects on the
 * maker; Tools and Eating also return their buttons. Build needs those returned arrays, and the
 * item tiles, before it can set up the focus orders at the end.
 */
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Game.Modes;
using Crustovia.Game.Navigation;
using Crustovia.Game.Scenes.Panels.Career;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Scenes.Panels.Modes;

/// <summary>
/// Maker's template: the kitchen and the plate, the building view (the career day's item tiles,
/// the stack on the counter, a card with the layer count, Undo, Clear and Done at the left) and the
/// eating view (the finished burger big on the plate with its add-ons beside it, Photo, Again),
/// Home at the top-left of both.
/// </summary>
internal static class MakerTemplate
{
    private const int Depth = 20;
    /// <summary>
    /// Shares the career day's label position, so moving that card moves this one too.
    /// </summary>
    private static readonly Vector2 CardAt = CareerDayTemplate.LabelsAt;
    /// <summary>
    /// Where the eaten burger stands; the plate beneath it is placed from this point.
    /// </summary>
    private static readonly Vector2 EatFoot = new(-150, -230);
    private const float EatPlateScale = 1.25f;

    public static GameplayMakerMode Build(World world, GameContent content)
    {
        var root = world.CreateTemplate("Maker");
        root.AddComponent<Panel>();
        // Created before the views because their bindings and helper methods all need the maker
        // instance.
        var maker = (GameplayMakerMode)root.AddComponent(new GameplayMakerMode { state = GameState.MakerMode });
        var kitchen = Kitchen.Add(world, root, content);

        var build = Ui.Node(world, "Build", root, Vector2.Zero);
        maker.buildView = build;
        Kitchen.Plate(world, build, content, kitchen, Counter.StackFoot, Counter.PlateScale, depth: 5);
        Stack(world, build, content, maker);
        // Ingredients and add-ons share one click handler, so ItemClicked has to tell them apart
        // itself; the two arrays are kept separately for the maker and the focus groups.
        var (ingredients, addOns) = ItemButtons.Tiles(world, build, content,
            new Binding(maker, nameof(GameplayMakerMode.ItemClicked)), new Binding(maker, nameof(GameplayMakerMode.ItemClicked)));
        maker.burgerItems = ingredients;
        maker.adonsItems = addOns;
        maker.refusal = (WrongTapFeedback)root.AddComponent(new WrongTapFeedback());
        MakerCard(world, build, content, maker);
        var tools = Tools(world, build, content, maker);

        var eat = Ui.Hidden(world, "Eat", root, Vector2.Zero);
        maker.eatView = eat;
        var eatButtons = Eating(world, eat, content, kitchen, maker);

        var home = Ui.Round(world, "Home", root, content.Atlas, "button_home", new Vector2(-860, 470), depth: Depth)
            .OnClick(new Binding(maker, nameof(GameplayMakerMode.HomeBtnClicked))).SceneObject;
        // Building: the ingredient row, the add-on column, the tools; eating, the eating view's own buttons.
        var order = root.AddComponent<FocusOrder>();
        // Home is a child of the root, not of a view, so it stays on screen in both and has to
        // appear in both focus orders.
        order.Add(ingredients).Group().Add(addOns).Group().Add([.. tools, home]);
        // Needs at least one ingredient tile; an empty array would throw here.
        order.main = ingredients[0];
        eat.AddComponent<FocusOrder>().Add([.. eatButtons, home]).main = eatButtons[0];
        return maker;
    }

    /// <summary>The stack's parent on the counter, where the career day's is, the falling layer, and the places of the add-ons.</summary>
    private static void Stack(World world, SceneObject build, GameContent content, GameplayMakerMode maker)
    {
        // The parents carry the scale, so layers and add-ons placed under them are positioned in
        // unscaled units. With the career day's Counter values, the food lands where it does
        // there.
        maker.burger = Ui.Node(world, "Burger", build, Counter.BurgerAt);
        maker.burger.Transform.LocalScale = new Vector3(Counter.BurgerScale);
        maker.adonsParent = Ui.Node(world, "AddOns", build, Counter.AddOnsAt);
        maker.adonsParent.Transform.LocalScale = new Vector3(Counter.AddOnScale);
        // One place for each add-on the stack can hold, so this must use the same MaxAddOns limit
        // as the side pictures in Eating.
        maker.addOnPlaces = Counter.AddOnPlaces(world, build, content, MakerStack.MaxAddOns);
        maker.itemTxt = Counter.FallingLayer(world, build, content);
        maker.bunBottom = content.Pictures.Get("bun_bottom");
        maker.bunTop = content.Pictures.Get("bun_top");
    }

    private static void MakerCard(World world, SceneObject build, GameContent content, GameplayMakerMode maker)
    {
        Ui.Picture(world, "MakerCard", build, content.Atlas.Get("panel_labels")!, CardAt, depth: 0);
        Ui.Text(world, "Title", build, "Maker", CardAt + new Vector2(0, 58), Ui.LabelSize, light: false, depth: 2);
        // Only the starting text. The 12 is typed into the string and does not follow any
        // constant.
        maker.layersLb = Ui.Text(world, "Layers", build, "0/12 layers", CardAt + new Vector2(0, -40), Ui.LabelSize * 0.85f, light: false, depth: 2);
        maker.hintLb = Ui.Text(world, "Hint", build, GameplayMakerMode.StartHint, new Vector2(0, 300), Ui.SmallSize, light: true, depth: 2);
    }

    /// <summary>Undo, Clear and Done at the left, where the career day's ticket is; each with its key, which no action can be moved to.</summary>
    private static SceneObject[] Tools(World world, SceneObject build, GameContent content, GameplayMakerMode maker)
    {
        var atlas = content.Atlas;
        var undo = Tool(world, build, atlas, "Undo", "button_undo", new Vector2(-760, 190), Key.Z, "Z", new Binding(maker, nameof(GameplayMakerMode.UndoBtnClicked)));
        var clear = Tool(world, build, atlas, "Clear", "button_clear", new Vector2(-560, 190), Key.X, "X", new Binding(maker, nameof(GameplayMakerMode.ClearBtnClicked)));
        var done = Ui.Pill(world, "Done", build, atlas, "green", "Done", new Vector2(-660, -30), Depth)
            .OnClick(new Binding(maker, nameof(GameplayMakerMode.DoneBtnClicked))).SceneObject;
        Badge(world, done, atlas, Key.D, "D", new Vector2(-150, 50));
        // Done comes first although it is built last: this is the order in which focus passes
        // through the tools.
        return [done, undo, clear];
    }

    private static SceneObject Tool(World world, SceneObject parent, SpriteAtlas atlas, string name, string icon, Vector2 at, Key key, string caption, Binding click)
    {
        // The caption is a child of the parent view, not of the button, so its position adds the
        // button's: Undo at (-760, 190) has its label at (-760, 100). The badge is the button's
        // child and uses a plain offset.
        var button = Ui.Round(world, name, parent, atlas, icon, at, Depth).OnClick(click);
        Ui.Text(world, name + "Label", parent, name, at + new Vector2(0, -90), Ui.SmallSize, light: true, Depth);
        Badge(world, button.SceneObject, atlas, key, caption, new Vector2(-50, 48));
        return button.SceneObject;
    }

    private static void Badge(World world, SceneObject button, SpriteAtlas atlas, Key key, string caption, Vector2 at)
    {
        // The shortcut sits on the button itself, and the badge only shows the key. Key and
        // caption are passed separately, so change them together.
        button.AddComponent<KeyShortcut>().key = key;
        Ui.Picture(world, "KeyBadge", button, atlas.Get("key_badge")!, at, Depth + 2);
        Ui.Text(world, "Key", button, caption, at + new Vector2(0, 2), 30f, light: true, Depth + 3);
    }

    /// <summary>The finished burger on a big plate, its add-ons beside it, a ribbon, Again and Photo (returned for the focus).</summary>
    private static SceneObject[] Eating(World world, SceneObject eat, GameContent content, Game.Panels.KitchenBackdrop kitchen, GameplayMakerMode maker)
    {
        var atlas = content.Atlas;
        // Drops the plate below EatFoot by the distance from a layer's centre to its foot,
        // enlarged by EatScale as the burger is. Without that factor the burger would not rest on
        // the plate at its larger size.
        Kitchen.Plate(world, eat, content, kitchen, EatFoot + new Vector2(0, -Counter.LayerFootBelowCentre * GameplayMakerMode.EatScale), EatPlateScale, depth: 4);
        maker.eatBurger = EatableBurger.Add(world, eat, content, EatFoot, depth: 6).SceneObject;
        // One inactive side picture per possible add-on, all starting with the same item's
        // picture. They step 170 to the right and every second one is raised by 20: (330, -200),
        // (500, -180), (670, -200).
        maker.eatAddOns = [.. Enumerable.Range(0, MakerStack.MaxAddOns).Select(i =>
        {
            var side = Ui.Picture(world, "Side" + i, eat, content.Pictures.Item(11), new Vector2(330 + i * 170, -200 + (i % 2) * 20), depth: 6).SceneObject;
            side.Transform.LocalScale = new Vector3(0.95f);
            side.SetActive(false);
            return side;
        })];
        var ribbon = Card.Ribbon(world, eat, content, "Enjoy!");
        ribbon.Transform.LocalPosition = new Vector3(0, 400, 0);
        Ui.Text(world, "EatHint", eat, "Click the burger to take a bite", new Vector2(560, 140), Ui.SmallSize, light: true, depth: 12);
        var photo = Ui.Round(world, "Photo", eat, atlas, "button_photo", new Vector2(420, -390), Depth)
            .OnClick(new Binding(maker, nameof(GameplayMakerMode.PhotoBtnClicked))).SceneObject;
        var again = Ui.Pill(world, "Again", eat, atlas, "green", "Again", new Vector2(710, -390), Depth)
            .OnClick(new Binding(maker, nameof(GameplayMakerMode.AgainBtnClicked))).SceneObject;
        maker.photoLb = PhotoNote(world, eat);
        // Again comes first because Build makes element 0 the main choice of the eating view.
        return [again, photo];
    }

    /// <summary>"Photo saved" over the photo button, fading.</summary>
    private static Label PhotoNote(World world, SceneObject eat)
    {
        var label = Ui.Text(world, "PhotoNote", eat, "", new Vector2(420, -290), Ui.SmallSize, light: true, depth: Depth + 5);
        // Invisible and empty until used. The fade is disabled too, so it cannot run while the
        // panel opens; once enabled it starts from full alpha, and InQuad keeps the note readable
        // for most of the 2.2 seconds.
        label.Alpha = 0f;
        var fade = label.SceneObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.duration = 2.2f;
        fade.easing = Ease.InQuad;
        fade.Enabled = false;
        return label;
    }
}
