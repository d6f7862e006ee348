using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Text;

/// <summary>Where a glyph's picture sits in the atlas, and where it goes relative to the pen on the baseline (pixels, y down).</summary>
internal readonly record struct GlyphSlot(int X, int Y, int Width, int Height, float OffsetX, float OffsetY);

/// <summary>
/// One texture of white glyph coverage, packed in shelves and tinted when drawn. Glyphs are added
/// as text first needs them and go to the GPU before the next quad that samples them, each as its
/// own rectangle with a transparent ring around it; nothing else of the texture is ever written or
/// sampled, so no copy of the whole atlas is kept and only the part in use takes memory.
/// When it is full its owner starts over at the next frame, in a larger atlas while it may grow.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // The gap between glyphs, which holds their transparent rings: bilinear sampling at a glyph's
    // edge reads one texel beyond it.
    private const int Padding = 1;

    private readonly List<(SDL_Rect Rect, byte[] Pixels)> _pending = [];
    private int _shelfX, _shelfY, _shelfHeight;

    public GlyphAtlas(SDL_Renderer* renderer, int size)
    {
        Size = size;
        Texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, Size, Size);
        if (Texture is null) return;
        SDL_SetTextureBlendMode(Texture, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(Texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
    }

    /// <summary>Its width and height in texels.</summary>
    public int Size { get; }

    /// <summary>null when the renderer refused the texture: text is then skipped.</summary>
    public SDL_Texture* Texture { get; }

    public bool IsFull { get; private set; }

    public bool IsDirty => _pending.Count > 0;

    /// <summary>Reserves room for a <paramref name="width"/> × <paramref name="height"/> coverage map; false when the atlas is full.</summary>
    public bool TryAdd(ReadOnlySpan<byte> coverage, int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width + 2 * Padding > Size || height + 2 * Padding > Size) return false;
        if (_shelfX + Padding + width + Padding > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + Padding + height + Padding > Size)
        {
            IsFull = true;
            return false;
        }
        x = _shelfX + Padding;
        y = _shelfY + Padding;
        _pending.Add((new SDL_Rect { x = x - Padding, y = y - Padding, w = width + 2 * Padding, h = height + 2 * Padding }, Ringed(coverage, width, height)));
        _shelfX += Padding + width;
        _shelfHeight = Math.Max(_shelfHeight, Padding + height);
        return true;
    }

    /// <summary>White RGBA with the coverage as alpha, inside a ring of fully transparent texels.</summary>
    private static byte[] Ringed(ReadOnlySpan<byte> coverage, int width, int height)
    {
        var w = width + 2 * Padding;
        var pixels = new byte[w * (height + 2 * Padding) * 4];
        for (var i = 0; i < pixels.Length; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        for (var row = 0; row < height; row++)
        {
            var target = ((row + Padding) * w + Padding) * 4 + 3;
            for (var column = 0; column < width; column++) pixels[target + column * 4] = coverage[row * width + column];
        }
        return pixels;
    }

    /// <summary>Sends the glyphs added since the last upload to the GPU.</summary>
    public void Upload()
    {
        if (Texture is null) return;
        foreach (var (rect, pixels) in _pending)
        {
            var r = rect;
            fixed (byte* p = pixels) SDL_UpdateTexture(Texture, &r, (IntPtr)p, r.w * 4);
        }
        _pending.Clear();
    }

    /// <summary>Forgets every glyph; what the texture still holds is never sampled again.</summary>
    public void Clear()
    {
        _pending.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        IsFull = false;
    }

    public void Dispose()
    {
        if (Texture is not null) SDL_DestroyTexture(Texture);
    }
}
