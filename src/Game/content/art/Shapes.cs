/*
 * Builds outlines for the painters to fill, stroke or clip with. Each method returns a new path
 * that belongs to the caller, who disposes of it; the builder behind it is disposed here once
 * Detach has handed the path over. Blob computes points and passes them to Smooth, Star does the
 * same with Polygon, and the others wrap a single Skia shape or operation.
 */
using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>Path builders shared by the painters.</summary>
internal static class Shapes
{
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var pen = new SKPathBuilder();
        pen.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return pen.Detach();
    }

    /// <summary>A rounded rectangle whose top and bottom corners differ (buns, bottles, cards).</summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float top, float bottom)
    {
        var rr = new SKRoundRect();
        // Skia takes the radii clockwise from the top left, so the first two are the top corners
        // and the last two the bottom ones.
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h),
            [new SKPoint(top, top), new SKPoint(top, top), new SKPoint(bottom, bottom), new SKPoint(bottom, bottom)]);
        using var pen = new SKPathBuilder();
        pen.AddRoundRect(rr);
        return pen.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var pen = new SKPathBuilder();
        pen.AddCircle(cx, cy, r);
        return pen.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var pen = new SKPathBuilder();
        pen.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return pen.Detach();
    }

    /// <summary>An elliptic ring (even-odd), for onion rings and glow rings.</summary>
    public static SKPath Ring(float cx, float cy, float rx, float ry, float innerRx, float innerRy)
    {
        // Even-odd leaves the inner oval empty because it lies inside two outlines; with the
        // winding rule, two ovals running the same way would fill the hole.
        using var pen = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        pen.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        pen.AddOval(new SKRect(cx - innerRx, cy - innerRy, cx + innerRx, cy + innerRy));
        return pen.Detach();
    }

    /// <summary>A closed smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> pts)
    {
        using var p = new SKPathBuilder();
        var n = pts.Count;
        p.MoveTo(pts[0]);
        for (var i = 0; i < n; i++)
        {
            // Indexes wrap round so the curve closes without a corner: with four points, the first
            // segment takes point 3 as its predecessor. An empty list has already thrown at
            // pts[0].
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            // Each control point sits a sixth of the distance between the neighbours away from its
            // end: with x at 0, 30 and 60, the first one is at 30 + 60 / 6 = 40. The curve passes
            // through every given point.
            p.CubicTo(
                p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f,
                p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f,
                p2.X, p2.Y);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>A squircle-like blob around a centre whose radius wobbles, for patties, nuggets and egg whites.</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, float wobble, int bumps, float squareness = 2f, int seed = 1, int samples = 48)
    {
        // A fixed seed gives the same blob for the same arguments; the phase is drawn first, so
        // reordering the random calls changes the shape.
        var rnd = new Random(seed);
        var phase = (float)rnd.NextDouble() * MathF.Tau;
        var pts = new SKPoint[samples];
        for (var i = 0; i < samples; i++)
        {
            var t = i * MathF.Tau / samples;
            var c = MathF.Cos(t);
            var s = MathF.Sin(t);
            // Squareness 2 gives exponent 1, a plain ellipse; 4 gives 0.5, which lifts 0.707 on
            // the diagonal to 0.841 and pushes the outline towards the corners.
            var e = 2f / squareness;
            // The power is taken of the absolute value and the sign put back, because a negative
            // base with a fractional exponent gives NaN.
            var x = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e);
            var y = MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e);
            // The wave adds up to 0.6 of the wobble and the noise up to 0.4, so a wobble of 0.1
            // keeps the factor within 0.9 to 1.1.
            var k = 1f + wobble * (MathF.Sin(bumps * t + phase) * 0.6f + (float)(rnd.NextDouble() - 0.5) * 0.8f);
            pts[i] = new SKPoint(cx + x * rx * k, cy + y * ry * k);
        }
        return Smooth(pts);
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        using var pen = new SKPathBuilder();
        pen.AddPoly(pts, close: true);
        return pen.Detach();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // Even corners are tips and odd ones notches. Five points give ten corners 36 degrees
            // apart, and the default rotation puts the first tip at the top, as y grows downwards.
            var r = i % 2 == 0 ? outer : inner;
            var a = rotation + i * MathF.PI / points;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static SKPath Transformed(SKPath path, SKMatrix m)
    {
        // Works on a copy, so the path passed in stays unchanged and still belongs to the caller.
        var p = new SKPath(path);
        p.Transform(m);
        return p;
    }

    /// <summary>The outline of a stroke as a fillable shape, so strokes can be shaded and outlined like bodies.</summary>
    public static SKPath StrokeOutline(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        // A round cap reaches half the width past each open end, so a width of 10 lengthens a line
        // by 5 at both ends.
        return paint.GetFillPath(path);
    }
}
