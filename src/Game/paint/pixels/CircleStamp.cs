using System.Runtime.InteropServices;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint.Pixels;

/// <summary>
/// The round stamp in one colour: overwrite, or blend with the stamp's strength. With lock marks,
/// only pixels marked 1 change.
/// </summary>
internal static class CircleStamp
{
    /// <param name="marks">the lock marks, or empty for no lock</param>
    /// <returns>the area the stamp covers</returns>
    public static PixelRect Draw(Span<byte> pixels, int width, int height, ReadOnlySpan<byte> marks, int x, int y, int radius,
        Color32 colour, bool blend, float strength, KernelPath path)
    {
        var spans = new CircleSpans(x, y, radius, width, height);
        var words = MemoryMarshal.Cast<byte, uint>(pixels);
        var markWords = MemoryMarshal.Cast<byte, uint>(marks);
        var word = Word(colour);
        // Only fully opaque paint moves the canvas alpha; any other paint alpha leaves it alone.
        var tColour = Blend.Clamp01(strength * (colour.A / 255f));
        var tAlpha = Blend.Clamp01(strength * (colour.A == 255 ? 1f : 0f));
        for (var row = spans.FirstRow; row <= spans.LastRow; row++)
        {
            if (!spans.Columns(row, out var first, out var last)) continue;
            var start = row * width + first;
            var count = last - first + 1;
            if (blend)
                Blend.TowardsColour(pixels.Slice(start * 4, count * 4), marks.IsEmpty ? default : marks.Slice(start * 4, count * 4), colour, tColour, tAlpha, path);
            else if (marks.IsEmpty)
                words.Slice(start, count).Fill(word);
            else
                MaskedWrite.FillMarked(words.Slice(start, count), markWords.Slice(start, count), word, path);
        }
        return spans.Bounds;
    }

    /// <summary>A colour as the little-endian word of its four canvas bytes.</summary>
    public static uint Word(Color32 c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}
