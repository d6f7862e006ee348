using System.Runtime.InteropServices;
using Crustovia.Platform.Host;
using Crustovia.Platform.Media;
using SDL;
using static SDL.SDL3;

namespace Crustovia.Platform.Sdl.Render;

/// <summary>
/// GPU copies of the game's textures, uploaded on first use; when a texture is applied again only
/// the area that changed goes up (a bite out of a canvas is a few rows, not the whole picture), at
/// most once per frame. Copies unused for a while are released (<see cref="TextureCopies{TCopy}"/>).
/// </summary>
internal sealed unsafe class TextureCache(SDL_Renderer* renderer) : IDisposable
{
    private readonly TextureCopies<nint> _copies = new(new GpuCopies(renderer));

    /// <summary>The GPU copy; null when the renderer could not make one (the texture is then skipped).</summary>
    public SDL_Texture* Get(Texture texture) => _copies.TryGet(texture, out var gpu) ? (SDL_Texture*)gpu : null;

    public void EndFrame() => _copies.EndFrame();

    public void Dispose() => _copies.Dispose();

    private sealed class GpuCopies(SDL_Renderer* renderer) : ITextureCopyMaker<nint>
    {
        public bool TryCreate(Texture texture, out nint copy)
        {
            var gpu = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, texture.Width, texture.Height);
            copy = (nint)gpu;
            if (gpu is null) return false;
            try
            {
                Upload(gpu, texture, texture.Bounds);
            }
            catch
            {
                SDL_DestroyTexture(gpu);
                throw;
            }
            SDL_SetTextureBlendMode(gpu, (SDL_BlendMode)SDL_BLENDMODE_BLEND);
            SetScaleMode(gpu, texture);
            return true;
        }

        public void Update(nint copy, Texture texture, PixelRect area)
        {
            Upload((SDL_Texture*)copy, texture, area);
            SetScaleMode((SDL_Texture*)copy, texture);
        }

        public void Release(nint copy) => SDL_DestroyTexture((SDL_Texture*)copy);

        private static void SetScaleMode(SDL_Texture* gpu, Texture texture) =>
            SDL_SetTextureScaleMode(gpu, texture.FilterMode == FilterMode.Point ? SDL_ScaleMode.SDL_SCALEMODE_NEAREST : SDL_ScaleMode.SDL_SCALEMODE_LINEAR);

        // Rows go up as stored, bottom row first, so a v coordinate is the GPU's t unchanged and a
        // texture's row y is the GPU texture's row y.
        private static void Upload(SDL_Texture* gpu, Texture texture, PixelRect area)
        {
            var pitch = texture.Width * 4;
            if (texture.IsResident)
            {
                if (area.IsEmpty) return;
                var rect = new SDL_Rect { x = area.X, y = area.Y, w = area.Width, h = area.Height };
                fixed (byte* pixels = texture.RawPixels)
                    SDL_UpdateTexture(gpu, &rect, (IntPtr)(pixels + (area.Y * texture.Width + area.X) * 4), pitch);
                return;
            }
            // A picture that is only drawn goes from its source to the GPU through a buffer that is
            // handed back at once, so no copy of it stays in memory.
            var length = (nuint)texture.Width * (nuint)texture.Height * 4;
            var buffer = NativeMemory.Alloc(length);
            try
            {
                texture.CopyPixelsTo(new Span<byte>(buffer, checked((int)length)));
                SDL_UpdateTexture(gpu, null, (IntPtr)buffer, pitch);
            }
            finally
            {
                NativeMemory.Free(buffer);
            }
        }
    }
}
