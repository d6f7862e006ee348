/*
 * Builds the gallery's object tree under the camera: backdrop, logo, day count, shelf, a clipped
 * grid with one cell per item, and two paging arrows. Add makes the grid and fills it through
 * AddCell, then creates the pager, which Arrow needs because each arrow's click is bound to it.
 * Once built, the screen runs on its components: taps reach the sound manager, the pager and the
 * tweens through bindings that hold a target and a method name.
 */
using System.Numerics;
using Crustovia.Audio;
using Crustovia.Behaviours;
using Crustovia.Content;
using Crustovia.Game;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Scene.Gallery;

/// <summary>
/// The first screen until the menus exist: every item in a paged scroll view, one page per item
/// with its neighbours peeking in, each playing its own sound when tapped.
/// </summary>
internal static class ItemGallery
{
    public const float CellWidth = 400f;
    /// <summary>
    /// Shared by the shelf, the scroll view and the arrows' height, so they move together.
    /// </summary>
    private static readonly Vector2 ShelfCentre = new(0, -70);
    /// <summary>
    /// Puts each arrow between the clip's edge (1460 / 2 = 730) and the shelf's edge (1720 / 2 =
    /// 860).
    /// </summary>
    private const float ArrowX = 780f;

    public static SceneObject Add(World world, SceneObject camera, GameContent content, SoundManager sound)
    {
        var atlas = content.Atlas;
        var root = Ui.Node(world, "Gallery", camera, Vector2.Zero);
        root.AddComponent<Panel>();

        Ui.Picture(world, "Background", root, atlas.Get("bg_kitchen")!, Vector2.Zero, depth: -100);

        var logo = Ui.Picture(world, "Logo", root, atlas.Get("logo")!, new Vector2(0, 372), depth: 10);
        logo.Transform.LocalAngle = 3f;
        logo.SceneObject.AddComponent<ScaleUpDown>().bigScale = new Vector3(0.96f);

        var day = Ui.Text(world, "Day", root, "Day 1", new Vector2(-760, 470), Ui.LabelSize, light: true, depth: 10);

        var shelf = Ui.Picture(world, "Shelf", root, atlas.Get("panel_cream")!, ShelfCentre, depth: 0, size: new Vector2(1720, 560));
        shelf.border = new Vector4(90);

        var scroll = Ui.Node(world, "ScrollView", root, ShelfCentre);
        scroll.AddComponent<ScrollView>().clipSize = new Vector2(1460, 540);
        var gridObject = Ui.Node(world, "Grid", scroll, Vector2.Zero);
        var grid = gridObject.AddComponent<Grid>();
        grid.cellWidth = CellWidth;
        foreach (var item in Items.All) AddCell(world, gridObject, content, sound, item);

        var pager = gridObject.AddComponent<MyScrollView>();
        pager.elementsPerPage = 1;
        pager.movement = MyScrollView.Movement.Horizontal;
        pager.previousArrow = Arrow(world, root, atlas.Get("arrow_left")!, -ArrowX, pager, nameof(MyScrollView.PreviousPage));
        pager.nextArrow = Arrow(world, root, atlas.Get("arrow_right")!, ArrowX, pager, nameof(MyScrollView.NextPage));

        Ui.Text(world, "Hint", root, "Tap a picture to hear it", new Vector2(0, -440), Ui.SmallSize, light: true, depth: 10);

        // "Day 1" stays on the label unless a GameManager exists when GalleryScreen starts; then
        // the stored count plus one replaces it.
        root.AddComponent<GalleryScreen>().dayLabel = day;
        return root;
    }

    private static void AddCell(World world, SceneObject grid, GameContent content, SoundManager sound, Items.Item item)
    {
        // Named by the item number, like every item button of the game.
        var cell = Ui.Node(world, item.Number.ToString(System.Globalization.CultureInfo.InvariantCulture), grid, Vector2.Zero);
        var glow = Ui.Picture(world, "Glow", cell, content.Atlas.Get("highlight")!, new Vector2(0, 40), depth: 1);
        glow.Alpha = 0.55f;
        Ui.Picture(world, "Picture", cell, content.Pictures.Item(item.Number), new Vector2(0, 40), depth: 2);
        Ui.Text(world, "Name", cell, item.DisplayName, new Vector2(0, -150), 44f, light: false, depth: 3);

        var pop = cell.AddComponent<TweenScale>();
        pop.from = new Vector3(1.12f);
        pop.to = Vector3.One;
        pop.duration = 0.25f;
        pop.easing = Ease.OutBack;
        pop.ignoreTimeScale = true;

        // The collider sits on the cell, so the picture and the name below it are one target. At
        // 400 - 40 = 360 wide, it leaves a 40-unit gap between neighbours.
        cell.AddComponent<BoxCollider>().size = new Vector2(CellWidth - 40, 420);
        var clicks = cell.AddComponent<ClickBindings>();
        // Item numbers start at 1 but the sound methods take indexes from 0, and add-ons count
        // separately: item 3, if no add-on, passes 2, and the first add-on passes 0.
        clicks.onClick.Add(item.IsAddOn
            ? new Binding(sound, nameof(SoundManager.PlayAdonsSound), item.Number - Items.FirstAddOn)
            : new Binding(sound, nameof(SoundManager.PlayItemSound), item.Number - 1));
        // Rewinding comes before playing, so a repeated tap pops from 1.12 again.
        clicks.onClick.Add(new Binding(pop, nameof(Tween.ResetToBeginning)));
        clicks.onClick.Add(new Binding(pop, nameof(Tween.PlayForward)));
    }

    /// <summary>
    /// The page argument serves as both the object's name and the method the click calls on the
    /// pager, so it must name a MyScrollView method.
    /// </summary>
    private static TextureWidget Arrow(World world, SceneObject root, Platform.Media.Texture texture, float x, MyScrollView pager, string page)
    {
        var arrow = Ui.Picture(world, page, root, texture, new Vector2(x, ShelfCentre.Y), depth: 5);
        var pop = arrow.SceneObject.AddComponent<TweenScale>();
        pop.from = new Vector3(0.85f);
        pop.to = Vector3.One;
        pop.duration = 0.2f;
        pop.ignoreTimeScale = true;
        // Starts switched off so the arrow rests at full size until its first click.
        pop.Enabled = false;
        Ui.Button(arrow.SceneObject,
            new Binding(pager, page),
            new Binding(pop, nameof(Tween.ResetToBeginning)),
            new Binding(pop, nameof(Tween.PlayForward)));
        return arrow;
    }
}
