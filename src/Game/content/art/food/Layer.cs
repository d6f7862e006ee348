using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// Burger layers share one frame (300x90 px, 256 design units wide) with their bottom edge near the same
/// line, so a stack placed a few units apart shows each layer's lower edge under the next.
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
