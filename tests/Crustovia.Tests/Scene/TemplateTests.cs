/*
 * Reads the panel templates held by the fixture's navigation and compares them with the item
 * catalogue and the unlock order, without playing a day. The templates tie objects to items by
 * name, the name being the item's number as text, and by their place in an array, so renaming or
 * reordering either side breaks the match. The tests change nothing: they fetch a template by its
 * state and check names, child counts, heights and active flags.
 */
using Crustovia.Game.Career;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Tests.Career;

namespace Crustovia.Tests.Scene;

/// <summary>What the career day and the new-item screen rely on in their templates: names that are item numbers, layouts, pictures.</summary>
[Collection("Singletons")]
public sealed class TemplateTests : IDisposable
{
    private readonly CareerFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Single throws unless exactly one panel has this state, so a missing or doubled career
    /// template fails each test that reads it.
    /// </summary>
    private GameplayCareerMode Template => (GameplayCareerMode)_game.Nav.panels.Single(p => p.state == GameState.CareerMode);

    [Fact]
    public void Every_screen_is_a_template_outside_the_scene_and_only_the_main_menu_has_a_copy_on_screen()
    {
        var panels = _game.Nav.panels;
        // Compared as a sequence, so the order of the panels counts as well as their presence.
        Assert.Equal([GameState.MainMenu, GameState.CareerMode, GameState.WinScreen, GameState.LoseScreen, GameState.ItemUnlocked,
            GameState.TimerMode, GameState.CalenderScene, GameState.KitchenShop, GameState.MakerMode], panels.Select(p => p.state));
        Assert.All(panels, p => Assert.True(p.SceneObject.IsTemplate));
        Assert.All(panels, p => Assert.False(p.isPopup));
        // This search does not return the templates: nine panels are listed above, yet the one
        // found is the main menu's copy.
        Assert.Single(_game.World.FindAllOfType<BasePanel>());
    }

    [Fact]
    public void Twenty_six_burger_sets_from_one_to_five_ingredients_and_none_to_three_add_ons_read_from_the_bottom_bun_up()
    {
        var sets = Template.burgerSets;
        Assert.Equal(26, sets.Length);
        var sizes = sets.Select(s => (s.FindChild("sandwich")!.ChildCount, s.FindChild("adons")!.ChildCount)).ToArray();
        Assert.All(sizes, size => Assert.InRange(size.Item1, 1, 5));
        Assert.All(sizes, size => Assert.InRange(size.Item2, 0, 3));
        Assert.Equal([1, 2, 3, 4, 5], sizes.Select(s => s.Item1).Distinct().Order());
        Assert.Equal([0, 1, 2, 3], sizes.Select(s => s.Item2).Distinct().Order());
        // The 2 stands for the buns. The smallest order is 1 + 2 + 0 = 3 taps; five ingredients
        // with three add-ons would make 10, so the limit of 9 also rules out a set with both at
        // their highest.
        Assert.All(sizes, size => Assert.InRange(size.Item1 + 2 + size.Item2, 3, 9)); // taps per order: easy in 20 s

        foreach (var set in sets)
        {
            float Y(Platform.Scene.SceneObject o) => o.Transform.LocalPosition.Y;
            var slots = set.FindChild("sandwich")!.Children;
            // Child "2" is the bottom bun and child "1" the top one. The list equals its sorted
            // copy only if no piece lies lower than the one before it; equal heights would still
            // pass.
            var heights = new[] { Y(set.FindChild("2")!) }.Concat(slots.Select(Y)).Append(Y(set.FindChild("1")!)).ToArray();
            Assert.Equal(heights.Order(), heights); // bottom bun, slot 0, slot 1, ..., top bun
            Assert.False(set.ActiveSelf);
        }
    }

    [Fact]
    public void The_item_buttons_are_named_by_their_numbers_in_catalogue_order_with_their_colliders_and_hands()
    {
        var day = Template;
        Assert.Equal(Items.Ingredients.Select(i => i.Number.ToString()), day.burgerItems.Select(b => b.Name));
        Assert.Equal(Items.AddOns.Select(i => i.Number.ToString()), day.adonsItems.Select(b => b.Name));
        // Numbers start at 1 and indexes at 0: the button named "1" is at index 0, and its
        // collider must be at the same index and on the same object.
        for (var n = 1; n <= day.itemsColliders.Length; n++)
        {
            Assert.Same(day.burgerItems[n - 1], day.itemsColliders[n - 1].SceneObject);
            Assert.False(day.itemsColliders[n - 1].SceneObject.FindChild("hand")!.ActiveSelf);
        }
        // Range takes a start and a count, so these are the names 2 to 10, and the add-ons below
        // are 11 to 15.
        Assert.Equal(Enumerable.Range(2, 9).Select(n => n.ToString()), day.availableItems.Select(t => t.Name));
        Assert.Equal(Enumerable.Range(11, 5).Select(n => n.ToString()), day.availableAdons.Select(t => t.Name));
        // One layout for each add-on count above zero: the layout for n add-ons is at index n - 1
        // and has n places.
        Assert.Equal([1, 2, 3], day.adonsPositions.Select(p => p.ChildCount));
        Assert.Equal(3, day.ticks.Length);
    }

    [Fact]
    public void The_new_item_screen_has_the_picture_of_each_unlock_position()
    {
        var panel = (NewItem)_game.Nav.panels.Single(p => p.state == GameState.ItemUnlocked);
        // The order is checked too, so the picture at an index belongs to the item unlocked at
        // that position.
        Assert.Equal(UnlockOrder.Positions.Select(item => item.Number.ToString()), panel.items.Select(t => t.Name));
    }
}
