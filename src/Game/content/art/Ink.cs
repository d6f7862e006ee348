using SkiaSharp;

namespace Crustovia.Game.Content.Art;

/// <summary>
/// The house style in a few calls: soft drop shadow, flat fill with one shading step, thin dark outline.
/// Sizes are in design units; pictures are drawn 256 units wide where the outline is 3 units.
/// </summary>
internal static class Ink
{
    public const float Line = 3f;

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using var paint = new SKPaint { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width = Line)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, paint);
    }

    public static void Shadow(SKCanvas canvas, SKPath path, float dy = 5f, float blur = 3f, float dx = 0f)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = Palette.Shadow,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Darkens the part of the shape that a copy moved up by <paramref name="depth"/> leaves uncovered.</summary>
    public static void ShadeBottom(SKCanvas canvas, SKPath path, SKColor baseColor, float depth, float dx = 0f)
    {
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        Fill(canvas, path, Tone.Shade(baseColor));
        canvas.Translate(-dx, -depth);
        Fill(canvas, path, baseColor);
        canvas.Restore();
    }

    /// <summary>Lightens a band along the top of the shape, the mirror of <see cref="ShadeBottom"/>.</summary>
    public static void LightTop(SKCanvas canvas, SKPath path, SKColor baseColor, float depth, float amount = 0.35f)
    {
        using var moved = new SKPath(path);
        moved.Transform(SKMatrix.CreateTranslation(0, depth));
        using var band = path.Op(moved, SKPathOp.Difference);
        if (band is null) return;
        Fill(canvas, band, Tone.Lighter(baseColor, amount));
    }

    /// <summary>Fill, shading step and outline: the standard body of an object.</summary>
    public static void Body(SKCanvas canvas, SKPath path, SKColor color, float shadeDepth = 6f, float line = Line)
    {
        Fill(canvas, path, color);
        if (shadeDepth > 0) ShadeBottom(canvas, path, color, shadeDepth);
        Stroke(canvas, path, Tone.Outline(color), line);
    }

    public static void Clipped(SKCanvas canvas, SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        draw();
        canvas.Restore();
    }
}
