/*
 * Assembles the screen that presents a newly unlocked item and returns its NewItem component. The
 * component gets the item pictures up front, then references to the one picture and one name label
 * that display an item.
 */
using System.Numerics;
using Crustovia.Game.Behaviours;
using Crustovia.Game.Content;
using Crustovia.Game.Core;
using Crustovia.Game.Navigation;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>The new item, big, on rays that turn behind it; its name; Continue.</summary>
internal static class NewItemTemplate
{
    public static NewItem Build(World world, GameContent content)
    {
        var atlas = content.Atlas;
        // The pictures are in the order of UnlockOrder.Positions, so an index into items is also
        // an index into that list.
        var panel = new NewItem { state = GameState.ItemUnlocked, items = [.. UnlockOrder.Positions.Select(item => content.Pictures.Item(item.Number))] };
        var root = Card.Root(world, "NewItem", panel);
        Kitchen.Add(world, root, content);
        // Depth -90 lies between the kitchen at -100 and the rays at 0, so the veil darkens the
        // kitchen alone.
        Ui.Veil(world, "Dim", root, atlas.Get("white")!, Ui.TextDark, 0.45f, depth: -90);
        Card.Ribbon(world, root, content, "New item!");

        var rays = Ui.Picture(world, "Rays", root, atlas.Get("rays")!, new Vector2(0, 30), depth: 0).SceneObject;
        rays.Transform.LocalScale = new Vector3(1.7f);
        rays.AddComponent<Rotate>().speed = 24f;

        // Picture and name both start from the first unlock, so they agree; an empty
        // UnlockOrder.Positions would throw here.
        var picture = Ui.Picture(world, "Item", root, content.Pictures.Item(UnlockOrder.Positions[0].Number), new Vector2(0, 30), depth: 5);
        picture.Transform.LocalScale = new Vector3(2f);
        panel.unlockedItem = picture;
        panel.itemNameLb = Ui.Text(world, "Name", root, UnlockOrder.Positions[0].DisplayName, new Vector2(0, -200), Ui.TitleSize, light: true, depth: 10);

        var next = Ui.Pill(world, "Continue", root, atlas, "green", "Continue", new Vector2(0, -360), depth: 20)
            .OnClick(new Binding(panel, nameof(NewItem.ContinuedButtonClicked))).SceneObject;
        root.AddComponent<FocusOrder>().Add(next).main = next;
        panel.baseButtonsMenu = ButtonBarTemplate.Add(world, root, content);
        return panel;
    }
}
