using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>The cheese slice with drooping corners and holes, and the fried egg with its yolk dome.</summary>
internal static class DairyArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Layer.Item(3, Cheese);
        yield return Layer.Item(9, Egg);
    }

    internal static void Cheese(SKCanvas c)
    {
        // A square slice melting over the edges: a thick band down into the stack's visible strip,
        // pointed corners hanging at each end and two drips between, so even the strip a layer
        // above leaves of it reads as cheese.
        using var slicePen = new SKPathBuilder();
        slicePen.MoveTo(6, 30);
        slicePen.QuadTo(6, 24, 12, 24);
        slicePen.LineTo(244, 24);
        slicePen.QuadTo(250, 24, 250, 30);
        slicePen.CubicTo(250, 52, 249, 60, 244, 65);
        slicePen.QuadTo(239, 69, 234, 65);
        slicePen.CubicTo(228, 62, 220, 61, 210, 61);
        slicePen.LineTo(192, 61);
        slicePen.CubicTo(186, 61, 184, 66, 178, 66);
        slicePen.CubicTo(172, 66, 170, 61, 164, 61);
        slicePen.LineTo(120, 61);
        slicePen.CubicTo(112, 61, 110, 65.5f, 104, 65.5f);
        slicePen.CubicTo(98, 65.5f, 96, 61, 88, 61);
        slicePen.LineTo(46, 61);
        slicePen.CubicTo(36, 61, 28, 62, 22, 65);
        slicePen.QuadTo(17, 69, 12, 65);
        slicePen.CubicTo(7, 60, 6, 52, 6, 30);
        slicePen.Close();
        using var slice = slicePen.Detach();

        Ink.Shadow(c, slice, 3, 2.5f);
        Ink.Fill(c, slice, Palette.Cheese);
        Ink.ShadeBottom(c, slice, Palette.Cheese, 5);
        var hole = SKColor.Parse("D08A0E");
        Ink.Clipped(c, slice, () =>
        {
            using var top = Shapes.RoundRect(0, 18, 256, 12, 0);
            Ink.Fill(c, top, Tone.Lighter(Palette.Cheese, 0.4f));
            foreach (var (x, y, r) in new (float, float, float)[]
                     { (24, 50, 6.5f), (236, 49, 6f), (56, 35, 5), (104, 34, 4), (150, 35, 5.5f), (204, 34, 4.5f), (82, 44, 5.5f), (180, 44, 5.5f),
                       (62, 54, 4.2f), (132, 53, 4.6f), (206, 54, 4f), (104, 59, 2.8f), (178, 59.5f, 3f), (30, 57, 3.2f), (156, 56, 3f) })
            {
                using var h = Shapes.Oval(x, y, r, r * 0.8f);
                Ink.Fill(c, h, hole);
                using var lit = Shapes.Oval(x, y + r * 0.35f, r * 0.8f, r * 0.45f);
                Ink.Fill(c, lit, Tone.Lighter(hole, 0.25f));
            }
        });
        Ink.Stroke(c, slice, Tone.Outline(Palette.Cheese));
    }

    private static void Egg(SKCanvas c)
    {
        using var white = Shapes.Blob(128, 48, 116, 18, 0.07f, 7, squareness: 2.6f, seed: 9);
        Ink.Shadow(c, white, 3, 2.5f);
        Ink.Body(c, white, Palette.EggWhite, 6);

        using var yolkPen = new SKPathBuilder();
        // Low in the white, so the yolk's round foot shows in the strip a stack leaves of the egg.
        yolkPen.MoveTo(78, 56);
        yolkPen.CubicTo(78, 16, 162, 16, 162, 56);
        yolkPen.QuadTo(120, 64, 78, 56);
        yolkPen.Close();
        using var yolk = yolkPen.Detach();
        Ink.Fill(c, yolk, Palette.Yolk);
        Ink.ShadeBottom(c, yolk, Palette.Yolk, 7);
        using var shine = Shapes.Oval(104, 34, 10, 5.5f);
        Ink.Fill(c, shine, Tone.Lighter(Palette.Yolk, 0.65f));
        Ink.Stroke(c, yolk, Tone.Outline(Palette.Yolk));
    }
}
