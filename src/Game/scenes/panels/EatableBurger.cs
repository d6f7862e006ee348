using System.Numerics;
using Crustovia.Game.Content;
using Crustovia.Game.Content.Art.Food;
using Crustovia.Game.Content.Art.Ui;
using Crustovia.Game.Paint;
using Crustovia.Platform.Media;
using Crustovia.Platform.Physics;
using Crustovia.Platform.Render;
using Crustovia.Platform.Scene;
using Crustovia.Platform.UI;
using Crustovia.Platform.UI.Tweens;

namespace Crustovia.Game.Scenes.Panels;

/// <summary>
/// The score board's burger, which the player eats: the whole-burger picture on a quad of its own,
/// painted by <see cref="EatingPaint"/> with the bite brush. Each press bites once where the
/// pointer is, erasing the bite's shape to transparent, with the eating sound; a finger bites too
/// (the window turns a touch into pointer presses). Its collider covers the picture alone, on a
/// layer of its own that the paint rays look for, so a press anywhere else never bites.
/// </summary>
internal static class EatableBurger
{
    /// <summary>The object layer of things that can be eaten; the paint rays see only it.</summary>
    public const int Layer = 8;

    /// <param name="picture">the burger to eat, one canvas pixel per screen pixel; the whole burger when null</param>
    public static EatingPaint Add(World world, SceneObject parent, GameContent content, Vector2 position, int depth, Texture? picture = null)
    {
        picture ??= content.Pictures.Get(WholeBurgerArt.Key);
        var burger = Ui.Node(world, "Burger", parent, position);
        burger.Layer = Layer;
        // One canvas pixel per screen pixel: the picture is drawn at the board's size.
        burger.AddComponent<MeshFilter>().sharedMesh = Mesh.Quad(picture.Width, picture.Height, "EatableBurger");
        burger.AddComponent<MeshRenderer>().sharedMaterial = new Material("EatableBurger", picture) { renderQueue = Material.DefaultRenderQueue + depth };
        burger.AddComponent<MeshCollider>();
        var paint = new EatingPaint
        {
            drawMode = DrawMode1.CustomBrush,
            // Both brush flags off: every pixel under the bite becomes transparent.
            useCustomBrushAlpha = false,
            useAdditiveColors = false,
            customBrushes = [content.Pictures.Get(BiteArt.Key)],
            createCanvasMesh = false,
            connectBrushStokes = false,
            paintLayerMask = LayerMask.Of(Layer),
            filterMode = FilterMode.Bilinear,
        };
        burger.AddComponent(paint);

        // The burger settles onto the board; the brush is read once, as it lands.
        var settle = burger.AddComponent<TweenScale>();
        settle.from = new Vector3(0.94f);
        settle.to = Vector3.One;
        settle.duration = 0.2f;
        settle.easing = Ease.OutBack;
        settle.onFinished.Add(new Binding(paint, nameof(EatingPaint.ReadCurrentCustomBrush)));
        return paint;
    }
}
