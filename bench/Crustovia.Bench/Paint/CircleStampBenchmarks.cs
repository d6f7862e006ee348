using BenchmarkDotNet.Attributes;
using Crustovia.Game.Paint;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Tests.Paint;

namespace Crustovia.Bench.Paint;

/// <summary>
/// Round stamps on a 1280 × 720 canvas against filling the whole canvas once: the radius set before
/// the first frame (twice the screen height, 1440, which covers the canvas) and the default 24,
/// centred; each beside the cell-by-cell version. Blends run at the default strength 0.5 with
/// opaque paint (a weight of 1/2, which blends in whole numbers) and, "Uneven", at 0.37 (a weight
/// that needs the single precision sums).
/// </summary>
[MemoryDiagnoser]
public class CircleStampBenchmarks
{
    private const int Width = 1280, Height = 720;
    private EatingPaint _paint = null!, _portable = null!;
    private LiteralPaint _literal = null!;
    private uint[] _words = null!;

    [GlobalSetup]
    public void Setup()
    {
        _paint = PaintCanvases.Component(Width, Height);
        _portable = PaintCanvases.Component(Width, Height, KernelPath.Portable);
        _literal = PaintCanvases.Literal(Width, Height);
        _words = new uint[Width * Height];
    }

    [Benchmark(Baseline = true)]
    public void WholeCanvasFill() => _words.AsSpan().Fill(0xFF2040C8u);

    [Benchmark]
    public void Radius2HOverwrite() => Stamp(_paint, 2 * Height, blend: false);

    [Benchmark]
    public void Radius2HBlend() => Stamp(_paint, 2 * Height, blend: true);

    [Benchmark]
    public void Radius2HBlendUneven() => Stamp(_paint, 2 * Height, blend: true, strength: 0.37f);

    [Benchmark]
    public void Radius2HBlendPortable() => Stamp(_portable, 2 * Height, blend: true);

    [Benchmark]
    public void Radius2HOverwriteLiteral() => Stamp(_literal, 2 * Height, blend: false);

    [Benchmark]
    public void Radius2HBlendLiteral() => Stamp(_literal, 2 * Height, blend: true);

    [Benchmark]
    public void Radius24Overwrite() => Stamp(_paint, 24, blend: false);

    [Benchmark]
    public void Radius24Blend() => Stamp(_paint, 24, blend: true);

    [Benchmark]
    public void Radius24BlendUneven() => Stamp(_paint, 24, blend: true, strength: 0.37f);

    [Benchmark]
    public void Radius24OverwriteLiteral() => Stamp(_literal, 24, blend: false);

    [Benchmark]
    public void Radius24BlendLiteral() => Stamp(_literal, 24, blend: true);

    /// <summary>A line across the canvas of radius-24 stamps, every 12 points.</summary>
    [Benchmark]
    public void Radius24Line()
    {
        _paint.brushSize = 24;
        _paint.useAdditiveColors = true;
        _paint.brushAlphaStrength = 0.5f;
        _paint.DrawLine(new(100, 100), new(1180, 620));
    }

    private static void Stamp(EatingPaint paint, int radius, bool blend, float strength = 0.5f)
    {
        paint.brushSize = radius;
        paint.useAdditiveColors = blend;
        paint.brushAlphaStrength = strength;
        paint.DrawCircle(Width / 2, Height / 2);
    }

    private static void Stamp(LiteralPaint paint, int radius, bool blend)
    {
        paint.brushSize = radius;
        paint.useAdditiveColors = blend;
        paint.DrawCircle(Width / 2, Height / 2);
    }
}
