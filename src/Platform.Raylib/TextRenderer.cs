/*
 * Loads one font atlas and uses it for both measuring and drawing, so that layout and picture
 * agree. Prepare picks the atlas size from the window scale and the largest font size drawn so
 * far, and Load swaps the font. Until a load succeeds, raylib's built-in font serves. The window
 * must be open before construction, since the fonts live in GPU textures.
 */
using System.Numerics;
using Crustovia.Platform.Host;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// Draws and measures text with a system TTF rasterised for the window's scale: the glyph atlas
/// is made at the largest size in use × the scale, and made again when that drifts far from it.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const int MinAtlasSize = 16;
    private const int MaxAtlasSize = 200;

    private readonly EngineLog _log;
    private readonly string? _fontPath;
    private Font _font;
    /// <summary>
    /// False while _font is raylib's built-in font, which is not ours to unload; it also selects
    /// the glyph spacing.
    /// </summary>
    private bool _ownsFont;
    private int _atlasSize;
    private float _largestFontSize = 48f;

    public TextRenderer(EngineLog log)
    {
        _log = log;
        _fontPath = SystemFont.Find();
        if (_fontPath is null) _log.Warning("no TrueType font found on this system: text uses raylib's built-in font");
        else _log.Info($"font: {_fontPath}");
        _font = Raylib_cs.Raylib.GetFontDefault();
    }

    /// <summary>Makes sure the glyph atlas suits the window scale.</summary>
    public void Prepare(float windowScale)
    {
        if (_fontPath is null) return;
        var wanted = Math.Clamp((int)MathF.Ceiling(_largestFontSize * windowScale), MinAtlasSize, MaxAtlasSize);
        // The gap between the limits avoids a reload at each small resize: an atlas of 48 serves
        // wanted sizes 29 to 60, while 28 or 61 loads a new one.
        if (_ownsFont && wanted <= _atlasSize * 1.25f && wanted >= _atlasSize * 0.6f) return;
        Load(wanted);
    }

    /// <summary>
    /// Gives the widest line and the block height in the units of fontSize; the window scale plays
    /// no part.
    /// </summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = TextLayout.Lines(text);
        var width = 0f;
        foreach (var line in lines) width = Math.Max(width, LineWidth(line, fontSize));
        return new Vector2(width, TextLayout.BlockHeight(lines.Length, fontSize));
    }

    public void Draw(in DrawCommand command, Letterbox box)
    {
        if (string.IsNullOrEmpty(command.Text) || command.FontSize <= 0) return;
        // Only ever grows, and takes effect at the next Prepare, not in this draw.
        _largestFontSize = Math.Max(_largestFontSize, command.FontSize);
        var lines = TextLayout.Lines(command.Text);
        var blockHeight = TextLayout.BlockHeight(lines.Length, command.FontSize);
        // Screen y runs upwards, so adding half the block height gives the top edge; x stays at
        // the centre, which is the anchor for every alignment.
        var top = box.ScreenToWindow(command.Center + new Vector2(0, blockHeight / 2f));
        var sizePx = command.FontSize * box.Scale;
        var fill = Convert.ToRaylib(command.Tint);
        // Multiplying by the tint's alpha fades outline and text together: 0.8 under a tint of 0.5
        // gives 0.4.
        RlColor? outline = command.Outline is { } o ? Convert.ToRaylib(o.WithAlpha(o.A * command.Tint.A)) : null;
        var outlineOffset = Math.Max(1f, sizePx * 0.06f);

        for (var i = 0; i < lines.Length; i++)
        {
            var width = LineWidth(lines[i], command.FontSize) * box.Scale;
            var x = command.Align switch
            {
                TextAlign.Center => top.X - width / 2f,
                TextAlign.Right => top.X - width,
                _ => top.X,
            };
            var position = new Vector2(x, top.Y + i * sizePx * TextLayout.LineHeight);
            // The eight shifted copies go first so that the fill covers their middle and only the
            // rim shows.
            if (outline is { } ring)
                foreach (var direction in EightDirections)
                    DrawLine(lines[i], position + direction * outlineOffset, sizePx, ring);
            DrawLine(lines[i], position, sizePx, fill);
        }
    }

    private static readonly Vector2[] EightDirections =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    private void DrawLine(string line, Vector2 position, float sizePx, RlColor color) =>
        Raylib_cs.Raylib.DrawTextEx(_font, line, position, sizePx, Spacing(sizePx), color);

    /// <summary>
    /// Glyph widths and spacing both grow in proportion to the size, so Draw can multiply this
    /// width by the scale.
    /// </summary>
    private float LineWidth(string line, float fontSize) =>
        line.Length == 0 ? 0 : Raylib_cs.Raylib.MeasureTextEx(_font, line, fontSize, Spacing(fontSize)).X;

    // The built-in bitmap font needs a gap between glyphs; a TTF carries its own.
    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    private void Load(int atlasSize)
    {
        // Covers code points 32 to 126 and 160 to 383, plus bullet, ellipsis and euro sign; other
        // characters get no glyph in the atlas.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).Concat([0x2022, 0x2026, 0x20AC]).ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(_fontPath!, atlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log.Warning($"could not load the font '{_fontPath}': text uses raylib's built-in font");
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The old font goes only after the new one passed the check, so a rejected load leaves the
        // current font usable.
        Unload();
        _font = font;
        _ownsFont = true;
        _atlasSize = atlasSize;
    }

    private void Unload()
    {
        if (_ownsFont) Raylib_cs.Raylib.UnloadFont(_font);
        _ownsFont = false;
    }

    public void Dispose() => Unload();
}
