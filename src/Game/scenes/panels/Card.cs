/*
 * Supplies the pieces from which screen templates are put together. Root comes first, because
 * Frame and Ribbon hang their pictures on the object it returns.
 */
using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>The frame the end-of-day screens share: the kitchen, a cream card and a ribbon with the title.</summary>
internal static class Card
{
    public static readonly Vector2 RibbonAt = new(0, 330);

    /// <summary>
    /// The caller creates the panel component and passes it in, so it keeps a typed reference for
    /// binding buttons and filling fields while this returns only the scene object.
    /// </summary>
    public static SceneObject Root<T>(World world, string name, T panel) where T : Component
    {
        var root = world.CreateTemplate(name);
        root.AddComponent<Panel>();
        root.AddComponent(panel);
        return root;
    }

    public static void Frame(World world, SceneObject root, GameContent content)
    {
        var atlas = content.Atlas;
        Kitchen.Add(world, root, content);
        Ui.CreamPanel(world, "Card", root, atlas, new Vector2(0, -40), depth: 0, size: new Vector2(1040, 720));
    }

    /// <summary>
    /// The title is a child of the ribbon, so moving or hiding the returned object takes both
    /// along.
    /// </summary>
    public static SceneObject Ribbon(World world, SceneObject root, GameContent content, string title)
    {
        var ribbon = Ui.Picture(world, "Ribbon", root, content.Atlas.Get("ribbon")!, RibbonAt, depth: 10).SceneObject;
        Ui.Text(world, "Title", ribbon, title, new Vector2(0, 16), Ui.TitleSize * 0.8f, light: true, depth: 11);
        return ribbon;
    }
}
