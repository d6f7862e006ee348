/*
 * Runs the same operation on a LiteralPaint and an EatingPaint that start from equal copies of the
 * same buffers, then compares pixels and lock marks byte by byte. Each theory builds such pairs
 * with Pair, sets the same ink, brush or threshold on both sides and ends in AssertSame, once with
 * the portable kernels and once with the vector ones. The random generators have fixed seeds, so a
 * case number in a failure message leads back to the same inputs. Adding, removing or reordering a
 * random draw changes the cases after it.
 */
using System.Numerics;
using Crustovia.Game.Paint;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Paint;

/// <summary>
/// The component's stamps, lines and fills against the cell-by-cell rules of <see cref="LiteralPaint"/>,
/// on seeded random canvases, positions at and beyond the edges, colours and flags: the canvas and
/// every byte of the lock marks must come out the same, on the vector kernels and on the portable ones.
/// </summary>
public sealed class PaintReferenceTests
{
    /// <summary>
    /// Alpha values at which the rules change or come close to it: 254 sits beside 255 because the
    /// canvas alpha moves only under fully opaque paint. Each value is wrapped in its own array,
    /// hence the [0] where they are read.
    /// </summary>
    private static readonly byte[][] Alphas = [[0], [255], [254], [128], [1]];

    [Theory, InlineData(false), InlineData(true)]
    public void Round_and_pattern_stamps_match_the_rules(bool portable)
    {
        var path = portable ? KernelPath.Portable : KernelPath.Vector;
        var random = new Random(1401);
        for (var n = 0; n < 1500; n++)
        {
            var (literal, paint) = Pair(random, path, RandomSize(random), Palette.Noise);
            // One case in eight takes a radius from -3 to 1, covering negative and empty stamps;
            // the others take 1 to 44, which can exceed the whole canvas.
            var radius = random.Next(8) == 0 ? random.Next(-3, 2) : random.Next(1, 45);
            literal.brushSize = paint.brushSize = radius;
            RandomInk(random, literal, paint);
            var pattern = random.Next(2) == 0;
            if (pattern) RandomPattern(random, literal, paint);
            // The centre ranges from wholly outside one edge to wholly outside the other. With
            // radius 10 and width 48 it is -13 to 60, and a stamp reaches 9 pixels to either side.
            // At radius -3 the range is 0 to width - 1, so the bounds passed to Next stay in
            // order.
            var x = random.Next(-radius - 3, literal.texWidth + radius + 3);
            var y = random.Next(-radius - 3, literal.texHeight + radius + 3);
            if (pattern)
            {
                literal.DrawPatternCircle(x, y);
                paint.DrawPatternCircle(x, y);
            }
            else
            {
                literal.DrawCircle(x, y);
                paint.DrawCircle(x, y);
            }
            AssertSame(literal, paint, $"case {n}: {(pattern ? "pattern" : "circle")} r {radius} at ({x}, {y}) on {literal.texWidth}×{literal.texHeight}");
        }
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Custom_brush_stamps_match_the_rules_in_every_flag_combination(bool portable)
    {
        var path = portable ? KernelPath.Portable : KernelPath.Vector;
        var random = new Random(1402);
        for (var n = 0; n < 1500; n++)
        {
            // Two rows at least, because the brush below must be lower than the canvas; with one
            // row no height would be left for it.
            var (literal, paint) = Pair(random, path, RandomSize(random, minHeight: 2), Palette.Noise);
            RandomInk(random, literal, paint);
            // A brush that fits: as wide as the canvas at most, and lower than it (the stamp starts at row 1 at the bottom).
            var w = random.Next(1, Math.Min(literal.texWidth, 40) + 1);
            var h = random.Next(1, Math.Min(literal.texHeight - 1, 40) + 1);
            var brush = new byte[w * h * 4];
            random.NextBytes(brush);
            // Random bytes give alpha 0 only once in 256, so a third of the texels are cleared on
            // purpose to exercise the ones that must be skipped.
            for (var i = 3; i < brush.Length; i += 4)
                if (random.Next(3) == 0) brush[i] = 0;
            literal.customBrushBytes = brush;
            paint.customBrushBytes = (byte[])brush.Clone();
            literal.customBrushWidth = paint.customBrushWidth = w;
            literal.customBrushHeight = paint.customBrushHeight = h;
            // The half width, rounded down (5 gives 2), and the two differences below are values
            // the stamp reads instead of working them out. They must agree with the brush and
            // canvas size, and both sides must get the same ones.
            literal.customBrushWidthHalf = paint.customBrushWidthHalf = (int)(w * 0.5f);
            literal.texWidthMinusCustomBrushWidth = paint.texWidthMinusCustomBrushWidth = literal.texWidth - w;
            literal.texHeightMinusCustomBrushHeight = paint.texHeightMinusCustomBrushHeight = literal.texHeight - h;
            literal.useCustomBrushAlpha = paint.useCustomBrushAlpha = random.Next(2) == 0;
            var x = random.Next(-w, literal.texWidth + w);
            var y = random.Next(-h, literal.texHeight + h);
            literal.DrawCustomBrush(x, y);
            paint.DrawCustomBrush(x, y);
            AssertSame(literal, paint, $"case {n}: brush {w}×{h} at ({x}, {y}) on {literal.texWidth}×{literal.texHeight}, alpha {literal.useCustomBrushAlpha}, blend {literal.useAdditiveColors}");
        }
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Lines_stamp_the_rules_points(bool portable)
    {
        var path = portable ? KernelPath.Portable : KernelPath.Vector;
        var random = new Random(1403);
        for (var n = 0; n < 400; n++)
        {
            var (literal, paint) = Pair(random, path, RandomSize(random), Palette.Noise);
            literal.brushSize = paint.brushSize = random.Next(1, 14);
            RandomInk(random, literal, paint);
            // Both ends range from 10 pixels before the canvas to 10 beyond it, with fractions, so
            // rounding and lines that enter or leave the canvas are covered.
            var start = new Vector2(random.NextSingle() * (literal.texWidth + 20) - 10, random.NextSingle() * (literal.texHeight + 20) - 10);
            var end = new Vector2(random.NextSingle() * (literal.texWidth + 20) - 10, random.NextSingle() * (literal.texHeight + 20) - 10);
            var points = literal.LinePoints(start, end);
            // The walk is compared on its own first, order included. A wrong point is then
            // reported as such and not as a pixel difference after stamping.
            var walk = new StrokeWalk(start, end, literal.brushSize);
            var walked = new List<(int, int)>();
            while (walk.Next(out var x, out var y)) walked.Add((x, y));
            Assert.Equal(points, walked);

            foreach (var (x, y) in points) literal.DrawCircle(x, y);
            paint.DrawLine(start, end);
            AssertSame(literal, paint, $"case {n}: line {start} → {end}");
        }
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Fills_and_area_locks_match_the_two_queue_walk(bool portable)
    {
        var path = portable ? KernelPath.Portable : KernelPath.Vector;
        var random = new Random(1404);
        var variants = Enum.GetValues<LiteralPaint.Variant>();
        for (var n = 0; n < 2400; n++)
        {
            // 1 to 3 picks Uniform, FewColours or Blobs. Noise is left out, as nearly every pixel
            // would be a region of its own and a fill would have nothing to spread over.
            var palette = (Palette)random.Next(1, 4);
            var (literal, paint) = Pair(random, path, RandomSize(random), palette);
            // Mostly 0 to 11, about the distance between the near-alike colours of PaletteColour,
            // so that the threshold decides where a fill ends; one case in three uses the full
            // byte range.
            literal.paintThreshold = paint.paintThreshold = (byte)(random.Next(3) == 0 ? random.Next(256) : random.Next(12));
            literal.canDrawOnBlack = paint.canDrawOnBlack = random.Next(2) == 0;
            // Ink from the canvas's own palette often equals a colour already there, which reaches
            // the rules for seeds and neighbours that have the paint colour.
            var colour = PaletteColour(random, palette);
            if (random.Next(4) == 0) colour = [0, 0, 0, 255];
            literal.paintColor = colour;
            paint.paintColor = new Color32(colour[0], colour[1], colour[2], colour[3]);
            // Taking the variants in turn gives them equal shares of the cases, which a random
            // pick would not.
            var variant = variants[n % variants.Length];
            var x = random.Next(literal.texWidth);
            var y = random.Next(literal.texHeight);
            if (random.Next(6) == 0) Isolate(random, literal, paint, x, y);
            literal.Fill(variant, x, y);
            Run(paint, variant, x, y);
            AssertSame(literal, paint, $"case {n}: {variant} at ({x}, {y}) on {literal.texWidth}×{literal.texHeight} ({palette})");
        }
    }

    [Theory, InlineData(false), InlineData(true)]
    public void A_fill_of_a_large_uniform_canvas_takes_every_pixel(bool portable)
    {
        var path = portable ? KernelPath.Portable : KernelPath.Vector;
        var (literal, paint) = Pair(new Random(1405), path, (203, 157), Palette.Uniform);
        paint.paintColor = new Color32(9, 8, 7, 255);
        literal.paintColor = [9, 8, 7, 255];
        // The variants run one after another on the same pair without a reset, so a later one
        // starts from the pixels and marks its predecessors left. Both sides carry the same
        // history, and the order of the enum decides it.
        foreach (var variant in Enum.GetValues<LiteralPaint.Variant>())
        {
            literal.Fill(variant, 101, 77);
            Run(paint, variant, 101, 77);
            AssertSame(literal, paint, variant.ToString());
        }
    }

    /// <summary>
    /// Maps a rule variant to the component's method. The default arm takes any value not named
    /// above it, so a new variant needs its own arm here or it would be compared with
    /// LockAreaFillWithThresholdMaskOnly.
    /// </summary>
    internal static void Run(EatingPaint paint, LiteralPaint.Variant variant, int x, int y)
    {
        switch (variant)
        {
            case LiteralPaint.Variant.FloodFill: paint.FloodFill(x, y); break;
            case LiteralPaint.Variant.FloodFillWithTreshold: paint.FloodFillWithTreshold(x, y); break;
            case LiteralPaint.Variant.FloodFillMaskOnly: paint.FloodFillMaskOnly(x, y); break;
            case LiteralPaint.Variant.FloodFillMaskOnlyWithThreshold: paint.FloodFillMaskOnlyWithThreshold(x, y); break;
            case LiteralPaint.Variant.LockAreaFill: paint.LockAreaFill(x, y); break;
            case LiteralPaint.Variant.LockAreaFillMaskOnly: paint.LockAreaFillMaskOnly(x, y); break;
            case LiteralPaint.Variant.LockMaskFillWithThreshold: paint.LockMaskFillWithThreshold(x, y); break;
            default: paint.LockAreaFillWithThresholdMaskOnly(x, y); break;
        }
    }

    /// <summary>
    /// The order matters: the fill test casts a number from 1 to 3 to this enum to leave out Noise.
    /// </summary>
    private enum Palette { Noise, Uniform, FewColours, Blobs }

    /// <summary>
    /// One case in ten is a single column, one is as low as minHeight allows and one is large, 60
    /// to 139 by at least 40. The rest are small, which puts many row lengths and edges in play.
    /// </summary>
    private static (int, int) RandomSize(Random random, int minHeight = 1) => random.Next(10) switch
    {
        0 => (1, random.Next(minHeight, 30)),
        1 => (random.Next(1, 30), Math.Max(minHeight, 1)),
        2 => (random.Next(60, 140), random.Next(Math.Max(minHeight, 40), 90)),
        _ => (random.Next(1, 48), random.Next(minHeight, 40)),
    };

    private static (LiteralPaint, EatingPaint) Pair(Random random, KernelPath path, (int W, int H) size, Palette palette)
    {
        var (w, h) = size;
        var canvas = Canvas(random, w, h, palette);
        // A noisy canvas still gets a mask of few colours, so the mask has neighbouring pixels
        // that match.
        var mask = Canvas(random, w, h, palette == Palette.Noise ? Palette.FewColours : palette);
        byte[]? marks = null;
        // A third of the pairs have no marks at all, which differs from marks that are all zero:
        // with the lock on, missing marks are a case of their own.
        if (random.Next(3) > 0)
        {
            marks = new byte[w * h * 4];
            // Only the first of a pixel's four bytes is set. The value 2 is there because a mark
            // counts only when it is exactly 1.
            for (var i = 0; i < marks.Length; i += 4) marks[i] = (byte)random.Next(3);
        }
        var literal = new LiteralPaint { pixels = canvas, maskPixels = mask, lockMaskPixels = marks, texWidth = w, texHeight = h };
        // The component gets clones, so neither side can see the other's writes.
        var paint = new EatingPaint
        {
            pixels = (byte[])canvas.Clone(), maskPixels = (byte[])mask.Clone(), lockMaskPixels = (byte[]?)marks?.Clone(),
            texWidth = w, texHeight = h, kernels = path,
        };
        return (literal, paint);
    }

    private static byte[] Canvas(Random random, int w, int h, Palette palette)
    {
        var canvas = new byte[w * h * 4];
        switch (palette)
        {
            case Palette.Noise:
                random.NextBytes(canvas);
                break;
            case Palette.Uniform:
                var c = PaletteColour(random, palette);
                for (var i = 0; i < canvas.Length; i += 4) c.CopyTo(canvas, i);
                break;
            default:
                var colours = Enumerable.Range(0, 3).Select(_ => PaletteColour(random, palette)).ToArray();
                var blob = palette == Palette.Blobs ? random.Next(2, 7) : 1;
                // 7 leaves 1 when divided by 3 and the row term leaves 0, so the colour follows x.
                // For Blobs this makes vertical bands: with a width of 4, columns 0 to 3 take
                // colour 0, 4 to 7 colour 1 and 8 to 11 colour 2. For FewColours a random 0 or 1
                // is added per pixel, which breaks the bands up.
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                        colours[((x / blob) * 7 + (y / blob) * 3 + random.Next(palette == Palette.Blobs ? 1 : 2)) % 3].CopyTo(canvas, (x + y * w) * 4);
                break;
        }
        return canvas;
    }

    /// <summary>
    /// Opaque and clear black test the black guard. The fourth colour stays within 3 of the third
    /// in red and green, so small thresholds separate or join them; the others are random with an
    /// alpha from Alphas.
    /// </summary>
    private static byte[] PaletteColour(Random random, Palette palette) => random.Next(6) switch
    {
        0 => [0, 0, 0, 255],
        1 => [0, 0, 0, 0],
        2 => [200, 120, 40, 255],
        3 => [(byte)(200 + random.Next(-3, 4)), (byte)(120 + random.Next(-3, 4)), 40, 255],
        _ => [(byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), Alphas[random.Next(Alphas.Length)][0]],
    };

    private static void RandomInk(Random random, LiteralPaint literal, EatingPaint paint)
    {
        var colour = new byte[4];
        random.NextBytes(colour);
        colour[3] = random.Next(3) == 0 ? (byte)random.Next(256) : Alphas[random.Next(Alphas.Length)][0];
        literal.paintColor = colour;
        paint.paintColor = new Color32(colour[0], colour[1], colour[2], colour[3]);
        literal.useAdditiveColors = paint.useAdditiveColors = random.Next(2) == 0;
        // Multiples of 1/64 (with opaque paint) and texels held at weight 1 take the whole-number paths.
        literal.brushAlphaStrength = paint.brushAlphaStrength = random.Next(6) switch
        {
            0 => 0.5f,
            1 => 1f,
            2 => random.Next(65) / 64f,
            _ => random.NextSingle() * 1.6f - 0.2f,
        };
        // The lock is switched on only when the pair has marks, so Pair must have run before this.
        literal.useLockArea = paint.useLockArea = literal.lockMaskPixels is not null && random.Next(2) == 0;
    }

    private static void RandomPattern(Random random, LiteralPaint literal, EatingPaint paint)
    {
        var w = random.Next(1, 12);
        // Half the patterns are square; the others show which dimension the rule uses. Only the
        // component is told the height, as the literal rule is given just the width.
        var h = random.Next(2) == 0 ? w : random.Next(1, 12);
        var bytes = new byte[w * h * 4];
        random.NextBytes(bytes);
        literal.patternBrushBytes = bytes;
        paint.patternBrushBytes = (byte[])bytes.Clone();
        literal.customPatternWidth = paint.customPatternWidth = w;
        paint.customPatternHeight = h;
    }

    /// <summary>Gives the seed a colour none of its neighbours has, in the canvas and the mask.</summary>
    private static void Isolate(Random random, LiteralPaint literal, EatingPaint paint, int x, int y)
    {
        // No palette yields an alpha of 3, so this colour cannot match a neighbour. It goes into
        // all four buffers, which keeps the two sides equal before the fill.
        byte[] odd = [(byte)random.Next(256), 1, 2, 3];
        var at = (x + y * literal.texWidth) * 4;
        foreach (var buffer in new[] { literal.pixels, paint.pixels!, literal.maskPixels!, paint.maskPixels! }) odd.CopyTo(buffer, at);
    }

    private static void AssertSame(LiteralPaint literal, EatingPaint paint, string what)
    {
        if (!literal.pixels.AsSpan().SequenceEqual(paint.pixels))
        {
            // The common prefix ends at the first differing byte. On a canvas 10 wide, byte 93
            // belongs to pixel 23, which is column 3, row 2, byte 1.
            var i = literal.pixels.AsSpan().CommonPrefixLength(paint.pixels);
            Assert.Fail($"{what}: pixel {i / 4 % literal.texWidth}, {i / 4 / literal.texWidth} byte {i % 4} is {paint.pixels![i]}, the rules make {literal.pixels[i]}");
        }
        // Checked before the contents, so that marks present on one side only fail here and the
        // comparison below needs to test one side for null.
        Assert.True(literal.lockMaskPixels is null == paint.lockMaskPixels is null, what + ": lock marks made or not");
        if (literal.lockMaskPixels is not null && !literal.lockMaskPixels.AsSpan().SequenceEqual(paint.lockMaskPixels))
        {
            var i = literal.lockMaskPixels.AsSpan().CommonPrefixLength(paint.lockMaskPixels);
            Assert.Fail($"{what}: mark byte {i} is {paint.lockMaskPixels![i]}, the rules make {literal.lockMaskPixels[i]}");
        }
    }
}
