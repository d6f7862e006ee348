/*
 * Turns lines and arcs into solid paths and paints sets of such paths as one icon. Line and Arc
 * build parts that the caller then owns, and Draw paints them.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art.Ui;

/// <summary>White icon shapes with a dark outline, the way light text is drawn, so they read on any colour.</summary>
internal static class Glyph
{
    public const float Outline = 9f;

    public static void Draw(SKCanvas c, params SKPath[] parts)
    {
        // Three separate passes: with all fills last, overlapping parts merge and no outline cuts
        // through a neighbour.
        foreach (var p in parts) Ink.Shadow(c, p, 3, 1.5f);
        foreach (var p in parts) Ink.Stroke(c, p, Palette.TextDark, Outline);
        foreach (var p in parts) Ink.Fill(c, p, Palette.White);
    }

    public static SKPath Line(float width, params SKPoint[] points)
    {
        using var pen = new SKPathBuilder();
        // At least one point is required; an empty array throws here.
        pen.MoveTo(points[0]);
        foreach (var p in points.Skip(1)) pen.LineTo(p);
        using var line = pen.Detach();
        return Shapes.StrokeOutline(line, width);
    }

    public static SKPath Arc(float cx, float cy, float r, float startDegrees, float sweepDegrees, float width)
    {
        using var pen = new SKPathBuilder();
        // Angles start at the right and grow clockwise, so -90 is up.
        pen.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees);
        using var arc = pen.Detach();
        return Shapes.StrokeOutline(arc, width);
    }
}
