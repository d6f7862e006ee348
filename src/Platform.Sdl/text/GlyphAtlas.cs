using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Text;

/// <summary>Where a glyph's picture sits in the atlas, and where it goes relative to the pen on the baseline (pixels, y down).</summary>
internal readonly record struct GlyphSlot(int X, int Y, int Width, int Height, float OffsetX, float OffsetY);

/// <summary>
/// One texture of white glyph coverage, packed in shelves and tinted when drawn. Glyphs are added
/// as text first needs them; changed rows go to the GPU before the next quad that samples them.
/// When it is full it starts over at the next frame (the glyphs of one frame always fit).
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Padding = 1;

    private readonly byte[] _pixels = new byte[Size * Size * 4];
    private int _shelfX, _shelfY, _shelfHeight;
    private int _dirtyTop = int.MaxValue, _dirtyBottom = -1;

    public GlyphAtlas(SDL_Renderer* renderer)
    {
        Texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, Size, Size);
        if (Texture is null) return;
        SDL_SetTextureBlendMode(Texture, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(Texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        for (var i = 0; i < _pixels.Length; i += 4) _pixels[i] = _pixels[i + 1] = _pixels[i + 2] = 255;
        MarkDirty(0, Size);
    }

    /// <summary>null when the renderer refused the texture: text is then skipped.</summary>
    public SDL_Texture* Texture { get; }

    public bool IsFull { get; private set; }

    public bool IsDirty => _dirtyBottom >= 0;

    /// <summary>Reserves room for a <paramref name="width"/> × <paramref name="height"/> coverage map; false when the atlas is full.</summary>
    public bool TryAdd(ReadOnlySpan<byte> coverage, int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + Padding > Size || height + Padding > Size) return false;
        if (_shelfX + width + Padding > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + height + Padding > Size)
        {
            IsFull = true;
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        for (var row = 0; row < height; row++)
        {
            var target = ((y + row) * Size + x) * 4 + 3;
            for (var column = 0; column < width; column++) _pixels[target + column * 4] = coverage[row * width + column];
        }
        _shelfX += width + Padding;
        _shelfHeight = Math.Max(_shelfHeight, height + Padding);
        MarkDirty(y, y + height);
        return true;
    }

    /// <summary>Sends the changed rows to the GPU.</summary>
    public void Upload()
    {
        if (!IsDirty || Texture is null) return;
        var rect = new SDL_Rect { x = 0, y = _dirtyTop, w = Size, h = _dirtyBottom - _dirtyTop };
        fixed (byte* pixels = &_pixels[_dirtyTop * Size * 4])
            SDL_UpdateTexture(Texture, &rect, (IntPtr)pixels, Size * 4);
        _dirtyTop = int.MaxValue;
        _dirtyBottom = -1;
    }

    /// <summary>Forgets every glyph.</summary>
    public void Clear()
    {
        for (var i = 3; i < _pixels.Length; i += 4) _pixels[i] = 0;
        _shelfX = _shelfY = _shelfHeight = 0;
        IsFull = false;
        MarkDirty(0, Size);
    }

    private void MarkDirty(int top, int bottom)
    {
        _dirtyTop = Math.Min(_dirtyTop, top);
        _dirtyBottom = Math.Max(_dirtyBottom, bottom);
    }

    public void Dispose()
    {
        if (Texture is not null) SDL_DestroyTexture(Texture);
    }
}
