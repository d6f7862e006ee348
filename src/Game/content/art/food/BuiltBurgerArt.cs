using Crustovia.Platform.Media;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// A burger drawn as one picture from its layers' own recipes (so it is sharp at any size),
/// stacked as the counter stacks them, inside the clear margin a bite needs at the edge: the
/// score board's whole burger (<see cref="WholeBurgerArt"/>) and the one a player built in Maker,
/// drawn while the game runs.
/// </summary>
internal static class BuiltBurgerArt
{
    public const string TextureName = "built_burger";

    private static readonly Lazy<Dictionary<string, PictureRecipe>> Layers = new(() =>
        BunArt.Recipes().Concat(MeatArt.Recipes()).Concat(DairyArt.Recipes()).Concat(VegetableArt.Recipes())
            .Where(r => r.Height == Layer.PixelHeight)
            .ToDictionary(r => r.Key));

    public static int Width(float scale) => (int)MathF.Round(Layer.PixelWidth * scale) + 2 * WholeBurgerArt.Margin;

    public static int Height(int layers, float scale) =>
        (int)MathF.Round((Layer.PixelHeight + WholeBurgerArt.Step * Math.Max(0, layers - 1)) * scale) + 2 * WholeBurgerArt.Margin;

    /// <summary>The layers from the bottom up, at <paramref name="scale"/> screen pixels per layer pixel.</summary>
    public static Texture Draw(IReadOnlyList<string> layerKeys, float scale) => PictureRenderer.Render(Recipe(TextureName, layerKeys, scale));

    /// <summary>The recipe of such a picture ("bun_bottom", "bun_top", "items/2" to "items/10" name the layers).</summary>
    public static PictureRecipe Recipe(string key, IReadOnlyList<string> layerKeys, float scale)
    {
        if (layerKeys.Count == 0) throw new ArgumentException("a burger has at least one layer", nameof(layerKeys));
        var recipes = layerKeys.Select(k => Layers.Value.TryGetValue(k, out var r) ? r : throw new ArgumentException($"no layer picture '{k}'", nameof(layerKeys))).ToList();
        var unitsPerPixel = Layer.DesignWidth / (Layer.PixelWidth * scale);
        var width = Width(scale);
        return new PictureRecipe(key, width, Height(recipes.Count, scale), width * unitsPerPixel, (c, _) =>
        {
            var margin = WholeBurgerArt.Margin * unitsPerPixel;
            var step = WholeBurgerArt.Step * Layer.DesignWidth / Layer.PixelWidth;
            for (var i = 0; i < recipes.Count; i++)
            {
                c.Save();
                // Canvas y runs down: the top layer sits highest, the bottom one lowest.
                c.Translate(margin, margin + (recipes.Count - 1 - i) * step);
                recipes[i].Paint(c, recipes[i].DesignSize);
                c.Restore();
            }
        });
    }
}
