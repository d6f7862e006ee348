/*
 * Replays one captured frame through SDL's renderer in a window of its own, as a yardstick for
 * drawing the same picture. The constructor opens the window, then turns the draw list in order
 * into fills, sprites, geometry and clip changes, with textures uploaded and text rasterised by
 * Skia on the way. Frame only pumps events, walks the finished call list and presents, so its cost
 * is that of the SDL calls. Texture handles collect in one owned list, which Dispose frees before
 * the renderer and the window.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using SDL;
using SkiaSharp;
using static SDL.SDL3;
using GameTexture = Crustovia.Platform.Media.Texture;

namespace Crustovia.Bench.Window;

/// <summary>
/// The least a program must do to show the same picture with SDL: a captured draw list turned once
/// into textures and SDL calls (one textured rectangle per quad, one geometry call per mesh, one
/// pre-rendered picture per line of text with its outline baked in, the same clip changes), then
/// drawn every frame.
/// </summary>
internal sealed unsafe class BareSdlProgram : IDisposable
{
    private abstract record Call;
    /// <summary>
    /// Textures are held as nint because a record cannot have a pointer field, nor a collection a
    /// pointer as its type argument.
    /// </summary>
    private sealed record Sprite(nint Texture, SDL_FRect Source, SDL_FRect Dest, double Angle, Vector4 Tint, bool BottomUp) : Call;
    private sealed record Fill(SDL_FRect Dest, Vector4 Tint) : Call;
    private sealed record Clip(SDL_Rect Rect) : Call;
    private sealed record Geometry(nint Texture, SDL_Vertex[] Vertices, int[] Indices) : Call;

    private static readonly ScreenRect WholeScreen = new(0, 0, InputState.ScreenWidth, InputState.ScreenHeight);

    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly Dictionary<GameTexture, nint> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds the game's pictures and the text lines alike; the dictionary above knows only the
    /// pictures, so freeing goes by this list.
    /// </summary>
    private readonly List<nint> _owned = [];
    private readonly List<Call> _calls = [];

    /// <summary>Opens its window and uploads everything the frame needs.</summary>
    public BareSdlProgram(DrawList frame, int width, int height, string? fontPath, bool vsync)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException(SDL_GetError());
        _window = SDL_CreateWindow("bare SDL3", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        _renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (_window is null || _renderer is null) throw new InvalidOperationException($"the bare window did not open: {SDL_GetError()}");
        SDL_SetRenderVSync(_renderer, vsync ? 1 : 0);
        // Applies to the plain fills; textures carry a blend mode of their own, set when they are
        // created.
        SDL_SetRenderDrawBlendMode(_renderer, (SDL_BlendMode)SDL_BLENDMODE_BLEND);

        var box = new Letterbox(width, height);
        using var typeface = fontPath is null ? null : SKTypeface.FromFile(fontPath);
        // Added before any clip, so it fills the whole letterboxed picture and leaves the bars
        // black.
        _calls.Add(new Fill(Rect(box.ScreenToWindow(WholeScreen)), ToVector(frame.Background)));
        SDL_Rect? clip = null;
        foreach (var command in frame.Commands)
        {
            var rect = ClipOf(box, command.Clip is { } c ? c.Intersect(WholeScreen) : WholeScreen);
            // No clip is known before the first command, so that one adds its clip; later ones add
            // a call only when a field differs.
            if (clip is not { } known || known.x != rect.x || known.y != rect.y || known.w != rect.w || known.h != rect.h)
            {
                _calls.Add(new Clip(rect));
                clip = rect;
            }
            if (command.Kind == DrawKind.Text) AddText(command, box, typeface);
            else if (command.Kind == DrawKind.Mesh) AddMesh(frame, command, box);
            else AddQuad(command, box);
        }
    }

    public void Frame()
    {
        SDL_PumpEvents();
        // The previous frame's last clip is still in force here and would cut the background fill.
        SDL_SetRenderClipRect(_renderer, null);
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        foreach (var call in _calls)
        {
            switch (call)
            {
                case Sprite s:
                    var texture = (SDL_Texture*)s.Texture;
                    // Colour and alpha modulation belong to the texture, not to the draw, so they
                    // are set again for each sprite: two sprites may share a texture with
                    // different tints.
                    SDL_SetTextureColorModFloat(texture, s.Tint.X, s.Tint.Y, s.Tint.Z);
                    SDL_SetTextureAlphaModFloat(texture, s.Tint.W);
                    var source = s.Source;
                    var dest = s.Dest;
                    // The game's pictures are uploaded bottom row first, as it stores them.
                    SDL_RenderTextureRotated(_renderer, texture, &source, &dest, s.Angle, null, s.BottomUp ? SDL_FlipMode.SDL_FLIP_VERTICAL : SDL_FlipMode.SDL_FLIP_NONE);
                    break;
                case Fill f:
                    SDL_SetRenderDrawColorFloat(_renderer, f.Tint.X, f.Tint.Y, f.Tint.Z, f.Tint.W);
                    var rect = f.Dest;
                    SDL_RenderFillRect(_renderer, &rect);
                    break;
                case Clip c:
                    var r = c.Rect;
                    SDL_SetRenderClipRect(_renderer, &r);
                    break;
                case Geometry g:
                    // SDL reads both arrays through raw pointers, so they are pinned for the call.
                    // A zero texture handle becomes null and draws the mesh in its vertex colours
                    // alone.
                    fixed (SDL_Vertex* vertices = g.Vertices)
                    fixed (int* indices = g.Indices)
                        SDL_RenderGeometry(_renderer, (SDL_Texture*)g.Texture, vertices, g.Vertices.Length, indices, g.Indices.Length);
                    break;
            }
        }
        SDL_RenderPresent(_renderer);
    }

    private void AddQuad(in DrawCommand c, Letterbox box)
    {
        // A fill method with an amount of 1 or more shows the whole quad and may pass; a partial
        // one would need a different shape.
        if (c.Fill != FillMethod.None && c.FillAmount < 1f) throw new NotSupportedException($"{c.Source}: the bare program draws whole quads only");
        if (c.Size.X == 0 || c.Size.Y == 0) return;
        var centre = box.ScreenToWindow(c.Center);
        // SDL wants the top left corner, so half the scaled size is taken off the centre. A 100 x
        // 40 quad centred on (300, 200) at scale 2 starts at (200, 160) and measures 200 x 80.
        var dest = new SDL_FRect { x = centre.X - c.Size.X * box.Scale / 2, y = centre.Y - c.Size.Y * box.Scale / 2, w = c.Size.X * box.Scale, h = c.Size.Y * box.Scale };
        if (c.Texture is null)
        {
            _calls.Add(new Fill(dest, ToVector(c.Tint)));
            return;
        }
        var texture = Upload(c.Texture);
        // V maps straight to rows, because the picture is uploaded bottom row first. V 0 with
        // height 0.25 on 64 rows takes rows 0 to 15, the bottom of the picture, and the flip when
        // drawing turns them upright.
        var source = new SDL_FRect { x = c.Uv.U * c.Texture.Width, y = c.Uv.V * c.Texture.Height, w = c.Uv.Width * c.Texture.Width, h = c.Uv.Height * c.Texture.Height };
        // Negated because the game's y axis points up and SDL's down; the rotation is about the
        // destination's centre, as Frame passes no other point.
        _calls.Add(new Sprite(texture, source, dest, -c.RotationDegrees, ToVector(c.Tint), BottomUp: true));
    }

    private void AddMesh(DrawList frame, in DrawCommand c, Letterbox box)
    {
        // Worked out ahead of the lambda, which may not capture an in parameter.
        var tint = new SDL_FColor { r = c.Tint.R, g = c.Tint.G, b = c.Tint.B, a = c.Tint.A };
        // Positions become window pixels here, once. The texture coordinates stay as they are,
        // since the upload keeps the game's row order.
        var vertices = frame.MeshVertices(c).ToArray().Select(v =>
        {
            var at = box.ScreenToWindow(v.Position);
            return new SDL_Vertex { position = new SDL_FPoint { x = at.X, y = at.Y }, tex_coord = new SDL_FPoint { x = v.Uv.X, y = v.Uv.Y }, color = tint };
        }).ToArray();
        _calls.Add(new Geometry(c.Texture is null ? 0 : Upload(c.Texture), vertices, frame.MeshIndices(c).ToArray()));
    }

    /// <summary>Each line drawn once by Skia, outline and fill, into its own texture.</summary>
    private void AddText(in DrawCommand c, Letterbox box, SKTypeface? typeface)
    {
        // Without a typeface the text is left out altogether; there is no fallback font here.
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || typeface is null) return;
        var sizePx = c.FontSize * box.Scale;
        using var font = new SKFont(typeface, sizePx);
        var height = font.Metrics.Descent - font.Metrics.Ascent;
        // Rescales the font so that ascent to descent spans sizePx. If size 40 measures 50 high,
        // the new size is 40 * 40 / 50 = 32, which measures 40.
        font.Size = sizePx * sizePx / height;
        var lines = TextLayout.Lines(c.Text);
        var top = box.ScreenToWindow(c.Center + new Vector2(0, TextLayout.BlockHeight(lines.Length, c.FontSize) / 2f));
        var ring = Math.Max(1f, sizePx * 0.06f);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var width = font.MeasureText(lines[i]);
            // Room for the ring on both sides and a spare pixel at each edge. A width of 100.4
            // with a ring of 3 gives 107 + 2 = 109.
            var w = (int)MathF.Ceiling(width + 2 * ring) + 2;
            var h = (int)MathF.Ceiling(sizePx + 2 * ring) + 2;
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint { IsAntialias = true })
            {
                canvas.Clear(SKColors.Transparent);
                // Skia's ascent is negative, so subtracting it moves the baseline down from the
                // padded top edge.
                var baseline = new SKPoint(ring + 1, ring + 1 - font.Metrics.Ascent);
                if (c.Outline is { } o)
                {
                    paint.Color = ToSk(o.WithAlpha(o.A * c.Tint.A));
                    paint.Style = SKPaintStyle.StrokeAndFill;
                    // A stroke is centred on the glyph's edge, so twice the ring leaves one ring's
                    // width outside; the fill drawn next covers the inner half.
                    paint.StrokeWidth = 2 * ring;
                    paint.StrokeJoin = SKStrokeJoin.Round;
                    canvas.DrawText(lines[i], baseline, SKTextAlign.Left, font, paint);
                }
                paint.Style = SKPaintStyle.Fill;
                paint.Color = ToSk(c.Tint);
                canvas.DrawText(lines[i], baseline, SKTextAlign.Left, font, paint);
            }
            var texture = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            // Copies the pixels while the bitmap is alive; it is disposed at the end of this pass
            // of the loop.
            SDL_UpdateTexture(texture, null, bitmap.GetPixels(), bitmap.RowBytes);
            SDL_SetTextureBlendMode(texture, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
            _owned.Add((nint)texture);
            var x = c.Align switch
            {
                TextAlign.Center => top.X - width / 2f,
                TextAlign.Right => top.X - width,
                _ => top.X,
            };
            // Takes the ring and the spare pixel off again, so that the glyphs, not the padded
            // picture, sit at the aligned position.
            var dest = new SDL_FRect { x = x - ring - 1, y = top.Y + i * sizePx * TextLayout.LineHeight - ring - 1, w = w, h = h };
            // A tint of one leaves the colours alone, as outline, fill and alpha are already in
            // the pixels.
            _calls.Add(new Sprite((nint)texture, new SDL_FRect { x = 0, y = 0, w = w, h = h }, dest, 0, Vector4.One, BottomUp: false));
        }
    }

    private nint Upload(GameTexture texture)
    {
        // One upload per texture object; repeated use gets the stored handle.
        if (_textures.TryGetValue(texture, out var known)) return known;
        var gpu = SDL_CreateTexture(_renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        fixed (byte* pixels = texture.RawPixels) SDL_UpdateTexture(gpu, null, (nint)pixels, texture.Width * 4);
        SDL_SetTextureBlendMode(gpu, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(gpu, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _owned.Add((nint)gpu);
        return _textures[texture] = (nint)gpu;
    }

    private static SDL_Rect ClipOf(Letterbox box, ScreenRect rect)
    {
        var (x, y, w, h) = box.ScreenToWindow(rect);
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        // Sizes come from rounded edges, so neighbouring clips meet without a gap: y 5.5 and
        // height 10.2 give edges 6 and 16, a height of 10. An inverted rectangle becomes an empty
        // one.
        return new SDL_Rect { x = x0, y = y0, w = Math.Max(0, (int)MathF.Round(x + w) - x0), h = Math.Max(0, (int)MathF.Round(y + h) - y0) };
    }

    private static SDL_FRect Rect((float X, float Y, float W, float H) r) => new() { x = r.X, y = r.Y, w = r.W, h = r.H };
    private static Vector4 ToVector(Platform.Media.Color c) => new(c.R, c.G, c.B, c.A);
    /// <summary>
    /// The cast drops the fraction, so a component of 0.5 becomes 127.
    /// </summary>
    private static SKColor ToSk(Platform.Media.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Dispose()
    {
        // Textures go first, because destroying the renderer frees the ones it still has and would
        // leave these handles dangling.
        foreach (var texture in _owned) SDL_DestroyTexture((SDL_Texture*)texture);
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        // Pairs with the constructor's SDL_InitSubSystem; SDL counts these, so other users of
        // video in the process keep it.
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }
}
