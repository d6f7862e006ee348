/*
 * Paints five vegetable layers, each placing its details low enough to show in the strip a stack
 * leaves visible. Lettuce is two passes of Leaf; Tomato passes its cut face to FlatSlice as a
 * callback; Onion cuts rings with an even-odd path; Pickles and Mushrooms build their slices in
 * place. Tomato and pickle slices are shaped around a unit circle and flattened by a matrix, so
 * positions on the face are fractions of the radius. Random shapes use fixed seeds and come out
 * the same each time.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>
/// Lettuce, tomato, red onion, pickles and mushrooms. Sliced things are drawn as tilted slices so their
/// inside (seed chambers, rings, the mushroom silhouette) tells them apart without colour.
/// </summary>
internal static class VegetableArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Layer.Item(4, Lettuce);
        yield return Layer.Item(5, Tomato);
        yield return Layer.Item(6, Onion);
        yield return Layer.Item(7, Pickles);
        yield return Layer.Item(10, Mushrooms);
    }

    internal static void Lettuce(SKCanvas c)
    {
        // The darker leaf goes first and sits 3 units higher and 4 to the right, with another
        // seed, so its edge peeks out behind the front leaf instead of matching it.
        Leaf(c, 0, Tone.Darker(Palette.Lettuce, 0.18f), 4, 1);
        Leaf(c, 3, Palette.Lettuce, 0, 0);
    }

    private static void Leaf(SKCanvas c, float drop, SKColor green, float shift, int seed)
    {
        var rnd = new Random(seed + 40);
        var top = new List<SKPoint>();
        for (var x = 4f; x <= 252; x += 16) top.Add(new SKPoint(x + shift, 33 + drop + (float)Math.Sin(x * 0.2 + seed) * 2f));
        var bottom = new List<SKPoint>();
        // Adds points in pairs from right to left: a random one at 58 to 62, then a fixed one at
        // 52. The loop further down depends on this even and odd order.
        for (var x = 252f; x >= 4; x -= 14)
        {
            bottom.Add(new SKPoint(x + shift, 58 + drop + (float)rnd.NextDouble() * 4));
            bottom.Add(new SKPoint(x - 7 + shift, 52 + drop));
        }
        using var leafPen = new SKPathBuilder();
        leafPen.MoveTo(top[0]);
        foreach (var p in top.Skip(1)) leafPen.LineTo(p);
        leafPen.QuadTo(258 + shift, 44 + drop, bottom[0].X, bottom[0].Y);
        // Each curve ends on an even point and bends towards the odd one before it, lowered by 12
        // to 64. With ends below 62 the curve stays above 63, or 66 with the front leaf's drop of
        // 3, so the frill keeps to the layer line. The last odd point has no partner and is left
        // out by the bound.
        for (var i = 1; i + 1 < bottom.Count; i += 2)
            leafPen.QuadTo(bottom[i].X, bottom[i].Y + 12, bottom[i + 1].X, bottom[i + 1].Y);
        leafPen.QuadTo(-2 + shift, 44 + drop, top[0].X, top[0].Y);
        leafPen.Close();

        using var leaf = leafPen.Detach();
        Ink.Shadow(c, leaf, 3, 2.5f);
        Ink.Fill(c, leaf, green);
        Ink.ShadeBottom(c, leaf, green, 5);
        Ink.Clipped(c, leaf, () =>
        {
            using var veinsPen = new SKPathBuilder();
            for (var x = 14f; x < 250; x += 28)
            {
                veinsPen.MoveTo(x + shift, 36 + drop);
                veinsPen.QuadTo(x + 6 + shift, 48 + drop, x + shift - 2, 60 + drop);
            }
            using var veins = veinsPen.Detach();
            Ink.Stroke(c, veins, Tone.Lighter(green, 0.4f), 2.2f);
        });
        Ink.Stroke(c, leaf, Tone.Outline(green));
    }

    /// <summary>Draws a slice built in a unit circle, squashed to lie flat; strokes stay even because paths are transformed, not the canvas.</summary>
    private static void FlatSlice(SKCanvas c, float cx, float cy, float rx, float ry, float thickness, SKColor skin, Action<SKCanvas, SKMatrix> face)
    {
        // PostConcat applies the move after the scaling, so the unit circle becomes an oval of
        // radii rx and ry centred on (cx, cy). In the other order the centre would be scaled too.
        var m = SKMatrix.CreateScale(rx, ry).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        using var disc = Shapes.Transformed(UnitCircle, m);
        using var sidePen = new SKPathBuilder();
        sidePen.AddRect(new SKRect(cx - rx, cy, cx + rx, cy + thickness));
        sidePen.AddOval(new SKRect(cx - rx, cy - ry + thickness, cx + rx, cy + ry + thickness));
        using var side = sidePen.Detach();
        // Rectangle, lowered oval and disc join into the silhouette of a thick coin, so the shadow
        // and outer line follow one contour. The disc is then painted on top as the cut face.
        using var edge = side.Op(disc, SKPathOp.Union) ?? new SKPath(side);
        Ink.Shadow(c, edge, 3, 2.5f);
        Ink.Fill(c, edge, Tone.Shade(skin));
        Ink.Stroke(c, edge, Tone.Outline(skin));
        Ink.Fill(c, disc, skin);
        Ink.Clipped(c, disc, () => face(c, m));
        Ink.Stroke(c, disc, Tone.Outline(skin));
    }

    /// <summary>
    /// Shared by the tomato's slices and their faces for as long as the program runs, so it must
    /// not be disposed or changed; callers dispose just the transformed paths.
    /// </summary>
    private static readonly SKPath UnitCircle = Shapes.Circle(0, 0, 1);

    internal static void Tomato(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (66f, 44f), (190f, 44f) })
            FlatSlice(c, x, y, 62, 19, 4, Palette.Tomato, TomatoFace);
    }

    private static void TomatoFace(SKCanvas c, SKMatrix m)
    {
        var flesh = Tone.Lighter(Palette.Tomato, 0.18f);
        // Shrinking before applying m leaves a rim of skin 14% of the radius wide, about 8.7 units
        // at the sides and 2.7 at the front for a 62 by 19 slice.
        using var inner = Shapes.Transformed(UnitCircle, SKMatrix.CreateScale(0.86f, 0.86f).PostConcat(m));
        Ink.Fill(c, inner, flesh);
        var jelly = SKColor.Parse("F7907A");
        var seed = SKColor.Parse("FFE7A0");
        // The chambers sit out towards the rim, so the front ones show in the strip a stack leaves.
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5 + 0.3f;
            // The oval is turned so its long axis points outwards, moved 0.56 from the centre and
            // only then flattened by m. Its tip reaches 0.56 + 0.3 = 0.86, just where the skin
            // begins. Flattening earlier would make the chambers turn and spread as if seen from
            // above.
            using var chamber = Shapes.Transformed(Shapes.Oval(0, 0, 0.3f, 0.22f),
                SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(0.56f * MathF.Cos(a), 0.56f * MathF.Sin(a))).PostConcat(m));
            Ink.Fill(c, chamber, jelly);
            for (var s = -1; s <= 1; s += 2)
            {
                var r = 0.56f + 0.07f * s;
                var b = a + 0.12f * s;
                // Only the seed's centre goes through the matrix; its size stays in design units.
                // The two seeds sit at radii 0.49 and 0.63, one on each side of the chamber's
                // axis.
                var pt = m.MapPoint(r * MathF.Cos(b), r * MathF.Sin(b));
                using var dot = Shapes.Oval(pt.X, pt.Y, 2.4f, 1.3f);
                Ink.Fill(c, dot, seed);
            }
        }
        using var core = Shapes.Transformed(UnitCircle, SKMatrix.CreateScale(0.14f, 0.14f).PostConcat(m));
        Ink.Fill(c, core, flesh);
    }

    private static void Onion(SKCanvas c)
    {
        // The hole sits behind the middle, so the ring is thick at the front: the strip a stack
        // leaves of the layer shows the rings' purple and white.
        foreach (var (x, y, rx) in new[] { (50f, 45.5f, 46f), (206f, 45.5f, 46f), (128f, 42.5f, 52f) })
        {
            const float ry = 20;
            var holeY = y - 4;
            // With the hole's centre at y - 4 and its half height 8.4, the ring is 15.6 deep at
            // the front and 7.6 at the back.
            using var ring = OffsetRing(x, y, rx, ry, holeY, rx * 0.64f, ry * 0.42f);
            Ink.Shadow(c, ring, 3, 2.5f);
            Ink.Fill(c, ring, Palette.Onion);
            Ink.Clipped(c, ring, () =>
            {
                // At the front the white runs from y + 8 to y + 15, leaving purple on both sides
                // of it; at the back it thins to 1 unit.
                using var flesh = OffsetRing(x, (y + holeY) / 2 + 1, rx * 0.88f, ry * 0.8f, holeY, rx * 0.76f, ry * 0.6f);
                Ink.Fill(c, flesh, Palette.OnionFlesh);
                // This copy is raised by 5 units. Taking it away from the full oval leaves a
                // crescent along the front edge, which is shaded; if the operation yields null,
                // the shading is skipped.
                using var below = Shapes.Oval(x, y - ry * 0.25f, rx, ry);
                using var lower = Shapes.Oval(x, y, rx, ry);
                using var crescent = lower.Op(below, SKPathOp.Difference);
                if (crescent is not null) Ink.Fill(c, crescent, Tone.Shade(Palette.Onion).WithAlpha(150));
            });
            Ink.Stroke(c, ring, Tone.Outline(Palette.Onion), 2.6f);
        }
    }

    private static SKPath OffsetRing(float cx, float cy, float rx, float ry, float holeY, float innerRx, float innerRy)
    {
        // Even-odd filling turns the second oval into a hole whichever way the two are traced. The
        // inner oval must stay inside the outer one, or the part sticking out would be filled.
        using var pen = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        pen.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        pen.AddOval(new SKRect(cx - innerRx, holeY - innerRy, cx + innerRx, holeY + innerRy));
        return pen.Detach();
    }

    private static void Pickles(SKCanvas c)
    {
        foreach (var (x, y, seed) in new[] { (38f, 43f, 1), (98f, 40f, 2), (158f, 43f, 3), (218f, 40f, 4) })
        {
            // One wobbly outline of radius about 1 serves for face, side and flesh, so their bumps
            // line up; the seed varies it from slice to slice.
            using var rim = Shapes.Blob(0, 0, 1, 1, 0.05f, 11, seed: seed);
            var m = SKMatrix.CreateScale(33, 18).PostConcat(SKMatrix.CreateTranslation(x, y));
            using var disc = Shapes.Transformed(rim, m);
            // The 4.5 is added after the scaling and so is in design units. Applied before it, the
            // drop would be multiplied by 18.
            using var side = Shapes.Transformed(rim, m.PostConcat(SKMatrix.CreateTranslation(0, 4.5f)));
            var skin = Tone.Darker(Palette.Pickle, 0.25f);
            Ink.Shadow(c, side, 3, 2.5f);
            Ink.Fill(c, side, Tone.Shade(skin));
            Ink.Stroke(c, side, Tone.Outline(skin));
            Ink.Fill(c, disc, skin);
            using var flesh = Shapes.Transformed(rim, SKMatrix.CreateScale(0.8f, 0.74f).PostConcat(m));
            Ink.Fill(c, flesh, Tone.Lighter(Palette.Pickle, 0.25f));
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.Tau / 6;
                var pt = m.MapPoint(0.42f * MathF.Cos(a), 0.42f * MathF.Sin(a));
                using var s = Shapes.Oval(pt.X, pt.Y, 3.2f, 1.7f);
                Ink.Fill(c, s, Tone.Lighter(Palette.Pickle, 0.65f));
            }
            Ink.Stroke(c, disc, Tone.Outline(skin));
        }
    }

    private static void Mushrooms(SKCanvas c)
    {
        foreach (var (x, angle) in new[] { (48f, -8f), (128f, 4f), (208f, 10f) })
        {
            c.Save();
            // Short stems, so the caps come down into the strip a stack leaves of the layer.
            c.Translate(x, 50);
            c.RotateDegrees(angle);
            // Unlike in FlatSlice, the canvas itself is scaled here, so line widths and the
            // shadow's geometry are drawn under the same transform as the slice.
            c.Scale(1.06f);
            using var slicePen = new SKPathBuilder();
            slicePen.MoveTo(-38, 2);
            slicePen.CubicTo(-38, -22, 38, -22, 38, 2);
            slicePen.QuadTo(38, 6, 30, 6);
            slicePen.LineTo(12, 6);
            slicePen.QuadTo(10, 10, 12, 12);
            slicePen.QuadTo(0, 15, -12, 12);
            slicePen.QuadTo(-10, 10, -12, 6);
            slicePen.LineTo(-30, 6);
            slicePen.QuadTo(-38, 6, -38, 2);
            slicePen.Close();
            using var slice = slicePen.Detach();
            Ink.Shadow(c, slice, 3, 2.5f);
            Ink.Fill(c, slice, Palette.MushroomFlesh);
            Ink.ShadeBottom(c, slice, Palette.MushroomFlesh, 3);
            // The outer edge repeats the slice's own points, while the inner arch peaks at y =
            // -7.5 against -16 outside, leaving a band of cap over the flesh. Change both paths
            // together, or flesh will show outside the cap.
            using var capPen = new SKPathBuilder();
            capPen.MoveTo(-38, 2);
            capPen.CubicTo(-38, -22, 38, -22, 38, 2);
            capPen.QuadTo(38, 6, 30, 6);
            capPen.LineTo(28, 6);
            capPen.CubicTo(28, -12, -28, -12, -28, 6);
            capPen.LineTo(-30, 6);
            capPen.QuadTo(-38, 6, -38, 2);
            capPen.Close();
            using var cap = capPen.Detach();
            Ink.Fill(c, cap, Palette.Mushroom);
            using var gillsPen = new SKPathBuilder();
            gillsPen.MoveTo(-22, 4);
            gillsPen.QuadTo(0, -8, 22, 4);
            using var gills = gillsPen.Detach();
            Ink.Stroke(c, gills, Tone.Shade(Palette.MushroomFlesh), 2);
            Ink.Stroke(c, slice, Tone.Outline(Palette.Mushroom));
            c.Restore();
        }
    }
}
