/*
 * Models a canvas as a plain byte array that its routines change in place, four bytes to a pixel
 * and row after row. The caller sets the sizes, buffers and options first, since nothing is loaded
 * or checked here. Stamps write straight into the pixels, whereas the line routine only returns
 * the places to stamp. Fills spread from a start cell, and all but the plain flood fill leave a
 * lock mask behind, which the circle stamps obey when area locking is on.
 */
using System.Numerics;

namespace Crustovia.Tests.Paint;

/// <summary>
/// The canvas routines written cell by cell, exactly as the painting rules state them: the fast
/// component must give the same bytes. Single precision blends, no fused multiply-add; the two
/// queues of the fills; no bounds care beyond what the rules have (callers keep to the canvas).
/// </summary>
internal sealed class LiteralPaint
{
    public byte[] pixels = [];
    public byte[]? maskPixels = null;
    /// <summary>
    /// A locked-in pixel has 1 in its first byte; its other three bytes stay 0.
    /// </summary>
    public byte[]? lockMaskPixels;
    public int texWidth, texHeight;
    public int brushSize = 24;
    public byte[] paintColor = [255, 0, 0, 255];
    public bool useAdditiveColors = true;
    public float brushAlphaStrength = 0.5f;
    public bool useLockArea = false;
    public bool useCustomBrushAlpha = true;
    public byte[] customBrushBytes = [];
    /// <summary>
    /// The caller supplies the half and the differences along with the sizes; they are not derived
    /// here.
    /// </summary>
    public int customBrushWidth, customBrushHeight, customBrushWidthHalf, texWidthMinusCustomBrushWidth, texHeightMinusCustomBrushHeight;
    public byte[] patternBrushBytes = [];
    public int customPatternWidth = 0;
    public byte paintThreshold = 128;
    public bool canDrawOnBlack = true;

    private static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>
    /// The weight is clamped, so a weight above 1 gives exactly b and does not overshoot the byte
    /// range.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Wraps t into the range from 0 to length, for negatives too: Repeat(−1, 8) = −1 + 8 = 7. The
    /// clamp only catches rounding.
    /// </summary>
    private static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public void DrawCircle(int x, int y)
    {
        var r = brushSize;
        // Radius 0 must leave here, before the division by 2 * r. A negative radius paints nothing
        // either: for −3, dx runs from 3 to 8 and fails the distance test.
        if (4 * r * r < 1) return;
        for (var i = 0; i < 4 * r * r; i++)
        {
            // Unrolls i into a cell of the square round the centre. With r = 4, i = 13 gives q =
            // 1, dy = −3 and dx = 1; 1 + 9 < 16, so it is painted.
            var q = i / (2 * r);
            var dy = q - r;
            var dx = i - 2 * r * q - r;
            if (dx * dx + dy * dy >= r * r) continue;
            if (x + dx < 0 || x + dx >= texWidth || y + dy < 0 || y + dy >= texHeight) continue;
            var pos = (x + dx + (y + dy) * texWidth) * 4;
            if (useLockArea && lockMaskPixels![pos] != 1) continue;
            if (useAdditiveColors)
            {
                // The cast truncates: half way from 0 to 255 is 127.5 and is stored as 127.
                var t = brushAlphaStrength * (paintColor[3] / 255f);
                pixels[pos] = (byte)Lerp(pixels[pos], paintColor[0], t);
                pixels[pos + 1] = (byte)Lerp(pixels[pos + 1], paintColor[1], t);
                pixels[pos + 2] = (byte)Lerp(pixels[pos + 2], paintColor[2], t);
                // Alpha moves only when the paint is fully opaque; at 254 or less the weight is 0
                // and the old alpha stays.
                pixels[pos + 3] = (byte)Lerp(pixels[pos + 3], paintColor[3], brushAlphaStrength * (paintColor[3] == 255 ? 1f : 0f));
            }
            else
                for (var c = 0; c < 4; c++) pixels[pos + c] = paintColor[c];
        }
    }

    public void DrawPatternCircle(int x, int y)
    {
        var r = brushSize;
        if (4 * r * r < 1) return;
        for (var i = 0; i < 4 * r * r; i++)
        {
            var q = i / (2 * r);
            var dy = q - r;
            var dx = i - 2 * r * q - r;
            if (dx * dx + dy * dy >= r * r) continue;
            if (x + dx < 0 || x + dx >= texWidth || y + dy < 0 || y + dy >= texHeight) continue;
            var pos = (x + dx + (y + dy) * texWidth) * 4;
            // Patterns are written only with additive colours off, so a caller has to clear that
            // option to see any.
            if (useAdditiveColors) continue;
            if (useLockArea && lockMaskPixels![pos] != 1) continue;
            // The pattern is stored column after column, so x is multiplied by the width. With
            // width 4, cell (5, 6) wraps to rx = 1, ry = 2 and reads from byte (2 + 1 * 4) * 4 =
            // 24.
            float w = customPatternWidth;
            var ry = Repeat(y + dy, w);
            var rx = Repeat(x + dx, w);
            var k = (int)Repeat((ry + rx * w) * 4, patternBrushBytes.Length);
            for (var c = 0; c < 4; c++) pixels[pos + c] = patternBrushBytes[k + c];
        }
    }

    public void DrawCustomBrush(int px, int py)
    {
        // Half the width centres both axes. A 9 by 5 brush at py = 50 therefore covers rows 46 to
        // 50.
        var x0 = px - customBrushWidthHalf;
        var y0 = py - customBrushWidthHalf;
        // At an edge the brush is shifted whole, not clipped. On a width of 200, a 9-wide brush at
        // px = 198 would start at 194, and 194 + 9 passes the edge, so it starts at 191.
        if (x0 < 0) x0 = 0;
        else if (x0 + customBrushWidth >= texWidth) x0 = texWidthMinusCustomBrushWidth;
        if (y0 < 1) y0 = 1;
        else if (y0 + customBrushHeight >= texHeight) y0 = texHeightMinusCustomBrushHeight;
        if (customBrushHeight < 1) return;
        for (var i = 0; i < customBrushHeight; i++)
            for (var j = 0; j < customBrushWidth; j++)
            {
                var k = (j + i * customBrushWidth) * 4;
                var pos = (x0 + j + (y0 + i) * texWidth) * 4;
                var bA = customBrushBytes[k + 3];
                if (bA == 0) continue;
                for (var c = 0; c < 4; c++)
                {
                    // The last case ignores the brush colours and writes zeros, so the brush's
                    // shape is erased from the canvas.
                    pixels[pos + c] = (useCustomBrushAlpha, useAdditiveColors) switch
                    {
                        (true, true) => (byte)Lerp(pixels[pos + c], customBrushBytes[k + c], brushAlphaStrength * bA),
                        (true, false) => customBrushBytes[k + c],
                        (false, true) => (byte)Lerp(pixels[pos + c], customBrushBytes[k + c], brushAlphaStrength * (paintColor[3] / 255f)),
                        _ => 0,
                    };
                }
            }
    }

    /// <summary>
    /// Takes a byte offset, already multiplied by four, and not a pixel index.
    /// </summary>
    public void DrawPoint(int pixel)
    {
        for (var c = 0; c < 4; c++) pixels[pixel + c] = paintColor[c];
    }

    /// <summary>The points a line stamps, in order, by the rule of every (step + 1)-th Bresenham point.</summary>
    public List<(int X, int Y)> LinePoints(Vector2 start, Vector2 end)
    {
        var stamps = new List<(int, int)>();
        int x0 = (int)start.X, y0 = (int)start.Y, x1 = (int)end.X, y1 = (int)end.Y;
        int dx = Math.Abs(x1 - x0), dy = Math.Abs(y1 - y0);
        int sx = x1 > x0 ? 1 : -1, sy = y1 > y0 ? 1 : -1;
        var err = dx - dy;
        // Size 4 gives step 2, so each third point is stamped: a line from (0, 0) to (6, 0) stamps
        // x = 2 and x = 5, and neither end.
        var step = brushSize / 2;
        var counter = 0;
        int x = x0, y = y0;
        while (true)
        {
            counter++;
            if (counter > step)
            {
                stamps.Add((x, y));
                counter = 0;
            }
            // Tested before x and y move on, so the end point is still counted.
            var last = x == x1 && y == y1;
            var e2 = 2 * err;
            if (e2 > -dy) { err -= dy; x += sx; }
            if (e2 < dx) { err += dx; y += sy; }
            if (last) return stamps;
        }
    }

    // ---- fills and area locks ----

    public enum Variant
    {
        /// <summary>
        /// Order matters: Fill treats the members up to FloodFillMaskOnlyWithThreshold as painting
        /// and the later ones as marking only.
        /// </summary>
        FloodFill, FloodFillWithTreshold, FloodFillMaskOnly, FloodFillMaskOnlyWithThreshold,
        LockAreaFill, LockAreaFillMaskOnly, LockMaskFillWithThreshold, LockAreaFillWithThresholdMaskOnly,
    }

    private bool Near(byte a, byte b) => (a > b ? a - b : b - a) <= paintThreshold;

    public void Fill(Variant variant, int x, int y)
    {
        var maskOnly = variant is Variant.FloodFillMaskOnly or Variant.FloodFillMaskOnlyWithThreshold or Variant.LockAreaFillMaskOnly or Variant.LockAreaFillWithThresholdMaskOnly;
        var compared = maskOnly ? maskPixels! : pixels;
        var at = (x + y * texWidth) * 4;
        // Copied, since painting would otherwise change the colour that later cells are compared
        // with.
        var s = compared.AsSpan(at, 4).ToArray();
        var black = s[3] != 0 && s[0] == 0 && s[1] == 0 && s[2] == 0;
        var isPaint = s.AsSpan().SequenceEqual(paintColor);
        var stop = variant switch
        {
            Variant.FloodFill or Variant.FloodFillWithTreshold => (black && !canDrawOnBlack) || isPaint,
            Variant.FloodFillMaskOnly => s[3] == 0 && !canDrawOnBlack,
            Variant.FloodFillMaskOnlyWithThreshold => (s[3] != 0 && !canDrawOnBlack) || isPaint,
            _ => black && !canDrawOnBlack,
        };
        // Leaving here keeps the lock mask of an earlier fill.
        if (stop) return;
        var xs = new Queue<int>();
        var ys = new Queue<int>();
        xs.Enqueue(x);
        ys.Enqueue(y);
        // Plain flood fill needs no marks: a painted cell no longer matches the start colour,
        // which isPaint has shown to differ from the paint.
        var marks = variant != Variant.FloodFill;
        var paints = variant <= Variant.FloodFillMaskOnlyWithThreshold;
        if (marks) lockMaskPixels = new byte[texWidth * texHeight * 4];
        while (xs.Count > 0)
        {
            // The start cell is queued without being painted or marked; that happens when a
            // neighbour that passed tries it in turn.
            var cx = xs.Dequeue();
            var cy = ys.Dequeue();
            if (cy - 1 >= 0) Try(cx, cy - 1);
            if (cx + 1 < texWidth) Try(cx + 1, cy);
            if (cx - 1 >= 0) Try(cx - 1, cy);
            if (cy + 1 < texHeight) Try(cx, cy + 1);
        }

        void Try(int nx, int ny)
        {
            var pos = (nx + ny * texWidth) * 4;
            if (marks && lockMaskPixels![pos] == 1) return;
            for (var c = 0; c < 4; c++)
            {
                var v = compared[pos + c];
                // Each byte is judged alone, so in the lock fills one channel may match the start
                // colour and another the paint.
                var pass = variant switch
                {
                    Variant.FloodFill or Variant.FloodFillMaskOnly => v == s[c],
                    Variant.FloodFillWithTreshold or Variant.FloodFillMaskOnlyWithThreshold or Variant.LockAreaFillWithThresholdMaskOnly => Near(v, s[c]),
                    Variant.LockAreaFill or Variant.LockAreaFillMaskOnly => v == s[c] || v == paintColor[c],
                    _ => Near(v, s[c]) || Near(v, paintColor[c]),
                };
                if (!pass) return;
            }
            xs.Enqueue(nx);
            ys.Enqueue(ny);
            if (paints) DrawPoint(pos);
            // Marked when queued, not when taken out, so a cell cannot enter the queues twice.
            if (marks) lockMaskPixels![pos] = 1;
        }
    }
}
