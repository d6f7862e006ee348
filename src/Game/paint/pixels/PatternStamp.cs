using Crustovia.Platform.Media;
namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The round stamp filled from a pattern image stored column after column: canvas pixel (px, py)
/// takes the pattern bytes at repeat((repeat(py, W) + repeat(px, W) × W) × 4, length), in single
/// precision, where W is the pattern's width. Only the overwrite exists; a pattern never blends.
/// </summary>
internal static class PatternStamp
{
    /// <param name="marks">the lock marks, or empty for no lock</param>
    /// <returns>the area the stamp covers; empty when there is no pattern</returns>
    public static PixelRect Draw(Span<byte> pixels, int width, int height, ReadOnlySpan<byte> marks, int x, int y, int radius,
        ReadOnlySpan<byte> pattern, int patternWidth)
    {
        if (pattern.Length < 4 || patternWidth <= 0) return PixelRect.Empty;
        var spans = new CircleSpans(x, y, radius, width, height);
        float w = patternWidth, length = pattern.Length;
        for (var row = spans.FirstRow; row <= spans.LastRow; row++)
        {
            if (!spans.Columns(row, out var first, out var last)) continue;
            var ry = Repeat(row, w);
            for (var px = first; px <= last; px++)
            {
                var pos = (row * width + px) * 4;
                if (!marks.IsEmpty && marks[pos] != 1) continue;
                var k = (int)Repeat((ry + Repeat(px, w) * w) * 4f, length);
                // Rounding could only reach the end for pictures far larger than any pattern.
                if ((uint)k > (uint)(pattern.Length - 4)) continue;
                pattern.Slice(k, 4).CopyTo(pixels.Slice(pos, 4));
            }
        }
        return spans.Bounds;
    }

    /// <summary>t wrapped into 0…length: t − ⌊t / length⌋ × length, held to the range.</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
}
