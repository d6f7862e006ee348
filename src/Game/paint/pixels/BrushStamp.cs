using System.Runtime.InteropServices;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>How a custom brush's texels (those whose alpha is not 0) act on the canvas.</summary>
internal enum BrushRule
{
    /// <summary>Each channel moves towards the texel by the strength × the texel's alpha byte.</summary>
    BlendByTexelAlpha,
    /// <summary>The texel replaces the pixel.</summary>
    Copy,
    /// <summary>Each channel moves towards the texel by the strength × the paint alpha.</summary>
    BlendByPaintAlpha,
    /// <summary>The pixel becomes transparent black: the brush bites its shape out.</summary>
    Erase,
}

/// <summary>
/// The custom brush stamp: the brush image (rows one after another, like the canvas) placed with
/// its corner half a brush width left of and below the point, on both axes, and pushed back inside
/// at the canvas edges (to column 0, or to row 1 at the bottom). A brush that does not fit the
/// canvas is clipped to it instead of writing outside the buffer.
/// </summary>
internal static class BrushStamp
{
    /// <param name="widthMinusBrush">the canvas width less the brush width, as it was when the brush was read</param>
    /// <param name="heightMinusBrush">the same for the heights</param>
    /// <returns>the area the stamp changed at most</returns>
    public static PixelRect Draw(Span<byte> pixels, int width, int height, int px, int py,
        ReadOnlySpan<byte> brush, int brushWidth, int brushHeight, int brushWidthHalf, int widthMinusBrush, int heightMinusBrush,
        BrushRule rule, float strength, byte paintAlpha, KernelPath path)
    {
        if (brushHeight < 1 || brushWidth < 1 || brush.Length < (long)brushWidth * brushHeight * 4) return PixelRect.Empty;
        long x0 = (long)px - brushWidthHalf, y0 = (long)py - brushWidthHalf;
        if (x0 < 0) x0 = 0;
        else if (x0 + brushWidth >= width) x0 = widthMinusBrush;
        if (y0 < 1) y0 = 1;
        else if (y0 + brushHeight >= height) y0 = heightMinusBrush;

        var firstColumn = (int)Math.Max(0, -x0);
        var endColumn = (int)Math.Min(brushWidth, width - x0);
        var firstRow = (int)Math.Max(0, -y0);
        var endRow = (int)Math.Min(brushHeight, height - y0);
        if (firstColumn >= endColumn || firstRow >= endRow) return PixelRect.Empty;

        var words = MemoryMarshal.Cast<byte, uint>(pixels);
        var texelWords = MemoryMarshal.Cast<byte, uint>(brush);
        var count = endColumn - firstColumn;
        var t = Blend.Clamp01(strength * (paintAlpha / 255f));
        var fullFrom = rule == BrushRule.BlendByTexelAlpha ? Blend.FullFrom(strength) : 256;
        var firstPixel = (int)((y0 + firstRow) * width + x0 + firstColumn);
        var firstTexel = firstRow * brushWidth + firstColumn;
        var rows = endRow - firstRow;
        if (rule is BrushRule.BlendByTexelAlpha or BrushRule.BlendByPaintAlpha)
            Blend.TowardsTexels(pixels, firstPixel, width, brush, firstTexel, brushWidth, count, rows,
                rule == BrushRule.BlendByTexelAlpha, strength, t, fullFrom, path);
        else
            for (var i = 0; i < rows; i++)
            {
                var start = firstPixel + i * width;
                var texel = firstTexel + i * brushWidth;
                if (rule == BrushRule.Copy) MaskedWrite.CopyOpaque(words.Slice(start, count), texelWords.Slice(texel, count), path);
                else MaskedWrite.EraseOpaque(words.Slice(start, count), texelWords.Slice(texel, count), path);
            }
        return new PixelRect((int)(x0 + firstColumn), (int)(y0 + firstRow), endColumn - firstColumn, endRow - firstRow);
    }
}
