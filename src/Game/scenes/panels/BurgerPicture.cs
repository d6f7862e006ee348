/*
 * Builds a burger as one node with a picture per layer beneath it, so a caller places, scales or
 * animates the whole stack through the node that Add returns.
 */
using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Platform.Scene;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>A finished burger built from the layer pictures, stacked the way the counter stacks them.</summary>
internal static class BurgerPicture
{
    private const float Step = WholeBurgerArt.Step;
    private static readonly string[] Layers = WholeBurgerArt.Layers;

    public static SceneObject Add(World world, string name, SceneObject parent, GameContent content, Vector2 position, float scale, int depth)
    {
        var burger = Ui.Node(world, name, parent, position);
        burger.Transform.LocalScale = new Vector3(scale);
        // Centres the stack on the node: five layers, for instance, would run from -2 to +2 steps.
        var bottom = -Step * (Layers.Length - 1) / 2;
        for (var i = 0; i < Layers.Length; i++)
            Ui.Picture(world, Layers[i], burger, content.Pictures.Get(Layers[i]), new Vector2(0, bottom + i * Step), depth);
        return burger;
    }
}
