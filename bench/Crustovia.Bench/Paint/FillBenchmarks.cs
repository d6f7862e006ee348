/*
 * Times flood fills and area locks from the centre pixel of one large canvas, with a cell-by-cell
 * flood fill and a plain span fill beside them. Setup allocates the buffers once and no benchmark
 * resets them, so a call starts from what the previous one left. The flood fills therefore switch
 * the paint colour first, while the lock methods run with the colour as it stands.
 */
using BenchmarkDotNet.Attributes;
using Crustovia.Game.Paint;
using Crustovia.Platform.Media;
using Crustovia.Tests.Paint;

namespace Crustovia.Bench.Paint;

/// <summary>
/// Fills and area locks of a uniform 1920 × 1080 canvas from its centre against filling the whole
/// canvas once. The paint colour alternates between two, so every fill repaints every pixel.
/// </summary>
[MemoryDiagnoser]
public class FillBenchmarks
{
    private const int Width = 1920, Height = 1080;
    private static readonly Color32 First = new(200, 60, 40, 255), Second = new(40, 200, 60, 255);
    private EatingPaint _paint = null!;
    private LiteralPaint _literal = null!;
    private uint[] _words = null!;

    [GlobalSetup]
    public void Setup()
    {
        _words = new uint[Width * Height];
        // New arrays are all zero, which gives the uniform canvas; each takes 1920 * 1080 * 4 =
        // 8,294,400 bytes.
        _paint = new EatingPaint
        {
            pixels = new byte[Width * Height * 4], maskPixels = new byte[Width * Height * 4], lockMaskPixels = new byte[Width * Height * 4],
            texWidth = Width, texHeight = Height, paintThreshold = 10,
        };
        // Every mask byte gets the same value, so the mask is uniform too but differs from the
        // zeroed pixels.
        _paint.maskPixels.AsSpan().Fill(77);
        _literal = new LiteralPaint { pixels = new byte[Width * Height * 4], texWidth = Width, texHeight = Height, paintColor = [200, 60, 40, 255] };
    }

    [Benchmark(Baseline = true)]
    public void WholeCanvasFill() => _words.AsSpan().Fill(0xFF2040C8u);

    [Benchmark]
    public void FloodFill()
    {
        Alternate();
        _paint.FloodFill(Width / 2, Height / 2);
    }

    [Benchmark]
    public void FloodFillLiteral()
    {
        // The first byte alone tells the two colours apart (200 or 40); starting at 200, the first
        // call paints with 40, 200, 60.
        _literal.paintColor = _literal.paintColor[0] == 200 ? [40, 200, 60, 255] : [200, 60, 40, 255];
        _literal.Fill(LiteralPaint.Variant.FloodFill, Width / 2, Height / 2);
    }

    [Benchmark]
    public void FloodFillWithTreshold()
    {
        Alternate();
        _paint.FloodFillWithTreshold(Width / 2, Height / 2);
    }

    [Benchmark]
    public void FloodFillMaskOnly()
    {
        Alternate();
        _paint.FloodFillMaskOnly(Width / 2, Height / 2);
    }

    [Benchmark]
    public void FloodFillMaskOnlyWithThreshold()
    {
        Alternate();
        _paint.FloodFillMaskOnlyWithThreshold(Width / 2, Height / 2);
    }

    [Benchmark]
    public void LockAreaFill() => _paint.LockAreaFill(Width / 2, Height / 2);

    [Benchmark]
    public void LockAreaFillMaskOnly() => _paint.LockAreaFillMaskOnly(Width / 2, Height / 2);

    [Benchmark]
    public void LockMaskFillWithThreshold() => _paint.LockMaskFillWithThreshold(Width / 2, Height / 2);

    [Benchmark]
    public void LockAreaFillWithThresholdMaskOnly() => _paint.LockAreaFillWithThresholdMaskOnly(Width / 2, Height / 2);

    /// <summary>
    /// Any colour other than First, including the one before the first call, becomes First; after
    /// that the two take turns.
    /// </summary>
    private void Alternate() => _paint.paintColor = _paint.paintColor == First ? Second : First;
}
