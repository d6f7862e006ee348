using BenchmarkDotNet.Attributes;
using Crustovia.Game.Paint;
using Crustovia.Tests.Paint;

namespace Crustovia.Bench.Paint;

/// <summary>
/// A 128 × 128 custom brush stamped at the centre of a 1280 × 720 canvas, in each of the four
/// flag combinations, against copying the brush's 64 KiB once; beside each, the cell-by-cell version.
/// The stamp runs at the default strength 0.5 and, "Uneven", at 0.37, whose blend weights take the
/// single precision sums.
/// </summary>
[MemoryDiagnoser]
public class CustomBrushBenchmarks
{
    private const int Width = 1280, Height = 720, Size = 128;
    private EatingPaint _paint = null!, _uneven = null!;
    private LiteralPaint _literal = null!;
    private byte[] _brush = null!, _copy = null!;

    [Params(false, true)]
    public bool BrushAlpha { get; set; }

    [Params(false, true)]
    public bool Blend { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _brush = PaintCanvases.RoundBrush(Size);
        _copy = new byte[_brush.Length];
        _paint = PaintCanvases.Component(Width, Height);
        PaintCanvases.UseBrush(_paint, _brush, Size);
        _uneven = PaintCanvases.Component(Width, Height);
        PaintCanvases.UseBrush(_uneven, _brush, Size);
        _uneven.brushAlphaStrength = 0.37f;
        _literal = PaintCanvases.Literal(Width, Height);
        PaintCanvases.UseBrush(_literal, _brush, Size);
        _paint.useCustomBrushAlpha = _uneven.useCustomBrushAlpha = _literal.useCustomBrushAlpha = BrushAlpha;
        _paint.useAdditiveColors = _uneven.useAdditiveColors = _literal.useAdditiveColors = Blend;
    }

    [Benchmark(Baseline = true)]
    public void CopyTheBrushOnce() => _brush.AsSpan().CopyTo(_copy);

    [Benchmark]
    public void Stamp() => _paint.DrawCustomBrush(Width / 2, Height / 2);

    [Benchmark]
    public void StampUneven() => _uneven.DrawCustomBrush(Width / 2, Height / 2);

    [Benchmark]
    public void StampLiteral() => _literal.DrawCustomBrush(Width / 2, Height / 2);
}
