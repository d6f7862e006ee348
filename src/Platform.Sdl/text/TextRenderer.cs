/*
 * Splits text into lines, aligns them and turns each into textured quads for a GeometryBatch.
 * DrawLine takes a cached run of glyph ids and pen positions, gives each glyph a slot in the
 * atlas, uploads new pictures and only then emits quads. BeginFrame belongs before a frame's first
 * Draw: it alone empties or replaces the atlas, after an earlier frame found it full. Widths come
 * from a separate fixed-size font, so layout does not depend on the window's scale. Without a
 * typeface, lines go to DebugText instead.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Sdl.Render;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Text;

/// <summary>
/// Draws and measures text with a system TTF. Glyphs are rasterised by Skia at the size they
/// appear in the window (sizes rounded to steps of about 6 %, so a pulsing label does not fill
/// the atlas), each in two forms: the fill and the fill widened by the outline. A font's size is
/// the height from its ascender to its descender, as text has always been laid out here.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const float MeasureSize = 100f;
    private const float BucketStep = 1.06f;
    private const int LargestRasterSize = 256;
    private const int MaxCachedRuns = 4000;

    private readonly SKTypeface? _typeface;
    private readonly SKFont? _measure;
    // The driver keeps every texel of the atlas texture in memory from the start, so it begins
    // small: the text of a screen at a common window size fits in a quarter of the largest.
    private const int FirstAtlasSize = 1024;
    private const int LargestAtlasSize = 2048;

    private readonly SDL_Renderer* _renderer;
    private GlyphAtlas _atlas;
    private readonly DebugText _fallback;
    private readonly float _ascentPerSize;
    private readonly float _emPerSize;
    private readonly Dictionary<int, SKFont> _rasterFonts = new();
    /// <summary>
    /// A null value means the glyph has no picture, such as a space, and is stored so that it is
    /// not rasterised again. Slots are positions in the current atlas, so this must be emptied
    /// whenever the atlas is.
    /// </summary>
    private readonly Dictionary<(ushort Glyph, int Size, bool Outline), GlyphSlot?> _glyphs = new();
    /// <summary>
    /// Runs hold glyph ids and pen positions but no atlas positions, so they stay valid when the
    /// atlas starts over.
    /// </summary>
    private readonly Dictionary<(string Line, int Size), GlyphRun> _runs = new();
    /// <summary>
    /// Set by SlotOf and acted on in BeginFrame, because quads already made this frame still point
    /// at the present slots.
    /// </summary>
    private bool _clearAtlas;

    /// <summary>
    /// The arrays run in parallel; PenX is each glyph's start from the line's left edge, in pixels
    /// at the bucket size, not the drawn size.
    /// </summary>
    private sealed record GlyphRun(ushort[] Glyphs, float[] PenX);

    public TextRenderer(SDL_Renderer* renderer, string? fontPath)
    {
        _renderer = renderer;
        _atlas = new GlyphAtlas(renderer, FirstAtlasSize);
        _fallback = new DebugText(renderer);
        // Returning here leaves both the typeface and the measuring font null, which Draw and
        // LineWidth take as the cue to use DebugText.
        if (fontPath is null || SKTypeface.FromFile(fontPath) is not { } face) return;
        _typeface = face;
        _measure = new SKFont(face, MeasureSize) { Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
        var metrics = _measure.Metrics;
        // Skia's ascent is negative (y down). With ascent -90 and descent 30 at size 100 the
        // height is 120, so text of size 48 needs an em of 40 and has its baseline 36 below the
        // line's top.
        var height = metrics.Descent - metrics.Ascent;
        if (height <= 0 || _measure.GetGlyph('A') == 0)
        {
            _typeface = null;
            return;
        }
        _emPerSize = MeasureSize / height;
        _ascentPerSize = -metrics.Ascent / height;
    }

    /// <summary>False when no usable font was found: text is then drawn in SDL's small built-in font.</summary>
    public bool HasFont => _typeface is not null;

    public Vector2 Measure(string text, float fontSize)
    {
        var lines = TextLayout.Lines(text);
        var width = 0f;
        foreach (var line in lines) width = Math.Max(width, LineWidth(line, fontSize));
        return new Vector2(width, TextLayout.BlockHeight(lines.Length, fontSize));
    }

    private float LineWidth(string line, float fontSize)
    {
        if (line.Length == 0) return 0;
        if (_measure is null) return DebugText.LineWidth(line, fontSize);
        // Scales the width at size 100 to the em that fontSize stands for: 300 measured, 0.8 em
        // per size and fontSize 50 give 120.
        return _measure.MeasureText(line) * _emPerSize * fontSize / MeasureSize;
    }

    public void BeginFrame()
    {
        if (!_clearAtlas) return;
        _clearAtlas = false;
        _glyphs.Clear();
        // Doubles from 1024 to 2048 at most. If the larger texture cannot be made, the present
        // atlas is emptied and used again.
        if (_atlas.Size < LargestAtlasSize && new GlyphAtlas(_renderer, _atlas.Size * 2) is { Texture: not null } larger)
        {
            _atlas.Dispose();
            _atlas = larger;
        }
        else _atlas.Clear();
    }

    public void Draw(in DrawCommand command, Letterbox box, GeometryBatch batch)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0) return;
        var lines = TextLayout.Lines(command.Text);
        var blockHeight = TextLayout.BlockHeight(lines.Length, command.FontSize);
        // Screen y points up and window y down, so half the block is added to reach its top edge.
        // X stays at the command's centre, which serves as the left edge, middle or right edge
        // according to Align.
        var top = box.ScreenToWindow(command.Center + new Vector2(0, blockHeight / 2f));
        var sizePx = command.FontSize * box.Scale;
        var fill = FrameDrawer.ToFColor(command.Tint);
        // The outline's alpha is multiplied by the tint's, so fading text takes its outline with
        // it.
        SDL_FColor? outline = command.Outline is { } o ? FrameDrawer.ToFColor(o.WithAlpha(o.A * command.Tint.A)) : null;

        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var width = LineWidth(lines[i], command.FontSize) * box.Scale;
            var x = command.Align switch
            {
                TextAlign.Center => top.X - width / 2f,
                TextAlign.Right => top.X - width,
                _ => top.X,
            };
            var lineTop = new Vector2(x, top.Y + i * sizePx * TextLayout.LineHeight);
            if (_typeface is null)
            {
                // The fallback is not given the batch, so what is batched goes out first to keep
                // the painting order.
                batch.Flush();
                _fallback.Draw(lines[i], lineTop, sizePx, fill, outline);
            }
            else DrawLine(lines[i], lineTop, sizePx, fill, outline, batch);
        }
    }

    private void DrawLine(string line, Vector2 lineTop, float sizePx, in SDL_FColor fill, SDL_FColor? outline, GeometryBatch batch)
    {
        if (_atlas.Texture is null) return;
        var bucket = Bucket(sizePx);
        var run = RunOf(line, bucket);
        // Rasterise what is missing first: the atlas must reach the GPU before a quad samples it.
        foreach (var glyph in run.Glyphs)
        {
            if (outline is not null) SlotOf(glyph, bucket, outline: true);
            SlotOf(glyph, bucket, outline: false);
        }
        if (_atlas.IsDirty)
        {
            batch.Flush();
            _atlas.Upload();
        }
        // Stretches the bucket's pictures to the exact size: 30 px text uses bucket 29, so the
        // scale is about 1.03.
        var scale = sizePx / bucket;
        var baseline = new Vector2(lineTop.X, lineTop.Y + _ascentPerSize * sizePx);
        // The whole line's outline goes down before any fill; done glyph by glyph, one glyph's
        // outline would cover its neighbour's fill.
        if (outline is { } ring) Emit(run, bucket, scale, baseline, ring, true, batch);
        Emit(run, bucket, scale, baseline, fill, false, batch);
    }

    private void Emit(GlyphRun run, int bucket, float scale, Vector2 baseline, in SDL_FColor color, bool outline, GeometryBatch batch)
    {
        var texel = 1f / _atlas.Size;
        for (var g = 0; g < run.Glyphs.Length; g++)
        {
            // Blank glyphs and those that found no room are skipped; the pen positions are already
            // fixed, so the rest of the line does not shift.
            if (SlotOf(run.Glyphs[g], bucket, outline) is not { } slot) continue;
            var x0 = baseline.X + (run.PenX[g] + slot.OffsetX) * scale;
            var y0 = baseline.Y + slot.OffsetY * scale;
            var x1 = x0 + slot.Width * scale;
            var y1 = y0 + slot.Height * scale;
            var u0 = slot.X * texel;
            var v0 = slot.Y * texel;
            var u1 = (slot.X + slot.Width) * texel;
            var v1 = (slot.Y + slot.Height) * texel;
            batch.BeginPolygon(_atlas.Texture, 4);
            batch.Vertex(new Vector2(x0, y0), new Vector2(u0, v0), color);
            batch.Vertex(new Vector2(x1, y0), new Vector2(u1, v0), color);
            batch.Vertex(new Vector2(x1, y1), new Vector2(u1, v1), color);
            batch.Vertex(new Vector2(x0, y1), new Vector2(u0, v1), color);
        }
    }

    /// <summary>The raster size for text <paramref name="sizePx"/> tall: exact when small, in steps of about 6 % above.</summary>
    internal static int Bucket(float sizePx)
    {
        // Examples: 12.4 gives 12, 3 gives 4, and 30 is nearest to step 58, 1.06^58 ≈ 29.4, so 29.
        // Above the cap of 256 the quads are magnified instead.
        if (sizePx <= 20f) return Math.Max(4, (int)MathF.Round(sizePx));
        var step = MathF.Round(MathF.Log(sizePx) / MathF.Log(BucketStep));
        return Math.Min(LargestRasterSize, (int)MathF.Round(MathF.Pow(BucketStep, step)));
    }

    private GlyphRun RunOf(string line, int bucket)
    {
        if (_runs.TryGetValue((line, bucket), out var run)) return run;
        // The cache is dropped whole once it passes the limit; lines still in use are laid out
        // again when next drawn.
        if (_runs.Count > MaxCachedRuns) _runs.Clear();
        var font = RasterFont(bucket);
        var glyphs = font.GetGlyphs(line);
        var advances = font.GetGlyphWidths(glyphs);
        var pen = new float[glyphs.Length];
        var x = 0f;
        for (var i = 0; i < glyphs.Length; i++)
        {
            pen[i] = x;
            x += advances[i];
        }
        return _runs[(line, bucket)] = new GlyphRun(glyphs, pen);
    }

    private SKFont RasterFont(int bucket)
    {
        if (_rasterFonts.TryGetValue(bucket, out var font)) return font;
        // The bucket counts ascender to descender, while Skia wants the em size, hence the factor.
        // Only DrawLine's path leads here, and Draw takes it only with a typeface.
        font = new SKFont(_typeface!, bucket * _emPerSize) { Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
        return _rasterFonts[bucket] = font;
    }

    private GlyphSlot? SlotOf(ushort glyph, int bucket, bool outline)
    {
        if (_glyphs.TryGetValue((glyph, bucket, outline), out var known)) return known;
        var slot = Rasterise(glyph, bucket, outline);
        // A full atlas starts over next frame (larger while it can grow); until then the glyph is
        // skipped, not remembered as blank.
        if (slot is null && _atlas.IsFull) _clearAtlas = true;
        else _glyphs[(glyph, bucket, outline)] = slot;
        return slot;
    }

    private GlyphSlot? Rasterise(ushort glyph, int bucket, bool outline)
    {
        using var path = RasterFont(bucket).GetGlyphPath(glyph);
        if (path is null || path.IsEmpty) return null;
        // The same width the outline has always had: about 6 % of the size, at least a pixel.
        var ring = outline ? Math.Max(1f, bucket * 0.06f) : 0f;
        var bounds = path.Bounds;
        // The extra pixel makes up for rounding the origin down. At bucket 20 the ring is 1.2 and
        // pad 3: a path from 1.4, 10.3 wide, gets 17 columns from -2 to 15, and its outlined ink
        // spans 0.2 to 12.9.
        var pad = (int)MathF.Ceiling(ring) + 1;
        var width = (int)MathF.Ceiling(bounds.Width) + 2 * pad;
        var height = (int)MathF.Ceiling(bounds.Height) + 2 * pad;
        var originX = MathF.Floor(bounds.Left) - pad;
        var originY = MathF.Floor(bounds.Top) - pad;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-originX, -originY);
            if (outline)
            {
                paint.Style = SKPaintStyle.StrokeAndFill;
                // A stroke is centred on the path, so only half of it lies outside; doubling the
                // width makes it reach a full ring outwards.
                paint.StrokeWidth = 2 * ring;
                paint.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawPath(path, paint);
        }
        // This span looks straight into the bitmap's memory, so it must be used before the bitmap
        // is disposed; TryAdd copies it into an array of its own.
        var coverage = new ReadOnlySpan<byte>((void*)bitmap.GetPixels(), bitmap.RowBytes * height);
        // TryAdd reads rows with no gaps, so any padding at the row ends has to go or the picture
        // would be skewed.
        if (bitmap.RowBytes != width) coverage = Tight(coverage, bitmap.RowBytes, width, height);
        if (!_atlas.TryAdd(coverage, width, height, out var x, out var y)) return null;
        return new GlyphSlot(x, y, width, height, originX, originY);
    }

    private static byte[] Tight(ReadOnlySpan<byte> rows, int stride, int width, int height)
    {
        var tight = new byte[width * height];
        for (var row = 0; row < height; row++) rows.Slice(row * stride, width).CopyTo(tight.AsSpan(row * width));
        return tight;
    }

    public void Dispose()
    {
        // The renderer is not owned here. Dispose this before destroying it, since SDL destroys a
        // renderer's textures along with it.
        foreach (var font in _rasterFonts.Values) font.Dispose();
        _measure?.Dispose();
        _typeface?.Dispose();
        _atlas.Dispose();
    }
}
