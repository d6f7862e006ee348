using SDL;
using static SDL.SDL3;

namespace Crustovia.Bench.Window;

/// <summary>
/// The baseline of a whole frame on the window library: a window-sized canvas changed on the CPU,
/// uploaded and drawn once per frame, then presented. About what the least software-drawn game
/// costs per frame on this machine.
/// </summary>
internal sealed unsafe class BareCanvasProgram : IDisposable
{
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly SDL_Texture* _canvas;
    private readonly byte[] _pixels;
    private readonly int _width;
    private readonly int _height;
    private int _frame;

    public BareCanvasProgram(int width, int height)
    {
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO)) throw new InvalidOperationException(SDL_GetError());
        _width = width;
        _height = height;
        _window = SDL_CreateWindow("bare canvas", width, height, 0);
        _renderer = SDL_CreateRenderer(_window, (byte*)null);
        if (_window is null || _renderer is null) throw new InvalidOperationException($"the bare window did not open: {SDL_GetError()}");
        SDL_SetRenderVSync(_renderer, 0);
        _canvas = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        _pixels = new byte[width * height * 4];
    }

    public void Frame()
    {
        SDL_PumpEvents();
        // A moving band, so every frame's upload is a new picture.
        var band = _frame++ % _height;
        Array.Fill(_pixels, (byte)(_frame & 0xFF), band * _width * 4, _width * 4);
        fixed (byte* p = _pixels) SDL_UpdateTexture(_canvas, null, (nint)p, _width * 4);
        SDL_RenderClear(_renderer);
        SDL_RenderTexture(_renderer, _canvas, null, null);
        SDL_RenderPresent(_renderer);
    }

    public void Dispose()
    {
        SDL_DestroyTexture(_canvas);
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
    }
}
