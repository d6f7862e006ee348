/*
 * Paints two drinks as add-on pictures, each built from the back forwards: floor shadow, straw,
 * vessel, then the lid or cream. The order does the hiding, because the straw's lower end and the
 * vessel's bare top edge are simply painted over. Cup and Straw hold the geometry both drinks
 * share, and the vessels stand on AddOn.Floor.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>A cola cup with lid and straw; a pink milkshake with cream and a cherry.</summary>
internal static class DrinkArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return AddOn.Item(12, Cola);
        yield return AddOn.Item(14, Milkshake);
    }

    /// <summary>
    /// Builds a tapered vessel mirrored about x = 128, its bottom corners rounded over the last 6
    /// units of height. Cup(76, 66, 50) runs from 62 to 194 at the top and 78 to 178 at the foot.
    /// The caller owns the path and must dispose it.
    /// </summary>
    private static SKPath Cup(float top, float topHalf, float bottomHalf)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(128 - topHalf, top);
        p.LineTo(128 + topHalf, top);
        p.LineTo(128 + bottomHalf, AddOn.Floor - 6);
        p.QuadTo(128 + bottomHalf - 1, AddOn.Floor, 128 + bottomHalf - 8, AddOn.Floor);
        p.LineTo(128 - bottomHalf + 8, AddOn.Floor);
        p.QuadTo(128 - bottomHalf + 1, AddOn.Floor, 128 - bottomHalf, AddOn.Floor - 6);
        p.Close();
        return p.Detach();
    }

    private static void Straw(SKCanvas c, SKPoint from, SKPoint to, SKColor stripe)
    {
        using var linePen = new SKPathBuilder();
        linePen.MoveTo(from);
        linePen.LineTo(to);
        using var line = linePen.Detach();
        // The line becomes a closed outline so that it can be filled, clipped against and stroked
        // like any other shape; butt caps keep its ends flat.
        using var straw = Shapes.StrokeOutline(line, 13, SKStrokeCap.Butt);
        Ink.Fill(c, straw, Palette.White);
        Ink.Clipped(c, straw, () =>
        {
            using var stripesPen = new SKPathBuilder();
            // The stripes have fixed canvas positions between x = 100 and 220 and do not follow
            // the straw. Both straws lie inside that range; one moved beyond it would lose its
            // stripes.
            for (var y = -20f; y < 140; y += 16)
            {
                stripesPen.MoveTo(100, y);
                stripesPen.LineTo(220, y - 30);
            }
            using var stripes = stripesPen.Detach();
            Ink.Stroke(c, stripes, stripe, 6);
        });
        Ink.Stroke(c, straw, Tone.Outline(stripe), 2.4f);
    }

    private static void Cola(SKCanvas c)
    {
        AddOn.FloorShadow(c, 128, 56);
        Straw(c, new SKPoint(140, 70), new SKPoint(166, 8), Palette.Red);
        using var cup = Cup(76, 66, 50);
        Ink.Fill(c, cup, Palette.Red);
        Ink.ShadeBottom(c, cup, Palette.Red, 0, dx: 14);
        Ink.Clipped(c, cup, () =>
        {
            using var bandPen = new SKPathBuilder();
            bandPen.MoveTo(40, 150);
            bandPen.CubicTo(90, 120, 150, 180, 220, 140);
            bandPen.LineTo(220, 170);
            bandPen.CubicTo(150, 210, 90, 150, 40, 180);
            bandPen.Close();
            using var band = bandPen.Detach();
            Ink.Fill(c, band, Palette.White);
        });
        Ink.Stroke(c, cup, Tone.Outline(Palette.Red));
        using var domePen = new SKPathBuilder();
        domePen.MoveTo(70, 66);
        domePen.CubicTo(76, 44, 180, 44, 186, 66);
        domePen.Close();
        using var dome = domePen.Detach();
        Ink.Body(c, dome, Palette.White, 4, 2.6f);
        // Spans y = 62 to 80, so it covers both the dome's flat foot at 66 and the cup's top edge
        // at 76.
        using var lid = Shapes.RoundRect(56, 62, 144, 18, 8);
        Ink.Body(c, lid, Palette.White, 5);
    }

    private static void Milkshake(SKCanvas c)
    {
        AddOn.FloorShadow(c, 128, 52);
        Straw(c, new SKPoint(146, 80), new SKPoint(172, 10), SKColor.Parse("5AA7E0"));
        using var glass = Cup(96, 62, 44);
        Ink.Fill(c, glass, Palette.Shake);
        Ink.ShadeBottom(c, glass, Palette.Shake, 0, dx: 14);
        using var shine = Shapes.Polygon(new(80, 112), new(92, 112), new(100, 220), new(90, 220));
        Ink.Fill(c, shine, Tone.Lighter(Palette.Shake, 0.45f));
        Ink.Stroke(c, glass, Tone.Outline(Palette.Shake));
        using var rim = Shapes.RoundRect(60, 90, 136, 16, 8);
        Ink.Body(c, rim, Tone.Lighter(Palette.Shake, 0.3f), 4);

        var cream = SKColor.Parse("FFFBF3");
        using var swirlPen = new SKPathBuilder();
        swirlPen.AddOval(new SKRect(70, 68, 186, 100));
        swirlPen.AddOval(new SKRect(84, 48, 172, 80));
        swirlPen.AddOval(new SKRect(100, 32, 156, 60));
        using var swirl = swirlPen.Detach();
        using var cloud = Shapes.StrokeOutline(swirl, 1);
        // Three overlapping ovals would each show their own edge when stroked. The union merges
        // them into one silhouette. Op gives null when it fails, and the fallback is a copy, so
        // swirl and body can each be disposed separately.
        using var body = swirl.Op(cloud, SKPathOp.Union) ?? new SKPath(swirl);
        Ink.Fill(c, body, cream);
        Ink.ShadeBottom(c, body, cream, 5);
        // Darkening the near-white first gives a stronger line: red goes 255 to 216 to 97 before
        // the text colour is mixed in, where the plain cream would give 114.
        Ink.Stroke(c, body, Tone.Outline(Tone.Darker(cream, 0.15f)));

        using var stemPen = new SKPathBuilder();
        stemPen.MoveTo(128, 24);
        stemPen.QuadTo(132, 10, 144, 6);
        using var stem = stemPen.Detach();
        Ink.Stroke(c, stem, Tone.Outline(Palette.Lettuce), 4);
        // Reaches down to y = 38, six units into the top oval of cream, and covers the foot of the
        // stem drawn before it.
        using var cherry = Shapes.Circle(127, 27, 11);
        Ink.Body(c, cherry, SKColor.Parse("D8253A"), 4, 2.6f);
        using var glint = Shapes.Circle(123, 23, 3);
        Ink.Fill(c, glint, Palette.White.WithAlpha(220));
    }
}
