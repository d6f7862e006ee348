/*
 * Draws the bun's two halves as separate burger layers and, stacked with a gap, as one taller
 * icon. Recipes only hands out the paint methods; they run later, when a renderer supplies a
 * canvas. Top and Bottom go from shadow through fill, shading and inner detail to the outline,
 * because later paint covers earlier paint, and both end on y = 66, the line the layers share.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>The bun: a sesame dome on top, a slab with a crumb face below, and both together as the icon.</summary>
internal static class BunArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Layer.Named("bun_top", Top);
        yield return Layer.Named("bun_bottom", Bottom);
        // At 170 px high, about 145 design units, this recipe fails BuiltBurgerArt's test for
        // Layer.PixelHeight, so the icon stays out of the stackable layers.
        yield return new PictureRecipe("items/1", "1", 300, 170, Layer.DesignWidth, (c, _) => Whole(c));
    }

    private static void Whole(SKCanvas c)
    {
        c.Save();
        c.Translate(0, 68);
        Bottom(c);
        c.Restore();
        c.Save();
        c.Translate(0, 2);
        Top(c);
        c.Restore();
    }

    public static void Top(SKCanvas c)
    {
        using var domePen = new SKPathBuilder();
        domePen.MoveTo(10, 58);
        domePen.CubicTo(8, 20, 62, 6, 128, 6);
        domePen.CubicTo(194, 6, 248, 20, 246, 58);
        domePen.QuadTo(246, 66, 236, 66);
        domePen.LineTo(20, 66);
        domePen.QuadTo(10, 66, 10, 58);
        domePen.Close();

        using var dome = domePen.Detach();
        Ink.Shadow(c, dome, 3, 2.5f);
        Ink.Fill(c, dome, Palette.Bun);
        Ink.ShadeBottom(c, dome, Palette.Bun, 9);

        using var glossPen = new SKPathBuilder();
        glossPen.MoveTo(44, 30);
        glossPen.QuadTo(80, 13, 128, 12);
        using var gloss = glossPen.Detach();
        Ink.Stroke(c, gloss, Tone.Lighter(Palette.Bun, 0.45f), 6);

        Ink.Clipped(c, dome, () => Sesame(c));
        Ink.Stroke(c, dome, Tone.Outline(Palette.Bun));
    }

    private static readonly (float X, float Y, float Angle)[] Seeds =
    [
        (60, 28, -30), (96, 20, -10), (138, 18, 15), (176, 24, 35), (210, 36, 50),
        (40, 44, -55), (78, 40, -20), (116, 36, 5), (156, 40, 25), (194, 50, 40),
        (224, 54, 70), (100, 54, -15), (140, 56, 10), (62, 56, -40),
    ];

    private static void Sesame(SKCanvas c)
    {
        var outline = Tone.Outline(Palette.Bun).WithAlpha(200);
        foreach (var (x, y, angle) in Seeds)
        {
            c.Save();
            c.Translate(x, y);
            // The oval is taller than wide, so the extra 90 lays it down: a table angle of 0 gives
            // a level seed, -30 one with its right end raised.
            c.RotateDegrees(angle + 90);
            using var seed = Shapes.Oval(0, 0, 2.6f, 4.8f);
            Ink.Fill(c, seed, Palette.Sesame);
            Ink.Stroke(c, seed, outline, 1.1f);
            c.Restore();
        }
    }

    public static void Bottom(SKCanvas c)
    {
        using var slab = Shapes.RoundRect(10, 32, 236, 34, 7, 15);
        Ink.Shadow(c, slab, 3, 2.5f);
        Ink.Fill(c, slab, Palette.Bun);
        Ink.ShadeBottom(c, slab, Palette.Bun, 7);

        using var facePen = new SKPathBuilder();
        facePen.MoveTo(10, 32);
        facePen.LineTo(246, 32);
        facePen.LineTo(246, 41);
        // Twenty scallops run leftwards, their control points alternating between y = 45.5 and 43,
        // since 246 % 24 is 6 and 234 % 24 is 18. The last ends at x = 6, outside the slab, so the
        // face is clipped to it.
        for (var x = 246f; x >= 10; x -= 12)
            facePen.QuadTo(x - 6, 44 + (x % 24 == 6 ? 1.5f : -1f), x - 12, 41);
        facePen.Close();
        using var face = facePen.Detach();
        Ink.Clipped(c, slab, () => Ink.Fill(c, face, Palette.Crumb));
        Ink.Stroke(c, slab, Tone.Outline(Palette.Bun));
    }
}
