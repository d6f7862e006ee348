/*
 * Paints three side items as add-on pictures, standing on y = 236. Fries and nuggets are painted
 * first and their container over them, so the container hides their lower parts and they seem to
 * sit inside it. The ketchup bottle is likewise built from the tip down, each part covering the
 * foot of the one before. Pieces that tilt are drawn around their own origin between Save and
 * Restore, which keeps the turn from reaching later shapes.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>Fries in a carton, nuggets in a paper boat, a ketchup squeeze bottle.</summary>
internal static class SideArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return AddOn.Item(11, Fries);
        yield return AddOn.Item(13, Nuggets);
        yield return AddOn.Item(15, Ketchup);
    }

    private static void Fries(SKCanvas c)
    {
        AddOn.FloorShadow(c, 128, 66);
        // List order is paint order, so later sticks overlap earlier ones: the tall middle ones
        // come before the two short ones at the end.
        foreach (var (x, top, angle) in new[] { (92f, 52f, -14f), (166f, 48f, 13f), (112f, 30f, -6f), (146f, 26f, 6f), (128f, 40f, 0f), (76f, 78f, -20f), (182f, 74f, 20f), (100f, 64f, -3f), (158f, 60f, 4f) })
        {
            c.Save();
            c.Translate(x, 150);
            c.RotateDegrees(angle);
            // The origin is at y = 150, inside the carton, so the sticks fan out from their feet.
            // A top of 30 gives a rectangle from -120 to 10, which is y = 30 to 160 before the
            // turn; the carton, painted later, hides the foot.
            using var stick = Shapes.RoundRect(-9, top - 150, 18, 150 - top + 10, 4);
            Ink.Fill(c, stick, Palette.Fries);
            Ink.ShadeBottom(c, stick, Palette.Fries, 0, dx: 6);
            Ink.Stroke(c, stick, Tone.Outline(Palette.Fries), 2.6f);
            c.Restore();
        }
        using var boxPen = new SKPathBuilder();
        boxPen.MoveTo(58, 104);
        boxPen.QuadTo(128, 138, 198, 104);
        boxPen.LineTo(182, 228);
        boxPen.QuadTo(181, 236, 172, 236);
        boxPen.LineTo(84, 236);
        boxPen.QuadTo(75, 236, 74, 228);
        boxPen.Close();
        using var box = boxPen.Detach();
        Ink.Fill(c, box, Palette.Red);
        Ink.ShadeBottom(c, box, Palette.Red, 0, dx: 14);
        // Repeats the curve of the carton's mouth 12 units lower. Its ends do not quite follow the
        // slanting sides, so the stroke is clipped to the box.
        using var rimPen = new SKPathBuilder();
        rimPen.MoveTo(60, 116);
        rimPen.QuadTo(128, 150, 196, 116);
        using var rim = rimPen.Detach();
        Ink.Clipped(c, box, () => Ink.Stroke(c, rim, Tone.Lighter(Palette.Red, 0.3f), 5));
        using var badge = Shapes.Star(128, 182, 26, 12);
        using var round = Shapes.StrokeOutline(badge, 6);
        // Joining the star with its own stroked outline fattens it and leaves one contour to
        // paint. If the union fails, a copy of the plain star is used, which can be disposed apart
        // from badge.
        using var emblem = badge.Op(round, SKPathOp.Union) ?? new SKPath(badge);
        Ink.Body(c, emblem, Palette.Yellow, 3, 2.4f);
        Ink.Stroke(c, box, Tone.Outline(Palette.Red));
    }

    private static void Nuggets(SKCanvas c)
    {
        AddOn.FloorShadow(c, 128, 96);
        foreach (var (x, y, rx, ry, angle, seed) in new[] { (82f, 132f, 38f, 28f, -15f, 1), (170f, 128f, 38f, 27f, 18f, 2), (126f, 110f, 40f, 30f, 4f, 3), (104f, 160f, 38f, 27f, 8f, 4), (156f, 162f, 36f, 27f, -10f, 5) })
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(angle);
            using var n = Shapes.Blob(0, 0, rx, ry, 0.07f, 5, squareness: 2.3f, seed: seed);
            Ink.Shadow(c, n, 3, 2.5f);
            Ink.Fill(c, n, Palette.Nugget);
            Ink.ShadeBottom(c, n, Palette.Nugget, 8);
            var crumb = Tone.Lighter(Palette.Nugget, 0.4f);
            // Seeding from the nugget's number gives each one its own crumbs, the same on each
            // render.
            var rnd = new Random(seed * 7);
            Ink.Clipped(c, n, () =>
            {
                for (var i = 0; i < 9; i++)
                {
                    // Crumbs are placed in the nugget's own turned space and lean towards its top:
                    // for rx = 38 and ry = 28, x falls within 28.5 of the centre and y between
                    // about -23.5 and 10. Some corners of that box lie outside the nugget, hence
                    // the clip.
                    using var d = Shapes.Circle((float)(rnd.NextDouble() - 0.5) * rx * 1.5f, (float)(rnd.NextDouble() - 0.7) * ry * 1.2f, 2.2f);
                    Ink.Fill(c, d, crumb);
                }
            });
            Ink.Stroke(c, n, Tone.Outline(Palette.Nugget));
            c.Restore();
        }
        using var boatPen = new SKPathBuilder();
        boatPen.MoveTo(30, 166);
        boatPen.LineTo(226, 166);
        boatPen.LineTo(204, 228);
        boatPen.QuadTo(202, 236, 194, 236);
        boatPen.LineTo(62, 236);
        boatPen.QuadTo(54, 236, 52, 228);
        boatPen.Close();
        using var boat = boatPen.Detach();
        Ink.Fill(c, boat, Palette.Paper);
        Ink.Clipped(c, boat, () =>
        {
            // Six slanted stripes, starting at x = 40 and ending with 220. They run from y = 160
            // to 240, past the boat's 166 to 236, so no gap shows at its edges once clipped.
            for (var x = 40f; x < 230; x += 36)
            {
                using var stripe = Shapes.Polygon(new(x, 160), new(x + 18, 160), new(x + 10, 240), new(x - 8, 240));
                Ink.Fill(c, stripe, Palette.Red);
            }
        });
        using var lip = Shapes.RoundRect(24, 160, 208, 14, 6);
        Ink.Body(c, lip, Palette.Paper, 3, 2.6f);
        // The line colour comes from the red of the stripes, not from the paper fill, which gives
        // the pale boat a red-toned edge.
        Ink.Stroke(c, boat, Tone.Outline(Palette.Red));
    }

    private static void Ketchup(SKCanvas c)
    {
        AddOn.FloorShadow(c, 128, 54);
        using var nozzle = Shapes.Polygon(new(120, 20), new(136, 20), new(146, 56), new(110, 56));
        Ink.Body(c, nozzle, Palette.White, 3);
        using var tip = Shapes.RoundRect(121, 12, 14, 12, 4);
        Ink.Body(c, tip, Palette.White, 2);
        // Covers the nozzle's foot at y = 56; the bottle, starting at 78, then covers the cap's
        // foot at 80. Moving one of these parts means checking the overlap with its neighbour.
        using var cap = Shapes.RoundRect(90, 50, 76, 30, 10, 4);
        Ink.Body(c, cap, Palette.White, 6);

        using var bottlePen = new SKPathBuilder();
        bottlePen.MoveTo(96, 78);
        bottlePen.LineTo(160, 78);
        bottlePen.CubicTo(178, 86, 184, 104, 184, 124);
        bottlePen.LineTo(184, 220);
        bottlePen.QuadTo(184, 236, 168, 236);
        bottlePen.LineTo(88, 236);
        bottlePen.QuadTo(72, 236, 72, 220);
        bottlePen.LineTo(72, 124);
        bottlePen.CubicTo(72, 104, 78, 86, 96, 78);
        bottlePen.Close();
        using var bottle = bottlePen.Detach();
        Ink.Fill(c, bottle, Palette.Ketchup);
        Ink.ShadeBottom(c, bottle, Palette.Ketchup, 0, dx: 16);
        using var shine = Shapes.RoundRect(84, 104, 10, 96, 5);
        Ink.Fill(c, shine, Tone.Lighter(Palette.Ketchup, 0.4f));

        using var label = Shapes.RoundRect(92, 132, 72, 66, 12);
        Ink.Body(c, label, Palette.Cream, 4, 2.4f);
        using var fruit = Shapes.Circle(128, 170, 17);
        Ink.Body(c, fruit, Palette.Tomato, 4, 2.4f);
        using var leaf = Shapes.Star(128, 154, 10, 4, 5);
        Ink.Body(c, leaf, Palette.Lettuce, 0, 2f);
        Ink.Stroke(c, bottle, Tone.Outline(Palette.Ketchup));
    }
}
