using System.Numerics;
using System.Runtime.InteropServices;
using Crustovia.Game.Paint.Pixels;
using Crustovia.Platform.Media;

namespace Crustovia.Game.Paint;

// The stamps, points and lines, and the reading of the brush and pattern images. They write into
// the canvas and note the area they touched for the next upload; the caller sets textureNeedsUpdate.
public sealed partial class EatingPaint
{
    /// <summary>A round stamp of radius <see cref="brushSize"/> at canvas pixel (x, y); the part outside the canvas is left out.</summary>
    public void DrawCircle(int x, int y)
    {
        if (!HasCanvas(out var canvas) || !LockMarks(out var marks)) return;
        Touched(CircleStamp.Draw(canvas, texWidth, texHeight, marks, x, y, brushSize, paintColor, useAdditiveColors, brushAlphaStrength, kernels));
    }

    /// <summary>A round stamp filled from the pattern; with blending on it draws nothing.</summary>
    public void DrawPatternCircle(int x, int y)
    {
        if (useAdditiveColors || patternBrushBytes is not { } pattern || !HasCanvas(out var canvas) || !LockMarks(out var marks)) return;
        Touched(PatternStamp.Draw(canvas, texWidth, texHeight, marks, x, y, brushSize, pattern, customPatternWidth));
    }

    /// <summary>A stamp of the custom brush centred near (px, py), kept inside the canvas; nothing before the brush was read.</summary>
    internal void DrawCustomBrush(int px, int py)
    {
        if (customBrushBytes is not { } brush || !HasCanvas(out var canvas)) return;
        var rule = (useCustomBrushAlpha, useAdditiveColors) switch
        {
            (true, true) => BrushRule.BlendByTexelAlpha,
            (true, false) => BrushRule.Copy,
            (false, true) => BrushRule.BlendByPaintAlpha,
            _ => BrushRule.Erase,
        };
        Touched(BrushStamp.Draw(canvas, texWidth, texHeight, px, py, brush, customBrushWidth, customBrushHeight, customBrushWidthHalf,
            texWidthMinusCustomBrushWidth, texHeightMinusCustomBrushHeight, rule, brushAlphaStrength, paintColor.A, kernels));
    }

    /// <summary>The paint colour into canvas pixel (x, y); a point outside the canvas is ignored.</summary>
    public void DrawPoint(int x, int y)
    {
        if (!HasCanvas(out var canvas) || (uint)x >= (uint)texWidth || (uint)y >= (uint)texHeight) return;
        WritePaint(canvas, (x + y * texWidth) * 4);
        Touched(new PixelRect(x, y, 1, 1));
    }

    /// <summary>The paint colour into the four bytes from byte offset <paramref name="pixel"/>; an offset outside the canvas is ignored.</summary>
    public void DrawPoint(int pixel)
    {
        if (!HasCanvas(out var canvas) || pixel < 0 || pixel > canvas.Length - 4) return;
        WritePaint(canvas, pixel);
        var first = pixel / 4;
        var last = (pixel + 3) / 4;
        Touched(new PixelRect(0, first / texWidth, texWidth, last / texWidth - first / texWidth + 1));
    }

    /// <summary>Round stamps along the line from start to end (canvas pixels), every half brush size.</summary>
    public void DrawLine(Vector2 start, Vector2 end)
    {
        var walk = new StrokeWalk(start, end, brushSize);
        while (walk.Next(out var x, out var y)) DrawCircle(x, y);
    }

    /// <summary>Custom brush stamps along the line.</summary>
    internal void DrawLineWithBrush(Vector2 start, Vector2 end)
    {
        var walk = new StrokeWalk(start, end, brushSize);
        while (walk.Next(out var x, out var y)) DrawCustomBrush(x, y);
    }

    /// <summary>Pattern stamps along the line.</summary>
    internal void DrawLineWithPattern(Vector2 start, Vector2 end)
    {
        var walk = new StrokeWalk(start, end, brushSize);
        while (walk.Next(out var x, out var y)) DrawPatternCircle(x, y);
    }

    /// <summary>Reads <c>customBrushes[selectedBrush]</c> into <see cref="customBrushBytes"/> (rows one after another).</summary>
    public void ReadCurrentCustomBrush()
    {
        if (customBrushes is null || (uint)selectedBrush >= (uint)customBrushes.Length || customBrushes[selectedBrush] is not { } brush)
        {
            // Nothing to read: the brush in use stays.
            LogError("Problem: No custom brush assigned on " + OwnerName);
            return;
        }
        customBrushWidth = brush.Width;
        customBrushHeight = brush.Height;
        customBrushBytes = new byte[brush.Width * brush.Height * 4];
        for (var y = 0; y < brush.Height; y++)
            for (var x = 0; x < brush.Width; x++)
                WriteRead(customBrushBytes, (x + y * brush.Width) * 4, brush.GetPixel(x, y));
        customBrushWidthHalf = (int)(brush.Width * 0.5f);
        texWidthMinusCustomBrushWidth = texWidth - brush.Width;
        texHeightMinusCustomBrushHeight = texHeight - brush.Height;
    }

    /// <summary>Reads <c>customPatterns[selectedPattern]</c> into <see cref="patternBrushBytes"/>, column after column.</summary>
    public void ReadCurrentCustomPattern()
    {
        if (customPatterns is not { Length: > 0 } || (uint)selectedPattern >= (uint)customPatterns.Length || customPatterns[selectedPattern] is not { } pattern)
        {
            LogError("Problem: No custom patterns assigned on " + OwnerName);
            return;
        }
        customPatternWidth = pattern.Width;
        customPatternHeight = pattern.Height;
        patternBrushBytes = new byte[pattern.Width * pattern.Height * 4];
        var next = 0;
        for (var x = 0; x < pattern.Width; x++)
            for (var y = 0; y < pattern.Height; y++, next += 4)
                WriteRead(patternBrushBytes, next, pattern.GetPixel(x, y));
    }

    private void WritePaint(byte[] canvas, int at)
    {
        canvas[at] = paintColor.R;
        canvas[at + 1] = paintColor.G;
        canvas[at + 2] = paintColor.B;
        canvas[at + 3] = paintColor.A;
    }

    /// <summary>An image's colour into four bytes: each channel × 255, truncated.</summary>
    private static void WriteRead(byte[] into, int at, Color c)
    {
        into[at] = (byte)(c.R * 255f);
        into[at + 1] = (byte)(c.G * 255f);
        into[at + 2] = (byte)(c.B * 255f);
        into[at + 3] = (byte)(c.A * 255f);
    }

    /// <summary>The canvas, when there is one of the size the component believes.</summary>
    private bool HasCanvas(out byte[] canvas)
    {
        canvas = pixels!;
        return pixels is not null && texWidth > 0 && texHeight > 0 && pixels.Length == texWidth * texHeight * 4;
    }

    /// <summary>
    /// The marks the round stamps keep to: none without the area lock. With the lock on but no
    /// marks of the canvas's size (no area locked yet), nothing may change.
    /// </summary>
    private bool LockMarks(out byte[]? marks)
    {
        marks = null;
        if (!useLockArea) return true;
        marks = lockMaskPixels;
        return marks is not null && marks.Length == texWidth * texHeight * 4;
    }

    private static Span<uint> Words(byte[] buffer) => MemoryMarshal.Cast<byte, uint>(buffer.AsSpan());
}
