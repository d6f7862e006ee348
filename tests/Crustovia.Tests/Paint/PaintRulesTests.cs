/*
 * Checks the paint rules on canvases small enough to work out by hand, without a scene or input. A
 * test makes an EatingPaint with Canvas, sets its brush, lock, mask or threshold fields directly,
 * calls a drawing method and compares the result as rows of '#' and '.'. Row 0 of the buffer is
 * the bottom, so Map lists the rows in reverse and the expected text reads like the picture. Lock
 * marks are read as the first byte of each group of four, since that is the one that carries the
 * mark.
 */
using System.Numerics;
using Crustovia.Game.Paint;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Platform.Media;

namespace Crustovia.Tests.Paint;

/// <summary>The stamps', lines' and fills' rules on small hand-made canvases, and their safe forms at and beyond the edges.</summary>
public sealed class PaintRulesTests
{
    /// <summary>
    /// The paint colour of every Canvas, different from its grey default, so Map(p, Red) shows what
    /// was painted.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>A w × h canvas of one colour, as rows of letters: '.' the colour, others as given.</summary>
    private static EatingPaint Canvas(int w, int h, Color32? fill = null) => new()
    {
        pixels = Enumerable.Range(0, w * h).SelectMany(_ => Bytes(fill ?? new Color32(200, 200, 200, 255))).ToArray(),
        texWidth = w, texHeight = h, paintColor = Red, useAdditiveColors = false,
    };

    private static byte[] Bytes(Color32 c) => [c.R, c.G, c.B, c.A];

    private static Color32 At(EatingPaint p, int x, int y)
    {
        var i = (x + y * p.texWidth) * 4;
        return new Color32(p.pixels![i], p.pixels[i + 1], p.pixels[i + 2], p.pixels[i + 3]);
    }

    private static void Set(EatingPaint p, int x, int y, Color32 c) => Bytes(c).CopyTo(p.pixels!, (x + y * p.texWidth) * 4);

    /// <summary>The canvas as rows from the top, '#' where the pixel has <paramref name="c"/>.</summary>
    private static string[] Map(EatingPaint p, Color32 c) =>
        [.. Enumerable.Range(0, p.texHeight).Reverse().Select(y => new string([.. Enumerable.Range(0, p.texWidth).Select(x => At(p, x, y) == c ? '#' : '.')]))];

    [Fact]
    public void Round_stamps_of_radius_1_2_and_3_and_one_half_outside()
    {
        var p = Canvas(7, 7);
        // A stamp takes the pixels with dx² + dy² < r². Radius 1 is therefore the centre alone,
        // and radius 2 a full 3 × 3 square, as its corners give 2 < 4.
        p.brushSize = 1;
        p.DrawCircle(1, 5);
        p.brushSize = 2;
        p.DrawCircle(5, 5);
        p.brushSize = 3;
        // Centred at (1, 1) the 5 × 5 square spans -1 to 3 both ways; the part at -1 is cut off
        // and 4 × 4 pixels remain.
        p.DrawCircle(1, 1);
        Assert.Equal([
            "....###",
            ".#..###",
            "....###",
            "####...", // radius 3: a 5 × 5 square, as 2² + 2² < 3²
            "####...",
            "####...",
            "####...",
        ], Map(p, Red));
    }

    [Fact]
    public void Blending_moves_the_colour_by_strength_times_alpha_and_the_alpha_only_under_opaque_paint()
    {
        var p = Canvas(1, 1, new Color32(0, 100, 200, 100));
        (p.useAdditiveColors, p.brushAlphaStrength, p.brushSize) = (true, 0.5f, 1);
        p.paintColor = new Color32(255, 0, 0, 128);
        p.DrawCircle(0, 0);
        // The weight is 0.5 × 128 / 255, about 0.251. Red goes to 64, green to 100 - 25.1 and blue
        // to 200 - 50.2, and the fractions are dropped: 74 and 149.
        Assert.Equal(new Color32(64, 74, 149, 100), At(p, 0, 0)); // a quarter of the way; alpha left
        // One below opaque is enough to leave the canvas alpha alone.
        p.paintColor = new Color32(0, 0, 0, 254);
        p.DrawCircle(0, 0);
        Assert.Equal(100, At(p, 0, 0).A);
        p.paintColor = new Color32(255, 255, 255, 255);
        p.DrawCircle(0, 0);
        // 100 + 155 × 0.5 = 177.5, cut to 177.
        Assert.Equal(177, At(p, 0, 0).A); // half way to 255
        // With paint alpha 0 the weight is 0 whatever the strength, so the stamp must not alter a
        // single byte.
        p.paintColor = new Color32(9, 9, 9, 0);
        var before = At(p, 0, 0);
        p.DrawCircle(0, 0);
        Assert.Equal(before, At(p, 0, 0));
    }

    [Fact]
    public void The_lock_keeps_round_and_pattern_stamps_to_marked_pixels_and_a_blending_pattern_draws_nothing()
    {
        var p = Canvas(4, 1);
        p.brushSize = 4;
        p.useLockArea = true;
        p.DrawCircle(1, 0);
        Assert.Equal(["...."], Map(p, Red)); // no marks yet: nothing may change
        // Radius 4 around x 1 covers all four pixels, so the marks alone decide. The second pixel
        // has 9s only in its other three bytes and the fourth has a 2: neither counts, as the
        // first byte must be exactly 1.
        p.lockMaskPixels = [1, 0, 0, 0, 0, 9, 9, 9, 1, 0, 0, 0, 2, 0, 0, 0];
        p.DrawCircle(1, 0);
        Assert.Equal(["#.#."], Map(p, Red));

        // The pattern is one texel wide and holds two texels, so a wrong step along x would show
        // up as 5, 6, 7, 8.
        var q = Canvas(4, 1);
        (q.brushSize, q.patternBrushBytes, q.customPatternWidth) = (4, [1, 2, 3, 4, 5, 6, 7, 8], 1);
        q.useAdditiveColors = true;
        q.DrawPatternCircle(1, 0);
        Assert.Equal(new Color32(200, 200, 200, 255), At(q, 0, 0));
        q.useAdditiveColors = false;
        q.DrawPatternCircle(1, 0);
        Assert.Equal(new Color32(1, 2, 3, 4), At(q, 3, 0)); // a 1-wide pattern: every pixel takes its first texel
    }

    [Fact]
    public void A_custom_brush_is_pushed_inside_at_column_0_and_row_1_and_its_clear_texels_never_change_the_canvas()
    {
        var p = Canvas(6, 5);
        // A 3 × 2 brush, its middle texel of the top row clear.
        (p.customBrushBytes, p.customBrushWidth, p.customBrushHeight, p.customBrushWidthHalf) =
            ([9, 9, 9, 255, 9, 9, 9, 255, 9, 9, 9, 255, 9, 9, 9, 255, 0, 0, 0, 0, 9, 9, 9, 255], 3, 2, 1);
        (p.texWidthMinusCustomBrushWidth, p.texHeightMinusCustomBrushHeight) = (3, 3);
        (p.useCustomBrushAlpha, p.useAdditiveColors) = (false, false);
        // Column 0 - 1 is pushed to 0 and the row to 1, so the bottom row of the canvas stays
        // free. With both flags off an opaque texel sets its pixel to four zero bytes, which is
        // why the maps look for that colour and not for the ink.
        p.DrawCustomBrush(0, 0);
        Assert.Equal([
            "......",
            "......",
            "#.#...",
            "###...",
            "......",
        ], Map(p, new Color32(0, 0, 0, 0)));
        // Column 5 - 1 = 4 is pushed back to 6 - 3 = 3, and the rows to 5 - 2 = 3, so the brush
        // ends flush with the top right corner.
        p.DrawCustomBrush(5, 4);
        Assert.Equal(["...#.#", "...###", "#.#...", "###...", "......"], Map(p, new Color32(0, 0, 0, 0)));
    }

    [Fact]
    public void A_line_of_ten_points_stamps_every_half_brush_size_plus_one()
    {
        var p = Canvas(12, 1);
        p.brushSize = 6; // step 3: the 4th and 8th points
        var stamps = new List<int>();
        // The start at 0.9 counts as x 0, giving the points 0 to 9. A stamp comes after every 6 /
        // 2 + 1 = 4 points, at x 3 and x 7.
        var walk = new StrokeWalk(new Vector2(0.9f, 0), new Vector2(9, 0), p.brushSize);
        while (walk.Next(out var x, out _)) stamps.Add(x);
        Assert.Equal([3, 7], stamps);
        // Half of 1 is 0 in whole numbers, so every point is stamped, one pixel each, and the line
        // has no gaps.
        p.brushSize = 1;
        p.DrawLine(new Vector2(0, 0), new Vector2(9, 0));
        Assert.Equal(["##########.."], Map(p, Red));
    }

    /// <summary>
    /// The actions run on a canvas of 6 × 5, so x 6, y 5 and -1 are the first coordinates outside.
    /// Byte offset 117 lies inside, but its four bytes would run to 120, one past the last index.
    /// The label is more than a description: one that starts with "a brush" tells the test to
    /// expect painted pixels, so a new entry must be named accordingly.
    /// </summary>
    public static TheoryData<string, Action<EatingPaint>> SafeForms => new()
    {
        { "a brush wider and taller than the canvas", p => Brush(p, 9, 7) },
        { "a brush as tall as the canvas", p => Brush(p, 2, 5) },
        { "a point outside", p => { p.DrawPoint(6, 0); p.DrawPoint(-1, 2); p.DrawPoint(0, 5); } },
        { "a byte offset outside", p => { p.DrawPoint(-4); p.DrawPoint(6 * 5 * 4 - 3); } },
        { "a negative and a huge radius", p => { p.brushSize = -5; p.DrawCircle(2, 2); p.brushSize = int.MaxValue; p.DrawCircle(int.MinValue, int.MaxValue); } },
        { "fill seeds outside", p => { p.FloodFill(6, 0); p.FloodFillWithTreshold(-1, 0); p.LockAreaFill(0, 5); p.CreateAreaLockMask(0, -1); } },
        { "mask fills without a mask", p => { p.FloodFillMaskOnly(1, 1); p.FloodFillMaskOnlyWithThreshold(1, 1); p.LockAreaFillMaskOnly(1, 1); p.LockAreaFillWithThresholdMaskOnly(1, 1); } },
        { "a pattern stamp without a pattern", p => { p.useAdditiveColors = false; p.DrawPatternCircle(2, 2); } },
        { "no canvas", p => { p.pixels = null; p.DrawCircle(1, 1); p.DrawCustomBrush(1, 1); p.FloodFill(1, 1); p.DrawPoint(1, 1); } },
    };

    /// <summary>
    /// Makes an opaque white brush and stamps it at nine places, with x and y each at -1, 2 and 5.
    /// For a brush larger than the canvas the two differences are negative, such as 6 - 9 = -3, and
    /// the stamp has to cope with that.
    /// </summary>
    private static void Brush(EatingPaint p, int w, int h)
    {
        (p.customBrushBytes, p.customBrushWidth, p.customBrushHeight, p.customBrushWidthHalf) = (Enumerable.Repeat((byte)255, w * h * 4).ToArray(), w, h, w / 2);
        (p.texWidthMinusCustomBrushWidth, p.texHeightMinusCustomBrushHeight) = (p.texWidth - w, p.texHeight - h);
        (p.useCustomBrushAlpha, p.useAdditiveColors) = (true, false);
        for (var y = -1; y <= 5; y += 3)
            for (var x = -1; x <= 6; x += 3) p.DrawCustomBrush(x, y);
    }

    [Theory, MemberData(nameof(SafeForms))]
    public void Outside_the_buffers_nothing_is_read_or_written(string what, Action<EatingPaint> act)
    {
        var p = Canvas(6, 5);
        act(p);
        Assert.True(p.pixels is null || p.pixels.Length == 6 * 5 * 4, what);
        // A brush that does not fit must still leave at least one white pixel, so skipping the
        // stamp would fail. The other actions must leave no red at all.
        if (what.StartsWith("a brush", StringComparison.Ordinal)) Assert.Contains(p.pixels!.Chunk(4), c => c.All(b => b == 255));
        else if (p.pixels is not null) Assert.Equal(["......", "......", "......", "......", "......"], Map(p, Red));
    }

    [Fact]
    public void Fills_take_the_seeds_region_and_keep_to_their_guards()
    {
        var p = Canvas(5, 3);
        p.FloodFill(2, 1);
        Assert.Equal(["#####", "#####", "#####"], Map(p, Red)); // uniform: all, the seed too
        var before = (byte[])p.pixels!.Clone();
        // A seed that already has the paint colour ends the fill at once.
        p.FloodFill(0, 0);
        Assert.Equal(before, p.pixels); // the seed has the paint colour already

        var black = Canvas(3, 1, new Color32(0, 0, 0, 255));
        black.canDrawOnBlack = false;
        black.FloodFill(1, 0);
        Assert.Equal(["..."], Map(black, Red));
        // The black guard looks at alpha as well: only opaque black is refused.
        var clear = Canvas(3, 1, new Color32(0, 0, 0, 0));
        clear.canDrawOnBlack = false;
        clear.FloodFill(1, 0);
        Assert.Equal(["###"], Map(clear, Red)); // transparent black is no black seed

        var near = Canvas(4, 1);
        Set(near, 3, 0, new Color32(201, 200, 200, 255));
        // With threshold 0 a difference of 1 in red is already a border.
        near.paintThreshold = 0;
        near.FloodFillWithTreshold(0, 0);
        Assert.Equal(["###."], Map(near, Red));
        var all = Canvas(4, 1, new Color32(0, 0, 5, 255));
        Set(all, 3, 0, new Color32(255, 255, 255, 0));
        // No two bytes differ by more than 255, so this threshold takes every pixel, even one that
        // differs in all channels.
        all.paintThreshold = 255;
        all.FloodFillWithTreshold(0, 0);
        Assert.Equal(["####"], Map(all, Red));
        Assert.Equal([1, 1, 1, 1], all.lockMaskPixels!.Where((_, i) => i % 4 == 0));

        var lone = Canvas(3, 3);
        Set(lone, 1, 1, new Color32(1, 1, 1, 255));
        // Marks preset to 1 make the clearing visible: a fill wipes the old marks even when its
        // lone seed, 199 away from its neighbours, gives it nothing to take.
        lone.lockMaskPixels = Enumerable.Repeat((byte)1, 36).ToArray();
        lone.FloodFillWithTreshold(1, 1);
        lone.paintThreshold = 0;
        lone.FloodFillWithTreshold(1, 1);
        Assert.Equal(["...", "...", "..."], Map(lone, Red)); // neither filled
        Assert.All(lone.lockMaskPixels, b => Assert.Equal(0, b)); // nor marked
    }

    [Fact]
    public void Area_locks_take_paint_coloured_pixels_beside_the_seed_colour_and_mask_fills_mark_what_they_fill()
    {
        var p = Canvas(5, 1);
        Set(p, 1, 0, Red);
        Set(p, 3, 0, new Color32(7, 7, 7, 255));
        // From the grey seed the lock passes over the red pixel and the next grey one, then stops
        // at (7, 7, 7). The grey pixel behind that is the right colour but cannot be reached.
        p.LockAreaFill(0, 0);
        Assert.Equal([1, 1, 1, 0, 0], p.lockMaskPixels!.Where((_, i) => i % 4 == 0));
        p.LockAreaFill(1, 0);
        Assert.Equal([0, 0, 0, 0, 0], p.lockMaskPixels!.Where((_, i) => i % 4 == 0)); // a lone seed of the paint colour: nothing
        Set(p, 0, 0, Red);
        Set(p, 2, 0, new Color32(9, 9, 9, 255));
        p.LockAreaFill(1, 0);
        Assert.Equal([1, 1, 0, 0, 0], p.lockMaskPixels!.Where((_, i) => i % 4 == 0)); // seed on paint: only paint-coloured pixels

        var m = Canvas(4, 2);
        // Row 0 of the mask is 5 and row 1 is 6 while the canvas is uniform, so only the mask can
        // hold the fill to the seed's row.
        m.maskPixels = [.. Enumerable.Repeat<byte>(5, 16), .. Enumerable.Repeat<byte>(6, 16)];
        m.FloodFillMaskOnly(1, 1);
        Assert.Equal(["####", "...."], Map(m, Red));
        Assert.Equal([0, 0, 0, 0, 1, 1, 1, 1], m.lockMaskPixels!.Where((_, i) => i % 4 == 0));
    }
}
