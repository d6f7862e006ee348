using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// The finished burger as one picture, for the score board's burger that the player eats: the
/// layer pictures stacked the way the counter stacks them, at one pixel per screen pixel of the
/// board, inside a clear margin wider than half a bite, so a bite at the burger's edge still has room.
/// </summary>
internal static class WholeBurgerArt
{
    public const string Key = "burger_whole";

    /// <summary>The layers from the bottom up, as the counter stacks them, <see cref="Step"/> units apart.</summary>
    public static readonly string[] Layers = ["bun_bottom", "items/2", "items/3", "items/4", "items/5", "bun_top"];

    /// <summary>Layer to layer, in the layers' own pixels (the counter's units).</summary>
    public const float Step = 15f;

    /// <summary>The size the board shows the layers at: screen pixels per layer pixel.</summary>
    public const float BoardScale = 1.15f;

    /// <summary>Clear screen pixels round the burger: more than half a bite (<see cref="Ui.BiteArt.Size"/>).</summary>
    public const int Margin = 60;

    public static int Width => (int)MathF.Round(Layer.PixelWidth * BoardScale) + 2 * Margin;
    public static int Height => (int)MathF.Round((Layer.PixelHeight + Step * (Layers.Length - 1)) * BoardScale) + 2 * Margin;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        // Design units as the layers use them: 256 across a layer.
        var unitsPerPixel = Layer.DesignWidth / (Layer.PixelWidth * BoardScale);
        yield return new PictureRecipe(Key, Width, Height, Width * unitsPerPixel, (c, _) => Paint(c, unitsPerPixel));
    }

    private static void Paint(SKCanvas c, float unitsPerPixel)
    {
        var byKey = BunArt.Recipes().Concat(MeatArt.Recipes()).Concat(DairyArt.Recipes()).Concat(VegetableArt.Recipes()).ToDictionary(r => r.Key);
        var margin = Margin * unitsPerPixel;
        var step = Step * Layer.DesignWidth / Layer.PixelWidth;
        for (var i = 0; i < Layers.Length; i++)
        {
            var layer = byKey[Layers[i]];
            c.Save();
            // Canvas y runs down: the top layer sits highest, the bottom bun lowest.
            c.Translate(margin, margin + (Layers.Length - 1 - i) * step);
            layer.Paint(c, layer.DesignSize);
            c.Restore();
        }
    }
}
