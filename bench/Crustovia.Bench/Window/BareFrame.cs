/*
 * Replays one captured frame through raylib with as little work per frame as possible, as a
 * yardstick for drawing the same picture. The constructor does the costly part once: it loads the
 * font, walks the draw list in order, maps screen units to window pixels through the letterbox,
 * uploads textures and appends records to a flat call list. Draw then only walks that list, whose
 * order is the painting order. The window must stay open from construction until Dispose, which
 * frees the textures and a font loaded from a path.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;
using GameTexture = Crustovia.Platform.Media.Texture;
using MediaColor = Crustovia.Platform.Media.Color;
using RlColor = Raylib_cs.Color;
using RlRaylib = Raylib_cs.Raylib;

namespace Crustovia.Bench.Window;

/// <summary>
/// A captured draw list turned once into the raylib calls that draw it: the same textures (with
/// the same mipmaps and filters), rectangles, texts with their outline passes, and scissor
/// changes. Drawing it is the least a program must do to show the same picture.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    // The same outline the game draws: eight offset copies under the fill.
    private static readonly Vector2[] EightDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private abstract record Call;
    private sealed record Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint) : Call;
    private sealed record Rect(Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint) : Call;
    private sealed record Text(string Line, Vector2 Position, float SizePx, RlColor Color) : Call;
    private sealed record Scissor(int X, int Y, int Width, int Height) : Call;
    private sealed record NoScissor : Call;

    /// <summary>
    /// Keyed by object identity, so a texture used by many quads is uploaded once, whatever
    /// equality its type defines.
    /// </summary>
    private readonly Dictionary<GameTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Call> _calls = [];
    private readonly Rectangle _screen;
    private readonly RlColor _background;
    private readonly Font _font;
    private readonly bool _ownsFont;

    /// <summary>Needs an open window: textures and the font are uploaded here.</summary>
    public BareFrame(DrawList frame, Letterbox box, string? fontPath, int fontAtlasSize)
    {
        (_font, _ownsFont) = LoadFont(fontPath, fontAtlasSize);
        var (x, y, w, h) = box.ScreenToWindow(WholeScreen);
        _screen = new Rectangle(x, y, w, h);
        _background = ToRaylib(frame.Background);

        (int, int, int, int)? scissor = null;
        // Commands are converted in list order, because later calls paint over earlier ones.
        foreach (var command in frame.Commands)
        {
            var clip = ScissorOf(box, command.Clip is { } c ? c.Intersect(WholeScreen) : WholeScreen);
            // The scissor starts as null, so the first command opens one even when it covers the
            // whole screen; after that only a changed rectangle adds calls.
            if (clip != scissor)
            {
                if (scissor is not null) _calls.Add(new NoScissor());
                _calls.Add(new Scissor(clip.Item1, clip.Item2, clip.Item3, clip.Item4));
                scissor = clip;
            }
            if (command.Kind == DrawKind.Text) AddText(command, box);
            else AddQuad(command, box);
        }
        // Closes the last scissor, so that the next frame's clear and background are not cut by
        // it.
        if (scissor is not null) _calls.Add(new NoScissor());
    }

    private static ScreenRect WholeScreen => new(0, 0, InputState.ScreenWidth, InputState.ScreenHeight);

    public int QuadCount => _calls.Count(c => c is Quad or Rect);
    /// <summary>
    /// Counts passes, not lines: an outlined line adds nine, eight for the ring and one for the
    /// fill.
    /// </summary>
    public int TextCallCount => _calls.Count(c => c is Text);
    public int ScissorChanges => _calls.Count(c => c is Scissor);
    public int TextureCount => _textures.Count;

    /// <summary>One frame into the current render target (between Begin and End of drawing).</summary>
    public void Draw()
    {
        RlRaylib.ClearBackground(RlColor.Black);
        // Covers only the letterboxed picture; the rest of the window keeps the black of the
        // clear.
        RlRaylib.DrawRectangleRec(_screen, _background);
        foreach (var call in _calls)
        {
            switch (call)
            {
                case Quad q: RlRaylib.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint); break;
                case Rect r: RlRaylib.DrawRectanglePro(r.Dest, r.Origin, r.Rotation, r.Tint); break;
                case Text t: RlRaylib.DrawTextEx(_font, t.Line, t.Position, t.SizePx, 0f, t.Color); break;
                case Scissor s: RlRaylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height); break;
                case NoScissor: RlRaylib.EndScissorMode(); break;
            }
        }
    }

    private void AddQuad(in DrawCommand c, Letterbox box)
    {
        // Refuses a fill method even at a full amount, rather than measure a picture that differs
        // from the game's.
        if (c.Fill != FillMethod.None) throw new NotSupportedException($"{c.Source}: the bare loop draws whole quads only");
        if (c.Size.X == 0 || c.Size.Y == 0) return;
        var center = box.ScreenToWindow(c.Center);
        var dest = new Rectangle(center.X, center.Y, c.Size.X * box.Scale, c.Size.Y * box.Scale);
        // Raylib puts the origin point at the destination's x and y and rotates about it, so the
        // centre goes there with half the size as origin. A 100 x 40 quad at scale 2 gets a 200 x
        // 80 destination and origin (100, 40).
        var origin = new Vector2(dest.Width / 2, dest.Height / 2);
        var tint = ToRaylib(c.Tint);
        if (c.Texture is null)
        {
            // The angle is negated because the game's y axis points up and the window's points
            // down, which reverses the sense of a turn.
            _calls.Add(new Rect(dest, origin, -c.RotationDegrees, tint));
            return;
        }
        var gpu = Upload(c.Texture);
        // V counts from the bottom of the picture, while the uploaded copy has its top row first.
        // With V 0 and height 0.25 on a 64-pixel texture, the source starts at (1 - 0 - 0.25) * 64
        // = 48, the lowest 16 rows.
        var source = new Rectangle(c.Uv.U * gpu.Width, (1 - c.Uv.V - c.Uv.Height) * gpu.Height, c.Uv.Width * gpu.Width, c.Uv.Height * gpu.Height);
        _calls.Add(new Quad(gpu, source, dest, origin, -c.RotationDegrees, tint));
    }

    /// <summary>Lines laid out as the game lays them out; measured once here, not every frame.</summary>
    private void AddText(in DrawCommand c, Letterbox box)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var lines = TextLayout.Lines(c.Text);
        // Half the block's height is added to reach the top edge, as y grows upwards until
        // ScreenToWindow turns it over.
        var top = box.ScreenToWindow(c.Center + new Vector2(0, TextLayout.BlockHeight(lines.Length, c.FontSize) / 2f));
        var sizePx = c.FontSize * box.Scale;
        var fill = ToRaylib(c.Tint);
        RlColor? outline = c.Outline is { } o ? ToRaylib(o.WithAlpha(o.A * c.Tint.A)) : null;
        // Six percent of the text size, but at least one pixel: 50 px text gets 3, 10 px text gets
        // 1.
        var outlineOffset = Math.Max(1f, sizePx * 0.06f);
        for (var i = 0; i < lines.Length; i++)
        {
            // Measured at the unscaled size and then scaled, which keeps the alignment
            // proportional at any window size.
            var width = lines[i].Length == 0 ? 0 : RlRaylib.MeasureTextEx(_font, lines[i], c.FontSize, 0f).X * box.Scale;
            var x = c.Align switch
            {
                TextAlign.Center => top.X - width / 2f,
                TextAlign.Right => top.X - width,
                _ => top.X,
            };
            var position = new Vector2(x, top.Y + i * sizePx * TextLayout.LineHeight);
            // The ring copies go in before the fill, so the fill ends up on top of them.
            if (outline is { } ring)
                foreach (var direction in EightDirections)
                    _calls.Add(new Text(lines[i], position + direction * outlineOffset, sizePx, ring));
            _calls.Add(new Text(lines[i], position, sizePx, fill));
        }
    }

    private unsafe Texture2D Upload(GameTexture texture)
    {
        if (_textures.TryGetValue(texture, out var known)) return known;
        var row = texture.Width * 4;
        var topDown = new byte[texture.RawPixels.Length];
        // Reverses the row order: the game stores the bottom row first, raylib expects the top
        // one. In a picture of 3 rows, row 0 goes to 2 and row 2 to 0.
        for (var y = 0; y < texture.Height; y++)
            Array.Copy(texture.RawPixels, y * row, topDown, (texture.Height - 1 - y) * row, row);
        Texture2D gpu;
        fixed (byte* pixels = topDown)
        {
            gpu = RlRaylib.LoadTextureFromImage(new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        // Sampled as the game samples them, or the fill cost would differ.
        if (texture.FilterMode == Platform.Media.FilterMode.Point)
            RlRaylib.SetTextureFilter(gpu, TextureFilter.Point);
        else
        {
            // The mipmaps must exist before the trilinear filter is set, since it blends between
            // them.
            RlRaylib.GenTextureMipmaps(ref gpu);
            RlRaylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        RlRaylib.SetTextureWrap(gpu, texture.WrapMode == Platform.Media.TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = gpu;
        return gpu;
    }

    private static (Font, bool) LoadFont(string? path, int atlasSize)
    {
        // Raylib owns its default font, so the flag is false and Dispose leaves it alone.
        if (path is null) return (RlRaylib.GetFontDefault(), false);
        // The game's glyph set: ASCII, Latin-1 and a few symbols.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x2022, 0x2026, 0x20AC]).ToArray();
        // Range takes a start and a count, so the codepoints run from 32 to 126 and from 160 to
        // 383, plus the three listed singly.
        var font = RlRaylib.LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) throw new InvalidOperationException($"could not load the font '{path}'");
        RlRaylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return (font, true);
    }

    private static (int, int, int, int) ScissorOf(Letterbox box, ScreenRect rect)
    {
        var (x, y, w, h) = box.ScreenToWindow(rect);
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        // Rounds both edges and subtracts, so that rectangles sharing an edge still meet on the
        // same pixel. With x 10.4 and width 20.3 the edges are 10 and 31, a width of 21, where
        // rounding the width alone would give 20. Negative sizes become zero.
        return (x0, y0, Math.Max(0, (int)MathF.Round(x + w) - x0), Math.Max(0, (int)MathF.Round(y + h) - y0));
    }

    private static RlColor ToRaylib(MediaColor c)
    {
        var c32 = c.ToColor32();
        return new RlColor(c32.R, c32.G, c32.B, c32.A);
    }

    public void Dispose()
    {
        foreach (var gpu in _textures.Values) RlRaylib.UnloadTexture(gpu);
        _textures.Clear();
        if (_ownsFont) RlRaylib.UnloadFont(_font);
    }
}
