/*
 * Draws the bar's round icon buttons and four standalone marks. IconButton paints the shared
 * yellow button and then runs a glyph callback over it; the callbacks build paths and pass them to
 * Glyph.Draw. Arrow and Mark skip the button and do their own shadow, fill, shade and outline.
 * Coordinates assume a 256-unit square, although the pictures are 128 pixels wide.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>Round icon buttons of the button bar and the standalone arrows, tick and cross.</summary>
internal static class IconArt
{
    private const int Size = 128;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        // Both sound waves span -45 to 45 degrees about the same centre, so they open to the
        // right, away from the cone.
        yield return IconButton("button_sound", c => { Speaker(c, out var s); Glyph.Draw(c, [s, Glyph.Arc(150, 128, 34, -45, 90, 14), Glyph.Arc(150, 128, 62, -45, 90, 14)]); });
        yield return IconButton("button_mute", c => { Speaker(c, out var s); Glyph.Draw(c, s, Glyph.Line(16, new(160, 100), new(208, 156)), Glyph.Line(16, new(208, 100), new(160, 156))); });
        yield return IconButton("button_home", Home);
        yield return IconButton("button_replay", Replay);
        yield return IconButton("button_menu", c => Glyph.Draw(c, [.. new[] { 88f, 128f, 168f }.Select(y => Glyph.Line(24, new(80, y), new(176, y)))]));
        yield return new PictureRecipe("arrow_left", Size, Size, 256, (c, _) => Arrow(c, mirrored: true));
        yield return new PictureRecipe("arrow_right", Size, Size, 256, (c, _) => Arrow(c, mirrored: false));
        yield return new PictureRecipe("tick", Size, Size, 256, (c, _) => Mark(c, Palette.Green, new(52, 134), new(106, 188), new(204, 76)));
        yield return new PictureRecipe("cross", Size, Size, 256, (c, _) =>
        {
            // The second bar is painted whole over the first, so its outline runs unbroken through
            // the crossing.
            Mark(c, Palette.Red, new(70, 70), new(186, 186));
            Mark(c, Palette.Red, new(186, 70), new(70, 186));
        });
    }

    private static PictureRecipe IconButton(string key, Action<SKCanvas> glyph) => new(key, Size, Size, 256, (c, s) =>
    {
        ButtonArt.Round(c, s, Palette.Yellow, pressed: false);
        c.Save();
        // Lifts the glyph by 9 units (10 / 2 + 4), because the button's face sits above its lip
        // and so above the middle of the square. Save and Restore confine the shift to the glyph.
        c.Translate(0, -ButtonArt.Lip / 2 - 4);
        glyph(c);
        c.Restore();
    });

    private static void Speaker(SKCanvas c, out SKPath speaker)
    {
        using var pen = new SKPathBuilder();
        pen.AddRoundRect(new SKRect(56, 104, 92, 152), 6, 6);
        pen.AddPoly([new(84, 104), new(132, 70), new(132, 186), new(84, 152)], close: true);
        using var raw = pen.Detach();
        using var rounding = Shapes.StrokeOutline(raw, 6);
        // Box and cone overlap from 84 to 92, and the union makes them one shape with one outline.
        // The caller receives a path independent of the disposed raw one.
        speaker = raw.Op(rounding, SKPathOp.Union) ?? new SKPath(raw);
    }

    private static void Home(SKCanvas c)
    {
        using var roofPen = new SKPathBuilder();
        roofPen.MoveTo(60, 124);
        roofPen.LineTo(128, 62);
        roofPen.LineTo(196, 124);
        using var roofLine = roofPen.Detach();
        var roof = Shapes.StrokeOutline(roofLine, 22);
        using var house = Shapes.RoundRect(82, 112, 92, 84, 8);
        using var door = Shapes.RoundRect(114, 146, 28, 50, 10, 2);
        // The door ends at 196, level with the house's bottom edge, so cutting it out leaves an
        // open doorway showing the button's colour.
        var body = house.Op(door, SKPathOp.Difference) ?? new SKPath(house);
        Glyph.Draw(c, roof, body);
    }

    private static void Replay(SKCanvas c)
    {
        // The arc runs from -60 through 290 degrees to 230, leaving a 70 degree gap at the top.
        // The arrowhead sits on the starting end, near (154, 87).
        var loop = Glyph.Arc(128, 132, 52, -60, 290, 22);
        var head = Shapes.Polygon(new(142, 54), new(192, 82), new(142, 112));
        using var rounding = Shapes.StrokeOutline(head, 8);
        var tip = head.Op(rounding, SKPathOp.Union) ?? head;
        Glyph.Draw(c, loop, tip);
    }

    private static void Arrow(SKCanvas c, bool mirrored)
    {
        if (mirrored)
        {
            // Together these map x to 256 - x, so the tip at 212 lands at 44. The transform stays
            // on the canvas for whatever is drawn afterwards.
            c.Translate(256, 0);
            c.Scale(-1, 1);
        }
        using var raw = Shapes.Polygon(new(44, 100), new(128, 100), new(128, 56), new(212, 128), new(128, 200), new(128, 156), new(44, 156));
        using var rounding = Shapes.StrokeOutline(raw, 18);
        using var arrow = raw.Op(rounding, SKPathOp.Union) ?? new SKPath(raw);
        Ink.Shadow(c, arrow, 6, 4);
        Ink.Fill(c, arrow, Palette.Yellow);
        Ink.ShadeBottom(c, arrow, Palette.Yellow, 12);
        Ink.LightTop(c, arrow, Palette.Yellow, 60, 0.3f);
        Ink.Stroke(c, arrow, Tone.Outline(Palette.Yellow), 6);
    }

    /// <summary>A chunky stroke mark (tick or one bar of a cross) with outline, shade and a gleam.</summary>
    private static void Mark(SKCanvas c, SKColor color, params SKPoint[] points)
    {
        using var shape = Glyph.Line(40, points);
        Ink.Shadow(c, shape, 6, 4);
        Ink.Fill(c, shape, color);
        Ink.ShadeBottom(c, shape, color, 9);
        Ink.Stroke(c, shape, Tone.Outline(color), 6);
        // The gleam follows the same points 9 units higher, and the clip keeps it from spilling
        // past the mark's edge.
        using var gleam = Glyph.Line(8, [.. points.Select(p => new SKPoint(p.X, p.Y - 9))]);
        Ink.Clipped(c, shape, () => Ink.Fill(c, gleam, Palette.White.WithAlpha(110)));
    }
}
