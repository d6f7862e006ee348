/*
 * Builds the order ticket from scene objects and leaves references to its parts on the
 * OrderCounter it is given. Add creates the panel first, because the burger sets, ticks and marks
 * become its children, while the clock hangs from the root. BurgerSet lays out one hidden set per
 * layout, and Marks makes a shared pool of ticks and one arrow for a TicketMarks component. The
 * sets, ticks and arrow start out of sight and the slot tweens start disabled, so building the
 * ticket does not yet show an order.
 */
using System.Numerics;
using Crustovia.Game.Career;
using Crustovia.Game.Content;
using Crustovia.Platform.Host;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI.Tweens;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels.Career;

/// <summary>
/// The order ticket at the top-left: one burger set per layout, read the way the burger grows
/// (the bottom bun at the bottom, slot 0 just above it, the top bun on top), the add-ons in a
/// column beside it, the clock on its corner and the three check marks.
/// </summary>
internal static class OrderTicket
{
    /// <summary>
    /// The ticket's place under the root. Its children are placed relative to it, while the clock,
    /// a child of the root, has to add At itself.
    /// </summary>
    public static readonly Vector2 At = new(-640, 215);
    private const float ColumnY = -20f;
    private const float BurgerX = -110f;
    /// <summary>
    /// Marks works out its tick and arrow offsets from this scale and AddOnScale, so resizing the
    /// slots moves the marks with them.
    /// </summary>
    private const float LayerScale = 0.58f;
    private const float LayerStep = 52f;
    private const float AddOnX = 150f;
    private const float AddOnScale = 0.5f;
    private const float AddOnStep = 116f;

    public static void Add(World world, SceneObject root, GameContent content, OrderCounter day)
    {
        var atlas = content.Atlas;
        var ticket = Ui.Picture(world, "Ticket", root, atlas.Get("ticket_order")!, At, depth: 0).SceneObject;
        Ui.Text(world, "Heading", ticket, "Order", new Vector2(0, 234), Ui.SmallSize, light: true, depth: 1);

        // A layout's index in BurgerSetLayouts.All is also its index in burgerSets and the number
        // in the set's name, so reordering the layouts changes all of these together.
        day.burgerSets = [.. BurgerSetLayouts.All.Select((layout, i) => BurgerSet(world, ticket, content, i, layout.Ingredients, layout.AddOns))];

        // Held by position: ingredients done, add-ons done, served. Code that indexes the array
        // depends on this order.
        day.ticks =
        [
            Tick(world, ticket, atlas, "IngredientsDone", new Vector2(-238, -196), 0.55f),
            Tick(world, ticket, atlas, "AddOnsDone", new Vector2(238, -196), 0.55f),
            Tick(world, ticket, atlas, "Served", new Vector2(0, ColumnY), 1.7f),
        ];

        Marks(world, ticket, atlas, day);

        var clock = Ui.Node(world, "Clock", root, At + new Vector2(272, 226));
        clock.Transform.LocalScale = new Vector3(0.78f);
        Ui.Picture(world, "Face", clock, atlas.Get("clock_face")!, Vector2.Zero, depth: 8);
        var filler = Ui.Picture(world, "Fill", clock, atlas.Get("clock_fill")!, Vector2.Zero, depth: 9);
        filler.fillMethod = FillMethod.Radial360;
        day.clockFiller = filler;
        // The component and the day hold the same fill picture, and calmFill is the sprite that
        // picture already starts with.
        clock.AddComponent(new CountdownClock { day = day, filler = filler, calmFill = atlas.Get("clock_fill"), dangerFill = atlas.Get("clock_fill_danger") });
    }

    private static SceneObject BurgerSet(World world, SceneObject ticket, GameContent content, int index, int ingredients, int addOns)
    {
        var set = Ui.Hidden(world, "Set" + index, ticket, Vector2.Zero);
        // Centres the stack on ColumnY: the ingredients and two buns have ingredients + 1 steps
        // between them. With 3 ingredients, 4 * 52 / 2 = 104, so the bottom bun is at -124 and the
        // top bun at 84.
        var bottom = ColumnY - (ingredients + 1) * LayerStep / 2;
        Slot(world, set, "1", content.Pictures.Get("bun_top"), new Vector2(BurgerX, bottom + (ingredients + 1) * LayerStep), LayerScale);
        Slot(world, set, "2", content.Pictures.Get("bun_bottom"), new Vector2(BurgerX, bottom), LayerScale);
        var sandwich = Ui.Node(world, OrderCounter.SandwichGroup, set, Vector2.Zero);
        // Slots are created from the bottom up, so child order matches stacking order; with 3
        // ingredients they sit at -72, -20 and 32.
        for (var k = 0; k < ingredients; k++)
            Slot(world, sandwich, "slot", content.Pictures.Item(2), new Vector2(BurgerX, bottom + (k + 1) * LayerStep), LayerScale);
        var adons = Ui.Node(world, OrderCounter.AdonsGroup, set, Vector2.Zero);
        // Add-ons run from the top down, centred on ColumnY: two sit at 38 and -78, and a single
        // one at -20. Dividing by 2f keeps the half step that an even count needs.
        for (var k = 0; k < addOns; k++)
            Slot(world, adons, "slot", content.Pictures.Item(11), new Vector2(AddOnX, ColumnY + ((addOns - 1) / 2f - k) * AddOnStep), AddOnScale);
        return set;
    }

    /// <summary>One picture of the ticket; it pops in when the order is laid out.</summary>
    private static void Slot(World world, SceneObject parent, string name, Platform.Media.Texture picture, Vector2 position, float scale)
    {
        var slot = Ui.Picture(world, name, parent, picture, position, depth: 3);
        slot.Transform.LocalScale = new Vector3(scale);
        // Left disabled, so the slot rests at full scale until the tween is enabled; it then grows
        // from 30% of that, 0.174 to 0.58 for a layer.
        var pop = slot.SceneObject.AddComponent<TweenScale>();
        pop.from = new Vector3(scale * 0.3f);
        pop.to = new Vector3(scale);
        pop.duration = 0.28f;
        pop.easing = Ease.OutBack;
        pop.Enabled = false;
    }

    /// <summary>The ticks on placed slots and the arrow at the next one, moved about by the ticket's marks.</summary>
    private static void Marks(World world, SceneObject ticket, SpriteAtlas atlas, OrderCounter day)
    {
        // The largest number of pictures in any layout, buns included, so one pool of ticks covers
        // them all. A layout of 3 ingredients and 2 add-ons needs 7.
        var most = BurgerSetLayouts.All.Max(l => l.Ingredients + 2 + l.AddOns);
        var marks = new TicketMarks
        {
            day = day,
            doneMarks = [.. Enumerable.Range(0, most).Select(i => Tick(world, ticket, atlas, "Placed" + i, Vector2.Zero, 0.34f))],
            // Transforms are in the screen's units: the ticket's pictures are shown at its own scale of 1.
            layerTickOffset = new Vector2(LayerScale * 300 / 2 + 18, 0),
            addOnTickOffset = new Vector2(AddOnScale * 200 / 2 - 4, -AddOnScale * 200 / 2 + 10),
            layerArrowOffset = new Vector2(-LayerScale * 300 / 2 - 34, 0),
            addOnArrowOffset = new Vector2(-AddOnScale * 200 / 2 - 30, 0),
        };
        var arrow = Ui.Picture(world, "Next", ticket, atlas.Get("arrow_right")!, Vector2.Zero, depth: 7).SceneObject;
        arrow.Transform.LocalScale = new Vector3(0.42f);
        arrow.SetActive(false);
        marks.nextMark = arrow;
        // Attached only once nextMark is set, so the component joins the ticket with all its
        // references filled in.
        ticket.AddComponent(marks);
    }

    private static SceneObject Tick(World world, SceneObject ticket, SpriteAtlas atlas, string name, Vector2 position, float scale)
    {
        var tick = Ui.Picture(world, name, ticket, atlas.Get("tick")!, position, depth: 7).SceneObject;
        tick.Transform.LocalScale = new Vector3(scale);
        tick.SetActive(false);
        return tick;
    }
}
