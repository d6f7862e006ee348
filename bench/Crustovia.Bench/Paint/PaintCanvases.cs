/*
 * Builds the canvases and the brush that the paint benchmarks share. Component and Literal seed
 * their random pixels alike and use the same paint colour, so at equal sizes both versions start
 * from identical bytes. UseBrush then attaches one brush array to either kind of canvas, without
 * copying it, and sets the fields derived from its size.
 */
using Crustovia.Game.Paint;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Platform.Media;
using Crustovia.Tests.Paint;

namespace Crustovia.Bench.Paint;

/// <summary>The same canvas in the component and in the cell-by-cell version, for the paint benchmarks.</summary>
internal static class PaintCanvases
{
    public static EatingPaint Component(int width, int height, KernelPath path = KernelPath.Vector)
    {
        var pixels = new byte[width * height * 4];
        new Random(14).NextBytes(pixels);
        return new EatingPaint { pixels = pixels, texWidth = width, texHeight = height, kernels = path, paintColor = new Color32(200, 60, 40, 255) };
    }

    public static LiteralPaint Literal(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        new Random(14).NextBytes(pixels);
        return new LiteralPaint { pixels = pixels, texWidth = width, texHeight = height, paintColor = [200, 60, 40, 255] };
    }

    /// <summary>A round bite: opaque inside the circle, clear outside (the corners of the square).</summary>
    public static byte[] RoundBrush(int size)
    {
        var brush = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Measured from pixel centres: at size 128, r * r is 4096, so the corner (0, 0)
                // gives 8064.5 and is outside, while (0, 64) gives 4032.5 and is inside.
                var inside = (x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r) < r * r;
                var at = (x + y * size) * 4;
                brush[at] = (byte)x;
                brush[at + 1] = (byte)y;
                brush[at + 2] = 90;
                // The remainder is at most 75, so alpha varies from 180 to 255 and the cast never
                // wraps.
                brush[at + 3] = inside ? (byte)(180 + (x + y) % 76) : (byte)0;
            }
        return brush;
    }

    public static void UseBrush(EatingPaint paint, byte[] brush, int size)
    {
        paint.customBrushBytes = brush;
        paint.customBrushWidth = paint.customBrushHeight = size;
        paint.customBrushWidthHalf = size / 2;
        // Needs texWidth and texHeight already set; a 128 brush on a 1280 × 720 canvas gives 1152
        // and 592.
        paint.texWidthMinusCustomBrushWidth = paint.texWidth - size;
        paint.texHeightMinusCustomBrushHeight = paint.texHeight - size;
    }

    public static void UseBrush(LiteralPaint paint, byte[] brush, int size)
    {
        paint.customBrushBytes = brush;
        paint.customBrushWidth = paint.customBrushHeight = size;
        paint.customBrushWidthHalf = size / 2;
        paint.texWidthMinusCustomBrushWidth = paint.texWidth - size;
        paint.texHeightMinusCustomBrushHeight = paint.texHeight - size;
    }
}
