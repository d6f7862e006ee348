/*
 * Maps each game texture to its GPU copy and the version it was made from. Get uploads or
 * refreshes on demand and stamps the entry with the current frame; EndFrame advances that frame
 * count and sweeps out stale entries. Both uploading and releasing need the window's graphics
 * context, so Dispose must run before the window closes.
 */
using Crustovia.Platform.Media;
using Raylib_cs;

namespace Crustovia.Platform.Raylib;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again when a texture's version
/// moves on. Copies unused for a while are released, since the game drops textures freely.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int FramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    /// <summary>
    /// Keyed by object identity, so two textures with equal content get separate copies. An entry
    /// also keeps its texture object alive until it is released.
    /// </summary>
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>
    /// Ask again for each frame rather than keep the result: a version change or a release unloads
    /// the handle.
    /// </summary>
    public Texture2D Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    public void EndFrame()
    {
        _frame++;
        // The sweep runs every 120 frames, so a copy last used at frame 5 survives the sweep at
        // 600 (595 frames idle) and goes at 720.
        if (_frame % 120 != 0) return;
        foreach (var (texture, entry) in _entries.Where(e => _frame - e.Value.LastUsedFrame > FramesBeforeRelease).ToList())
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
            _entries.Remove(texture);
        }
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        // raylib wants rows top-down; ours run bottom-up.
        var row = texture.Width * 4;
        var topDown = new byte[texture.RawPixels.Length];
        // Row y lands at Height - 1 - y: with three rows, row 0 is copied to row 2.
        for (var y = 0; y < texture.Height; y++)
            Array.Copy(texture.RawPixels, y * row, topDown, (texture.Height - 1 - y) * row, row);

        Texture2D gpu;
        // The pixels need pinning only during the upload, and the Image is not unloaded because
        // its data is managed memory.
        fixed (byte* pixels = topDown)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        if (texture.FilterMode == FilterMode.Point)
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        else
        {
            // Pictures are drawn smaller than made at most window sizes: mipmaps keep them smooth.
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
            // Must follow the mipmap generation, which updates the level count in gpu; raylib
            // falls back from trilinear when there is only one level.
            Raylib_cs.Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib_cs.Raylib.UnloadTexture(entry.Gpu);
        _entries.Clear();
    }
}
