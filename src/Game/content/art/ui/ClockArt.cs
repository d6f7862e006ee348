/*
 * Draws the round timer as a face and two fill discs, green and red, on one 256-unit square. Face
 * and Fill share Centre and DialRadius, which keeps a fill lined up when it is laid over the face.
 * Change those constants for both or the layers drift apart.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>
/// The round timer. All three pictures share one frame: the fill discs cover exactly the face's
/// dial, so drawing a radially cut fill over the face empties the dial and leaves the rim.
/// </summary>
internal static class ClockArt
{
    private const int Pixels = 220;
    private const float Centre = 128f;
    private const float Rim = 112f;
    public const float DialRadius = 86f;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return new PictureRecipe("clock_face", Pixels, Pixels, 256, (c, _) => Face(c));
        yield return new PictureRecipe("clock_fill", Pixels, Pixels, 256, (c, _) => Fill(c, Palette.Green));
        yield return new PictureRecipe("clock_fill_danger", Pixels, Pixels, 256, (c, _) => Fill(c, Palette.Red));
    }

    private static void Face(SKCanvas c)
    {
        using var knob = Shapes.RoundRect(Centre - 16, 2, 32, 24, 8);
        Ink.Body(c, knob, Palette.Yellow, 5);
        using var rim = Shapes.Circle(Centre, Centre, Rim);
        Ink.Shadow(c, rim, 5, 4);
        Ink.Body(c, rim, Palette.Yellow, 10, 5);
        using var dial = Shapes.Circle(Centre, Centre, DialRadius + 4);
        Ink.Fill(c, dial, Palette.Paper);
        Ink.Stroke(c, dial, Tone.Outline(Palette.Yellow), 4);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            // Sine for x and minus cosine for y start the ticks at twelve o'clock and run
            // clockwise: i = 3 lands at (228, 128). They sit at radius 100, outside the 86 of the
            // fill, so a fill does not hide them.
            using var tick = Shapes.Circle(Centre + MathF.Sin(a) * (Rim - 12), Centre - MathF.Cos(a) * (Rim - 12), i % 3 == 0 ? 5 : 3);
            Ink.Fill(c, tick, Palette.TextDark);
        }
        using var pin = Shapes.Circle(Centre, Centre, 8);
        Ink.Fill(c, pin, Palette.Grout);
    }

    private static void Fill(SKCanvas c, SKColor color)
    {
        using var disc = Shapes.Circle(Centre, Centre, DialRadius);
        Ink.Fill(c, disc, color);
        Ink.LightTop(c, disc, color, DialRadius * 1.1f, 0.2f);
        // The disc covers the face's own pin, so the fill brings one of its own.
        using var pin = Shapes.Circle(Centre, Centre, 8);
        Ink.Fill(c, pin, Tone.Darker(color, 0.3f));
    }
}
