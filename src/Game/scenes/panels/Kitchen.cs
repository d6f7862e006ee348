using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Scenery;
using Crustovia.Game.Core;
using Crustovia.Game.Panels;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>The kitchen behind a screen: the chosen wall over the chosen counter, behind everything else.</summary>
internal static class Kitchen
{
    public const int Depth = -100;

    /// <summary>Where the counter's top meets the wall, in the screen's space.</summary>
    public static readonly float CounterTop = Ui.Screen.Y / 2 - KitchenArt.WallHeight;

    public static KitchenBackdrop Add(World world, SceneObject root, GameContent content)
    {
        var pictures = content.Pictures;
        var backdrop = Ui.Node(world, "Kitchen", root, Vector2.Zero);
        var look = (KitchenBackdrop)backdrop.AddComponent(new KitchenBackdrop());
        look.wall = Ui.Picture(world, "Wall", backdrop, pictures.Get(KitchenLooks.Free(LookKind.Wall).PictureKey),
            new Vector2(0, Ui.Screen.Y / 2 - KitchenArt.WallHeight / 2f), Depth);
        look.counter = Ui.Picture(world, "Counter", backdrop, pictures.Get(KitchenLooks.Free(LookKind.Counter).PictureKey),
            new Vector2(0, -Ui.Screen.Y / 2 + KitchenArt.CounterHeight / 2f), Depth);
        return look;
    }

    /// <summary>A plate on the counter for a burger whose bottom layer stands on <paramref name="standsOn"/>; the backdrop shows the chosen one.</summary>
    public static TextureWidget Plate(World world, SceneObject parent, GameContent content, KitchenBackdrop backdrop, Vector2 standsOn, float scale, int depth)
    {
        var picture = content.Pictures.Get(KitchenLooks.Free(LookKind.Plate).PictureKey);
        var centre = standsOn + new Vector2(0, -(PlateArt.Height / 2f - PlateArt.Face) * scale);
        var plate = Ui.Picture(world, "Plate", parent, picture, centre, depth);
        plate.Transform.LocalScale = new Vector3(scale);
        backdrop.plates = [.. backdrop.plates, plate];
        return plate;
    }
}
