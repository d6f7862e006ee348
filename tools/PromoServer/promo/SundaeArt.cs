/*
 * Draws the banner and the clip's frames with shared helpers for the sundae and the lettering. A
 * frame depends only on its size, time and typeface: nothing is kept between frames, and the
 * sprinkles' random numbers restart from the same seed. All motion follows one phase running from
 * 0 up to 1, and each moving part must look the same at both ends or the loop shows a jump. Shapes
 * are painted back to front, so the order of the calls decides what covers what.
 */
using SkiaSharp;

namespace Crustovia.PromoServer.Promo;

/// <summary>
/// The promoted game's pictures, drawn by code: "Sundae Stand", an ice-cream counter. Flat
/// shapes with a darker outline, as the game's own art. The clip's motion repeats every
/// <see cref="LoopSeconds"/>, so a player looping it shows no seam.
/// </summary>
internal static class SundaeArt
{
    public const string Title = "Sundae Stand";
    public const double LoopSeconds = 4;

    private static readonly SKColor Ink = SKColor.Parse("3B2A1E");
    private static readonly SKColor Sky = SKColor.Parse("7FD3E8");
    private static readonly SKColor SkyDeep = SKColor.Parse("3FA7C9");
    private static readonly SKColor Ray = SKColor.Parse("A8E4F1");
    private static readonly SKColor Glass = SKColor.Parse("E6F4F8");
    private static readonly SKColor Strawberry = SKColor.Parse("F48FB1");
    private static readonly SKColor Vanilla = SKColor.Parse("FFF3D6");
    private static readonly SKColor Chocolate = SKColor.Parse("8A5433");
    private static readonly SKColor Cherry = SKColor.Parse("E0523A");
    private static readonly SKColor Wafer = SKColor.Parse("E8B15B");
    private static readonly SKColor Yellow = SKColor.Parse("FFC93C");
    private static readonly SKColor Green = SKColor.Parse("47B04B");
    private static readonly SKColor[] Sprinkles = [SKColor.Parse("FFC93C"), SKColor.Parse("47B04B"), SKColor.Parse("E0523A"), SKColor.Parse("FFFFFF"), SKColor.Parse("9C6ADE")];

    /// <summary>The banner strip: the sundae, the title and a play button.</summary>
    public static void DrawBanner(SKCanvas canvas, int width, int height, SKTypeface? face)
    {
        // The inset of 2 is half the outline's width of 4, so the stroke's outer edge just touches
        // the canvas border and is not cut off.
        var card = new SKRect(2, 2, width - 2, height - 2);
        using (var fill = Paint(SkyDeep)) canvas.DrawRoundRect(card, 22, 22, fill);
        // The lighter colour ends 8 below the middle and leaves the deeper one showing as a band
        // underneath; at height 110 it ends at y 63 of a card reaching 108.
        using (var fill = Paint(Sky)) canvas.DrawRoundRect(new SKRect(card.Left, card.Top, card.Right, card.MidY + 8), 22, 22, fill);
        using (var outline = Stroke(Ink, 4)) canvas.DrawRoundRect(card, 22, 22, outline);

        // With no bob the sundae spans about -102 to 56 in its own units, so at height 110 (scale
        // 0.63, origin at y 66) it fills roughly y 2 to 101.
        DrawSundae(canvas, new SKPoint(height * 0.7f, height * 0.6f), height / 175f, 0);
        DrawText(canvas, Title, new SKPoint(width * 0.47f, height * 0.6f), height * 0.38f, face, SKColors.White);

        // The button is a fixed 128 by 52 whatever the banner's size; its corner radius of 26 is
        // half that height, which makes the ends round.
        var button = new SKRect(width - 150, height / 2f - 26, width - 22, height / 2f + 26);
        using (var fill = Paint(Green)) canvas.DrawRoundRect(button, 26, 26, fill);
        using (var outline = Stroke(Ink, 3)) canvas.DrawRoundRect(button, 26, 26, outline);
        DrawText(canvas, "PLAY", new SKPoint(button.MidX, button.MidY + 10), 30, face, SKColors.White);
    }

    /// <summary>One frame of the clip at <paramref name="seconds"/>: turning rays, a bobbing cherry, falling sprinkles.</summary>
    public static void DrawClipFrame(SKCanvas canvas, int width, int height, double seconds, SKTypeface? face)
    {
        // Second 5 gives 0.25 and second 4 gives 0 again, so times past one loop repeat it.
        var phase = (float)(seconds % LoopSeconds / LoopSeconds);
        canvas.Clear(Sky);
        var centre = new SKPoint(width / 2f, height * 0.64f);
        using (var ray = Paint(Ray))
        {
            // Rays start 30 degrees apart and are 15 wide. Over a loop phase * 2 turns them by two
            // spacings, 60 degrees, so ray 0 arrives where ray 2 began; the factor must stay a
            // whole number for the ends to match.
            const int rays = 12;
            for (var i = 0; i < rays; i++)
            {
                // One ray's width per loop, so the twelfth turn meets the first.
                var a = (i + phase * 2) * MathF.PI * 2 / rays;
                var b = a + MathF.PI / rays;
                using var pen = new SKPathBuilder();
                pen.MoveTo(centre);
                // A length of one full width carries the rays past the corners: at 640 by 360 the
                // farthest corner is about 394 from the centre.
                pen.LineTo(centre.X + MathF.Cos(a) * width, centre.Y + MathF.Sin(a) * width);
                pen.LineTo(centre.X + MathF.Cos(b) * width, centre.Y + MathF.Sin(b) * width);
                pen.Close();
                using var path = pen.Detach();
                canvas.DrawPath(path, ray);
            }
        }

        // The fixed seed gives each sprinkle the same column, start height and angle in every
        // frame, so only the phase moves it. The three draws per sprinkle must keep their number
        // and order in all frames.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var x = (float)random.NextDouble() * width;
            // The path runs from 20 above the picture to 20 below it, so the jump back to the top
            // happens out of sight. At height 360, a draw of 0.75 at phase 0.5 wraps to 0.25 and
            // gives y 80.
            var fall = (float)((random.NextDouble() + phase) % 1.0) * (height + 40) - 20;
            var turn = (float)(random.NextDouble() * 360 + phase * 360);
            canvas.Save();
            canvas.Translate(x, fall);
            canvas.RotateDegrees(turn);
            using (var sprinkle = Paint(Sprinkles[i % Sprinkles.Length])) canvas.DrawRoundRect(new SKRect(-7, -2.5f, 7, 2.5f), 2.5f, 2.5f, sprinkle);
            canvas.Restore();
        }

        DrawSundae(canvas, centre, height / 260f, MathF.Sin(phase * MathF.PI * 2));
        DrawText(canvas, Title, new SKPoint(width / 2f, height * 0.2f), height * 0.15f, face, SKColors.White);
        // Two full beats per loop, between 0.94 and 1.06. The canvas is moved to the text's
        // baseline centre before scaling, so the line swells in place.
        var pulse = 1 + 0.06f * MathF.Sin(phase * MathF.PI * 4);
        canvas.Save();
        canvas.Translate(width / 2f, height * 0.92f);
        canvas.Scale(pulse);
        DrawText(canvas, "Scoop it, top it, serve it!", new SKPoint(0, 0), height * 0.075f, face, Yellow);
        canvas.Restore();
    }

    /// <summary>A glass of three scoops with a wafer and a cherry; <paramref name="bob"/> (-1..1) lifts the cherry.</summary>
    private static void DrawSundae(SKCanvas canvas, SKPoint at, float scale, float bob)
    {
        canvas.Save();
        // Moving before scaling keeps the given point in canvas pixels, while all that follows,
        // stroke widths included, is in the sundae's own units.
        canvas.Translate(at);
        canvas.Scale(scale);
        using var outline = Stroke(Ink, 4);

        using (var wafer = Paint(Wafer))
        {
            var stick = new SKRect(14, -92, 30, -20);
            canvas.Save();
            // The pivot (22, -20) is the middle of the stick's lower edge, so the foot stays put
            // and the top leans right. The chocolate scoop, drawn later, hides that foot.
            canvas.RotateDegrees(18, 22, -20);
            canvas.DrawRoundRect(stick, 4, 4, wafer);
            canvas.DrawRoundRect(stick, 4, 4, outline);
            canvas.Restore();
        }
        foreach (var (x, y, r, colour) in new[] { (-22f, -22f, 26f, Strawberry), (22f, -22f, 26f, Chocolate), (0f, -48f, 26f, Vanilla) })
        {
            using var scoop = Paint(colour);
            canvas.DrawCircle(x, y, r, scoop);
            canvas.DrawCircle(x, y, r, outline);
        }
        // y grows downwards, so a bob of 1 lifts the cherry from -80 to -86 and -1 lowers it to
        // -74; the stem is placed from the same value and moves along.
        var cherryY = -80 - 6 * bob;
        using (var stem = Stroke(Ink, 3)) canvas.DrawLine(0, cherryY - 8, 8, cherryY - 22, stem);
        using (var cherry = Paint(Cherry)) canvas.DrawCircle(0, cherryY, 11, cherry);
        canvas.DrawCircle(0, cherryY, 11, outline);

        // The glass comes last because its opaque fill has to cover the bottoms of the two lower
        // scoops, which reach y 4 while the rim is at -14.
        using var pen = new SKPathBuilder();
        pen.MoveTo(-52, -14);
        pen.LineTo(52, -14);
        pen.LineTo(26, 30);
        pen.LineTo(8, 34);
        pen.LineTo(8, 50);
        pen.LineTo(26, 56);
        pen.LineTo(-26, 56);
        pen.LineTo(-8, 50);
        pen.LineTo(-8, 34);
        pen.LineTo(-26, 30);
        pen.Close();
        using var cup = pen.Detach();
        using (var glass = Paint(Glass)) canvas.DrawPath(cup, glass);
        canvas.DrawPath(cup, outline);
        canvas.Restore();
    }

    /// <summary>Light text with a dark outline, centred on <paramref name="baseline"/>'s x.</summary>
    private static void DrawText(SKCanvas canvas, string text, SKPoint baseline, float size, SKTypeface? face, SKColor colour)
    {
        // Without a typeface the lettering is left out and the shapes are still drawn, so callers
        // pass null on unchecked.
        if (face is null) return;
        using var font = new SKFont(face, size);
        using var outline = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 7, StrokeJoin = SKStrokeJoin.Round };
        using var fill = Paint(colour);
        // The stroke lies half inside the letters, and the fill painted over it hides that half:
        // at size 30 it is about 4.3 wide and 2.1 stays visible.
        canvas.DrawText(text, baseline.X, baseline.Y, SKTextAlign.Center, font, outline);
        canvas.DrawText(text, baseline.X, baseline.Y, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// Each call makes a new paint that the caller owns and disposes, as it does with those from
    /// Stroke.
    /// </summary>
    private static SKPaint Paint(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor colour, float width) =>
        new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round };
}
