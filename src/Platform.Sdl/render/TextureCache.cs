using System.Runtime.InteropServices;
using Crustovia.Platform.Media;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again when a texture's version
/// moves on. Copies unused for a while are released, since the game drops textures freely.
/// </summary>
internal sealed unsafe class TextureCache(SDL_Renderer* renderer) : IDisposable
{
    private const int FramesBeforeRelease = 600;

    private sealed class Entry
    {
        public SDL_Texture* Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _expired = new();
    private long _frame;

    /// <summary>The GPU copy; null when the renderer could not make one (the quad is then skipped).</summary>
    public SDL_Texture* Get(Texture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            if (entry.Gpu is not null) SDL_DestroyTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsedFrame = _frame;
        return entry.Gpu;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _expired.Clear();
        foreach (var (texture, entry) in _entries)
            if (_frame - entry.LastUsedFrame > FramesBeforeRelease) _expired.Add(texture);
        foreach (var texture in _expired)
        {
            var gpu = _entries[texture].Gpu;
            if (gpu is not null) SDL_DestroyTexture(gpu);
            _entries.Remove(texture);
        }
    }

    // Rows are uploaded as stored, bottom row first, so a v coordinate is the GPU's t unchanged.
    private SDL_Texture* Upload(Texture texture)
    {
        var gpu = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
        if (gpu is null) return null;
        if (texture.IsResident)
        {
            fixed (byte* pixels = texture.RawPixels)
                SDL_UpdateTexture(gpu, null, (IntPtr)pixels, texture.Width * 4);
        }
        else
        {
            // A picture that is only drawn goes from its source to the GPU through a buffer that is
            // handed back at once, so no copy of it stays in memory.
            var length = (nuint)texture.Width * (nuint)texture.Height * 4;
            var buffer = NativeMemory.Alloc(length);
            try
            {
                texture.CopyPixelsTo(new Span<byte>(buffer, checked((int)length)));
                SDL_UpdateTexture(gpu, null, (IntPtr)buffer, texture.Width * 4);
            }
            catch
            {
                SDL_DestroyTexture(gpu);
                throw;
            }
            finally
            {
                NativeMemory.Free(buffer);
            }
        }
        SDL_SetTextureBlendMode(gpu, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
        SDL_SetTextureScaleMode(gpu, texture.FilterMode == FilterMode.Point ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Gpu is not null) SDL_DestroyTexture(entry.Gpu);
        _entries.Clear();
    }
}
