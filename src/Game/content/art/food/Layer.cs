using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// Burger layers share one frame (300x90 px, 256 design units wide) and end on one line,
/// <see cref="Bottom"/>. The counter stacks them 15 px apart, so of each layer only the strip just
/// above that line shows under the next: each draws what tells it (cheese's holes and drips, the
/// lettuce's frill, the rings of onion) down into that strip and nothing below the line.
/// </summary>
internal static class Layer
{
    public const int PixelWidth = 300;
    public const int PixelHeight = 90;
    public const float DesignWidth = 256f;
    public const float Bottom = 66f;

    public static PictureRecipe Item(int number, Action<SKCanvas> paint) =>
        new($"items/{number}", number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PixelWidth, PixelHeight, DesignWidth, (c, _) => paint(c));

    public static PictureRecipe Named(string key, Action<SKCanvas> paint) =>
        new(key, PixelWidth, PixelHeight, DesignWidth, (c, _) => paint(c));
}
