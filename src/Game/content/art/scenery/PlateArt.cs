using SkiaSharp;

namespace Crustovia.Game.Content.Art.Scenery;

/// <summary>
/// The plates the burger stands on, seen from the counter's height: a white diner plate, a plate
/// with a blue dotted rim, and a wooden board with a handle; each with its shop swatch.
/// </summary>
internal static class PlateArt
{
    public const int Width = 600;
    public const int Height = 160;

    /// <summary>Where the plate's face is, in picture pixels from the top: the burger's bottom stands on this line.</summary>
    public const float Face = 76f;

    private static readonly SKColor Blue = SKColor.Parse("3E7CC0");
    private static readonly SKColor Board = SKColor.Parse("D9A566");

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var (key, paint) in new (string, Action<SKCanvas>)[] { ("plate_white", c => Plate(c, rim: null)), ("plate_blue", c => Plate(c, Blue)), ("plate_board", WoodenBoard) })
        {
            yield return new PictureRecipe(key, Width, Height, Width, (c, _) => paint(c));
            yield return new PictureRecipe("swatch_" + key, KitchenArt.SwatchWidth, KitchenArt.SwatchHeight, 480, (c, s) => KitchenArt.Swatch(c, s, () =>
            {
                c.Clear(Palette.Cream);
                c.Save();
                // The whole plate, three quarters of its size, in the middle of the swatch.
                c.Translate((s.Width - Width * 0.75f) / 2, (s.Height - Height * 0.75f) / 2);
                c.Scale(0.75f);
                paint(c);
                c.Restore();
            }));
        }
    }

    public static IEnumerable<string> Keys => ["plate_white", "plate_blue", "plate_board"];

    /// <summary>A round plate: its foot, its rim and the well in the middle, with a ring of dots on the rim when it has a colour.</summary>
    private static void Plate(SKCanvas c, SKColor? rim)
    {
        const float cx = Width / 2f;
        using var foot = Shapes.Oval(cx, Face + 30, 250, 34);
        Ink.Shadow(c, foot, 8, 8);
        Ink.Body(c, foot, SKColor.Parse("E4E0D8"), 6, 4);
        using var plate = Shapes.Oval(cx, Face, 286, 56);
        Ink.Fill(c, plate, Palette.White);
        Ink.ShadeBottom(c, plate, Palette.White, -10);
        if (rim is { } colour)
        {
            using var band = Shapes.Ring(cx, Face, 276, 50, 236, 38);
            Ink.Fill(c, band, colour);
            using var dots = new SKPathBuilder();
            for (var i = 0; i < 28; i++)
            {
                var a = i * MathF.Tau / 28;
                dots.AddCircle(cx + MathF.Cos(a) * 256, Face + MathF.Sin(a) * 44, 5);
            }
            using var dotted = dots.Detach();
            Ink.Fill(c, dotted, Palette.White);
        }
        using var well = Shapes.Oval(cx, Face + 2, 212, 34);
        Ink.Fill(c, well, Tone.Darker(Palette.White, 0.05f));
        Ink.Stroke(c, well, Tone.Darker(Palette.White, 0.14f), 3);
        Ink.Stroke(c, plate, Tone.Outline(SKColor.Parse("CFC8BC")), 4);
    }

    /// <summary>A serving board of light wood with a rounded handle on the right, seen edge-on enough to show its thickness.</summary>
    private static void WoodenBoard(SKCanvas c)
    {
        using var handle = Shapes.RoundRect(500, Face - 22, 92, 44, 22);
        using var body = Shapes.RoundRect(14, Face - 46, 510, 92, 40);
        using var outline = body.Op(handle, SKPathOp.Union) ?? new SKPath(body);
        using var side = Shapes.Transformed(outline, SKMatrix.CreateTranslation(0, 16));
        Ink.Shadow(c, side, 8, 8);
        Ink.Fill(c, side, Tone.Darker(Board, 0.3f));
        Ink.Stroke(c, side, Tone.Outline(Board), 4);
        Ink.Fill(c, outline, Board);
        Ink.LightTop(c, outline, Board, 16, 0.25f);
        using var hole = Shapes.Circle(560, Face, 10);
        Ink.Fill(c, hole, Tone.Darker(Board, 0.45f));
        using var grain = new SKPathBuilder();
        var rnd = new Random(5);
        for (var i = 0; i < 9; i++)
        {
            var y = Face - 34 + i * 8 + (float)rnd.NextDouble() * 4;
            var x = 40 + (float)rnd.NextDouble() * 160;
            grain.MoveTo(x, y);
            grain.QuadTo(x + 120, y + (float)(rnd.NextDouble() - 0.5) * 8, x + 200 + (float)rnd.NextDouble() * 160, y);
        }
        using var lines = grain.Detach();
        Ink.Clipped(c, outline, () => Ink.Stroke(c, lines, Tone.Darker(Board, 0.2f).WithAlpha(160), 3));
        Ink.Stroke(c, outline, Tone.Outline(Board), 4);
    }
}
