/*
 * Paints the shop's selection frame and price pill through callbacks that Recipes attaches to
 * their keys and sizes.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>The shop's marks on a look's swatch: the glowing frame of the one picked, and the dark pill its price sits on.</summary>
internal static class ShopArt
{
    public const int FrameWidth = 272;
    public const int FrameHeight = 182;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("shop_selected", FrameWidth, FrameHeight, FrameWidth, (c, s) => Frame(c, s));
        yield return new PictureRecipe("price_badge", 150, 56, 150, (c, s) => Badge(c, s));
    }

    private static void Frame(SKCanvas c, SKSize s)
    {
        using var ring = Shapes.RoundRect(8, 8, s.Width - 16, s.Height - 16, 34);
        // The glow goes down first, wider than the yellow line over it, so its blurred edge shows
        // on both sides. All three strokes follow the same path and nothing fills it, which keeps
        // the middle transparent.
        using var glow = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = Palette.Yellow.WithAlpha(150),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4),
        };
        c.DrawPath(ring, glow);
        Ink.Stroke(c, ring, Palette.Yellow, 7);
        Ink.Stroke(c, ring, Tone.Outline(Palette.Yellow), 2);
    }

    private static void Badge(SKCanvas c, SKSize s)
    {
        // At height 56 the pill is 46 tall with radius 23, so its ends are semicircles, and 6
        // stays free below it against 4 above.
        using var pill = Shapes.RoundRect(4, 4, s.Width - 8, s.Height - 10, (s.Height - 10) / 2);
        Ink.Shadow(c, pill, 3, 2);
        Ink.Fill(c, pill, Palette.TextDark.WithAlpha(225));
        Ink.Stroke(c, pill, Palette.Cream, 3);
    }
}
