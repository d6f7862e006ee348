/*
 * Lays out a row of three chips and gives their labels to a MenuProgress component on the row. The
 * labels start empty, since this code only builds the places for the values.
 */
using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>Three chips between the burger and Play: the day reached, the items unlocked and the coins.</summary>
internal static class ProgressChips
{
    private const float Y = -178f;
    /// <summary>
    /// Distance between chip centres, which puts them at -430, 0 and 430 within the row.
    /// </summary>
    private const float Spacing = 430f;
    private const int Depth = 12;
    private const float ChipText = 48f;

    public static MenuProgress Add(World world, SceneObject root, GameContent content)
    {
        var row = Ui.Node(world, "Progress", root, new Vector2(0, Y));
        var progress = (MenuProgress)row.AddComponent(new MenuProgress());
        progress.dayLb = Chip(world, row, content, "Day", -Spacing, null, 0f);
        progress.itemsLb = Chip(world, row, content, "Items", 0, content.Pictures.Item(1), 0.22f);
        progress.coinsLb = Chip(world, row, content, "Coins", Spacing, content.Atlas.Get("coin"), 0.62f);
        return progress;
    }

    /// <summary>A chip with an optional picture before its text.</summary>
    private static Platform.UI.Label Chip(World world, SceneObject row, GameContent content, string name, float x, Platform.Media.Texture? icon, float iconScale)
    {
        var chip = Ui.Picture(world, name, row, content.Atlas.Get("panel_chip")!, new Vector2(x, 0), Depth).SceneObject;
        // Without a picture, as on the Day chip, the text sits at the chip's middle. With one it
        // moves 26 to the right, to make room for the icon at -112, and the icon's scale applies
        // only then.
        var textX = 0f;
        if (icon is not null)
        {
            var picture = Ui.Picture(world, "Icon", chip, icon, new Vector2(-112, 6), Depth + 1);
            picture.Transform.LocalScale = new Vector3(iconScale);
            textX = 26f;
        }
        return Ui.Text(world, "Text", chip, "", new Vector2(textX, 10), ChipText, light: false, Depth + 1);
    }
}
