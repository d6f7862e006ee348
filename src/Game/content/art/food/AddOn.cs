using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>Add-ons are side items in a 200 px square, drawn 256 units wide, standing on y = 236.</summary>
internal static class AddOn
{
    public const int Pixels = 200;
    public const float Design = 256f;
    public const float Floor = 236f;

    public static PictureRecipe Item(int number, Action<SKCanvas> paint) =>
        new($"items/{number}", number.ToString(System.Globalization.CultureInfo.InvariantCulture), Pixels, Pixels, Design, (c, _) => paint(c));

    /// <summary>The soft contact shadow every add-on stands on.</summary>
    public static void FloorShadow(SKCanvas c, float cx, float halfWidth)
    {
        using var s = Shapes.Oval(cx, Floor + 2, halfWidth, 9);
        Ink.Shadow(c, s, 0, 4);
    }
}
