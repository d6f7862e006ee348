using Crustovia.Game.Paint.Pixels;

namespace Crustovia.Game.Paint;

// The fills and the area locks: each grows the 4-connected region of its seed. The fills paint it
// (all but FloodFill also mark it in lockMaskPixels); the area locks only mark it, and the round
// stamps then keep to the marks. A seed outside the canvas, or a mask variant without a mask, does nothing.
public sealed partial class EatingPaint
{
    /// <summary>Paints the region of the seed's exact colour.</summary>
    internal void FloodFill(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !Seed(canvas, x, y, out var s)) return;
        if ((IsBlack(s) && !canDrawOnBlack) || s == PaintWord) return;
        var words = Words(canvas);
        // Painted pixels no longer match the seed, so the paint itself tells what is taken.
        Touched(RegionGrowth.Grow(new SameAsSeed(s), words, words, PaintWord, default, texWidth, texHeight, x, y, kernels));
    }

    /// <summary>Paints and marks the region of colours near the seed's.</summary>
    internal void FloodFillWithTreshold(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !Seed(canvas, x, y, out var s)) return;
        if ((IsBlack(s) && !canDrawOnBlack) || s == PaintWord) return;
        var words = Words(canvas);
        Touched(RegionGrowth.Grow(new NearSeed(s, paintThreshold), words, words, PaintWord, FreshMarks(), texWidth, texHeight, x, y, kernels));
        KeepMarks();
    }

    /// <summary>Paints and marks the region of the seed's exact colour in the mask image.</summary>
    internal void FloodFillMaskOnly(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !HasMask(out var mask) || !Seed(mask, x, y, out var s)) return;
        if (Alpha(s) == 0 && !canDrawOnBlack) return;
        Touched(RegionGrowth.Grow(new SameAsSeed(s), Words(mask), Words(canvas), PaintWord, FreshMarks(), texWidth, texHeight, x, y, kernels));
        KeepMarks();
    }

    /// <summary>Paints and marks the region of colours near the seed's in the mask image.</summary>
    internal void FloodFillMaskOnlyWithThreshold(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !HasMask(out var mask) || !Seed(mask, x, y, out var s)) return;
        if ((Alpha(s) != 0 && !canDrawOnBlack) || s == PaintWord) return;
        Touched(RegionGrowth.Grow(new NearSeed(s, paintThreshold), Words(mask), Words(canvas), PaintWord, FreshMarks(), texWidth, texHeight, x, y, kernels));
        KeepMarks();
    }

    /// <summary>Runs the area lock that <see cref="useThreshold"/> and <see cref="useMaskLayerOnly"/> choose.</summary>
    internal void CreateAreaLockMask(int x, int y)
    {
        switch (useThreshold, useMaskLayerOnly)
        {
            case (false, false): LockAreaFill(x, y); break;
            case (false, true): LockAreaFillMaskOnly(x, y); break;
            case (true, false): LockMaskFillWithThreshold(x, y); break;
            default: LockAreaFillWithThresholdMaskOnly(x, y); break;
        }
    }

    /// <summary>Marks the region whose channels each equal the seed's or the paint colour's.</summary>
    internal void LockAreaFill(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !Seed(canvas, x, y, out var s) || (IsBlack(s) && !canDrawOnBlack)) return;
        RegionGrowth.Grow(new SameAsSeedOrPaint(s, PaintWord), Words(canvas), default, 0, FreshMarks(), texWidth, texHeight, x, y, kernels);
        KeepMarks();
    }

    /// <summary>Marks the region whose mask channels each equal the seed's or the paint colour's.</summary>
    internal void LockAreaFillMaskOnly(int x, int y)
    {
        if (!HasCanvas(out _) || !HasMask(out var mask) || !Seed(mask, x, y, out var s) || (IsBlack(s) && !canDrawOnBlack)) return;
        RegionGrowth.Grow(new SameAsSeedOrPaint(s, PaintWord), Words(mask), default, 0, FreshMarks(), texWidth, texHeight, x, y, kernels);
        KeepMarks();
    }

    /// <summary>Marks the region whose channels each lie near the seed's or the paint colour's.</summary>
    internal void LockMaskFillWithThreshold(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !Seed(canvas, x, y, out var s) || (IsBlack(s) && !canDrawOnBlack)) return;
        RegionGrowth.Grow(new NearSeedOrPaint(s, PaintWord, paintThreshold), Words(canvas), default, 0, FreshMarks(), texWidth, texHeight, x, y, kernels);
        KeepMarks();
    }

    /// <summary>Marks the region whose mask channels each lie near the seed's.</summary>
    internal void LockAreaFillWithThresholdMaskOnly(int x, int y)
    {
        if (!HasCanvas(out _) || !HasMask(out var mask) || !Seed(mask, x, y, out var s) || (IsBlack(s) && !canDrawOnBlack)) return;
        RegionGrowth.Grow(new NearSeed(s, paintThreshold), Words(mask), default, 0, FreshMarks(), texWidth, texHeight, x, y, kernels);
        KeepMarks();
    }

    /// <summary>Whether two bytes differ by no more than <see cref="paintThreshold"/>.</summary>
    internal bool CompareThreshold(byte a, byte b) => ColourTest.Near(a, b, paintThreshold);

    private uint PaintWord => CircleStamp.Word(paintColor);

    private bool Seed(byte[] buffer, int x, int y, out uint seed)
    {
        seed = 0;
        if ((uint)x >= (uint)texWidth || (uint)y >= (uint)texHeight) return false;
        seed = Words(buffer)[x + y * texWidth];
        return true;
    }

    private bool HasMask(out byte[] mask)
    {
        mask = maskPixels!;
        return maskPixels is not null && maskPixels.Length == texWidth * texHeight * 4;
    }

    /// <summary>Opaque or half-transparent black: alpha not 0, colour channels all 0.</summary>
    private static bool IsBlack(uint pixel) => Alpha(pixel) != 0 && (pixel & 0x00FFFFFFu) == 0;

    private static byte Alpha(uint pixel) => (byte)(pixel >> 24);

    /// <summary>Clear mark bits for a new region, one per pixel; kept from fill to fill.</summary>
    private Span<byte> FreshMarks()
    {
        var size = RegionGrowth.MarkBytes(texWidth * texHeight);
        if (_markBits?.Length == size) Array.Clear(_markBits);
        else _markBits = new byte[size];
        return _markBits;
    }

    /// <summary>
    /// Writes the region's bits into <see cref="lockMaskPixels"/>: 1 where taken, 0 everywhere else,
    /// as a fresh buffer marked would hold. The buffer of the canvas's size is written over rather
    /// than replaced, so a fill makes no canvas-sized allocation.
    /// </summary>
    private void KeepMarks()
    {
        var size = texWidth * texHeight * 4;
        if (lockMaskPixels?.Length != size) lockMaskPixels = new byte[size];
        RegionGrowth.WriteMarks(_markBits!, Words(lockMaskPixels), kernels);
    }
}
