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

    private static void Cheese(SKCanvas c)
    {
        // A square slice melting over the edges: a thick band with pointed corners hanging at each end.
        using var slicePen = new SKPathBuilder();
        slicePen.MoveTo(6, 30);
        slicePen.QuadTo(6, 24, 12, 24);
        slicePen.LineTo(244, 24);
        slicePen.QuadTo(250, 24, 250, 30);
        slicePen.CubicTo(250, 48, 246, 62, 240, 70);
        slicePen.QuadTo(235, 75, 230, 68);
        slicePen.CubicTo(222, 56, 210, 44, 194, 42);
        slicePen.LineTo(166, 42);
        slicePen.CubicTo(156, 42, 150, 56, 143, 58);
        slicePen.QuadTo(138, 60, 134, 54);
        slicePen.CubicTo(128, 46, 120, 42, 110, 42);
        slicePen.LineTo(62, 42);
        slicePen.CubicTo(46, 44, 34, 56, 26, 68);
        slicePen.QuadTo(21, 75, 16, 70);
        slicePen.CubicTo(10, 62, 6, 48, 6, 30);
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
                     { (22, 52, 7), (238, 50, 6.5f), (56, 35, 5), (104, 34, 4), (150, 35, 5.5f), (204, 34, 4.5f), (82, 44, 5.5f), (180, 44, 5.5f), (139, 51, 3.4f) })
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
        using var white = Shapes.Blob(128, 50, 116, 16, 0.07f, 7, squareness: 2.6f, seed: 9);
        Ink.Shadow(c, white, 3, 2.5f);
        Ink.Body(c, white, Palette.EggWhite, 6);

        using var yolkPen = new SKPathBuilder();
        yolkPen.MoveTo(80, 50);
        yolkPen.CubicTo(80, 12, 160, 12, 160, 50);
        yolkPen.QuadTo(120, 57, 80, 50);
        yolkPen.Close();
        using var yolk = yolkPen.Detach();
        Ink.Fill(c, yolk, Palette.Yolk);
        Ink.ShadeBottom(c, yolk, Palette.Yolk, 7);
        using var shine = Shapes.Oval(104, 30, 10, 5.5f);
        Ink.Fill(c, shine, Tone.Lighter(Palette.Yolk, 0.65f));
        Ink.Stroke(c, yolk, Tone.Outline(Palette.Yolk));
    }
}
