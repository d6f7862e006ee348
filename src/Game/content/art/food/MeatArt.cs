/*
 * Paints the patty and the bacon as burger layers that must still be recognisable when only their
 * lowest strip shows. Both build a body path, fill and shade it, add clipped surface detail and
 * finish with the outline, which tidies the clipped edges. Bacon is two calls to Strip, the back
 * one first, and its curves come from one shared wave.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Food;

/// <summary>The grilled patty and the wavy bacon strips.</summary>
internal static class MeatArt
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Layer.Item(2, Patty);
        yield return Layer.Item(8, Bacon);
    }

    internal static void Patty(SKCanvas c)
    {
        using var body = Shapes.Blob(128, 46, 120, 21, 0.035f, 19, squareness: 5f, seed: 2);
        Ink.Shadow(c, body, 3, 2.5f);
        Ink.Fill(c, body, Palette.Patty);
        Ink.ShadeBottom(c, body, Palette.Patty, 6);
        var crust = Tone.Lighter(Palette.Patty, 0.22f);
        Ink.Clipped(c, body, () =>
        {
            using var top = Shapes.Blob(128, 31, 116, 9, 0.05f, 23, squareness: 5f, seed: 3);
            Ink.Fill(c, top, crust);
            var pits = Tone.Darker(Palette.Patty, 0.3f);
            // The fixed seed puts the pits in the same places on each render. Each pit takes three
            // numbers in turn (x, y, width), so an extra draw inside the loop would move the ones
            // after it.
            var rnd = new Random(4);
            for (var i = 0; i < 26; i++)
            {
                using var pit = Shapes.Oval(16 + (float)rnd.NextDouble() * 224, 40 + (float)rnd.NextDouble() * 18, 2.2f + (float)rnd.NextDouble() * 1.8f, 1.4f);
                Ink.Fill(c, pit, pits);
            }
            using var grillPen = new SKPathBuilder();
            for (var x = 36f; x < 230; x += 38)
            {
                grillPen.MoveTo(x, 29);
                grillPen.LineTo(x + 10, 38);
            }
            using var grill = grillPen.Detach();
            Ink.Stroke(c, grill, Tone.Darker(Palette.Patty, 0.45f), 3.5f);
        });
        Ink.Stroke(c, body, Tone.Outline(Palette.Patty));
    }

    private static void Bacon(SKCanvas c)
    {
        // The front strip lies low with a nearly straight lower edge, so it fills the strip a stack
        // leaves of the layer; its wavy top still shows on the ticket and the tiles.
        Strip(c, 39, 0.9f, Tone.Darker(Palette.Bacon, 0.1f), lowerWave: 1.2f);
        // The lower edge reaches at most 52 + 9 + 5 × 0.5 = 63.5, which leaves a little room for
        // the rounding above the layer line at 66.
        Strip(c, 52, 0f, Palette.Bacon, lowerWave: 0.5f);
    }

    private static void Strip(SKCanvas c, float y, float phase, SKColor meat, float lowerWave)
    {
        // Two and a half waves cross the 256 units, each 102.4 long. With phase 0, x = 25.6 gives
        // +5, which is a dip because canvas y runs down.
        static float Wave(float x, float phase) => 5f * MathF.Sin(x / 256f * MathF.Tau * 2.5f + phase);
        // Traces the upper edge rightwards and the lower edge back, so the points form one closed
        // band. Top and bottom are offsets from y, and lowerWave flattens or deepens just the
        // lower edge.
        SKPath Ribbon(float top, float bottom)
        {
            using var p = new SKPathBuilder();
            p.MoveTo(6, y + top + Wave(6, phase));
            for (var x = 6f; x <= 250; x += 4) p.LineTo(x, y + top + Wave(x, phase));
            for (var x = 250f; x >= 6; x -= 4) p.LineTo(x, y + bottom + Wave(x, phase) * lowerWave);
            p.Close();
            return p.Detach();
        }
        using var strip = Ribbon(-7, 9);
        using var round = Shapes.StrokeOutline(strip, 4, SKStrokeCap.Round);
        using var body = strip.Op(round, SKPathOp.Union) ?? new SKPath(strip);
        Ink.Shadow(c, body, 3, 2.5f);
        Ink.Fill(c, body, meat);
        Ink.ShadeBottom(c, body, meat, 4);
        Ink.Clipped(c, body, () =>
        {
            using var fat = Ribbon(-1.5f, 2.5f);
            Ink.Fill(c, fat, Palette.BaconFat);
            // Starts 2 units above the strip's own top at -7, so the pale edge also covers the rim
            // added by rounding; the clip cuts off the rest.
            using var edge = Ribbon(-9, -6);
            Ink.Fill(c, edge, Tone.Mix(Palette.BaconFat, meat, 0.35f));
        });
        Ink.Stroke(c, body, Tone.Outline(meat));
    }
}
